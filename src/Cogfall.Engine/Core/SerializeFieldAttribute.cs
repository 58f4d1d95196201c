namespace Cogfall.Engine;

/// <summary>
/// Marks a non-public component field as part of the component's authored state, so that copies made by
/// <see cref="Scene.Instantiate(GameObject, Transform?, bool)"/> carry it. Public fields are copied without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
