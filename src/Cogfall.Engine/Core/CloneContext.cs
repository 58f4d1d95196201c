using System.Collections;
using System.Reflection;

namespace Cogfall.Engine;

/// <summary>
/// The state of one copy operation: which source objects and components became which copies, and the
/// rules by which authored fields are carried over. References into the copied tree are remapped to the
/// copies; references outside it (and assets such as materials and meshes) are shared; lists and arrays
/// are copied; delegates and other plain objects are left as the fresh component's constructor made them.
/// </summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Scene _scene;

    internal CloneContext(Scene scene) => _scene = scene;

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of a source object or component, or the reference itself when it lies outside the copied tree.</summary>
    public T Remap<T>(T value) where T : class => value is not null && _map.TryGetValue(value, out var c) ? (T)c : value!;

    /// <summary>Copies the authored fields of source into target (both of the same type).</summary>
    public void CopySerializedFields(Component source, Component target) =>
        CopySerializedFields(source, target, source.GetType());

    internal void CopySerializedFields(Component source, Component target, Type upToType)
    {
        foreach (var f in _scene.SerializedFieldsOf(upToType))
        {
            var value = f.GetValue(source);
            if (TryCloneValue(value, f.FieldType, out var copy))
            {
                f.SetValue(target, copy);
            }
        }
    }

    internal static FieldInfo[] CollectSerializedFields(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))
                {
                    result.Add(f);
                }
            }
        }

        return [.. result];
    }

    private bool TryCloneValue(object? value, Type declared, out object? copy)
    {
        copy = null;
        switch (value)
        {
            case null:
                return true;
            case GameObject or Component:
                copy = Remap(value);
                return true;
            case string:
                copy = value;
                return true;
            case Delegate:
                return false;
            case Array array:
                {
                    var elementType = array.GetType().GetElementType()!;
                    var result = Array.CreateInstance(elementType, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        if (TryCloneValue(array.GetValue(i), elementType, out var e))
                        {
                            result.SetValue(e, i);
                        }
                    }

                    copy = result;
                    return true;
                }

            default:
                break;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            copy = value;
            return true;
        }

        if (value is Rendering.Asset)
        {
            copy = value;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(TryCloneValue(item, elementType, out var e) ? e : null);
            }

            copy = list;
            return true;
        }

        _ = declared;
        return false;
    }
}
