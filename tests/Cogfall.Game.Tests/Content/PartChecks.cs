using System.Reflection;
using Cogfall.Engine;

namespace Cogfall.Game.Tests.Content;

/// <summary>
/// What a live object's game behaviours are missing once awake: a reference to a component or object left
/// null, or a name of the behaviour's parts class ("MainPanel" has "MainPanelParts") with nothing of that name
/// under it. Each fault names the behaviour, the field and where it sits.
/// </summary>
internal static class PartChecks
{
    private static readonly Assembly Game = typeof(Game.Board.GameContral).Assembly;

    /// <summary>The faults of every awake game behaviour on the object and under it (a hidden object has not woken).</summary>
    public static List<string> Faults(GameObject root, IReadOnlyDictionary<string, string> allowed)
    {
        var faults = new List<string>();
        foreach (var behaviour in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            if (behaviour.GetType().Assembly == Game && behaviour.GameObject.ActiveInHierarchy)
            {
                Check(behaviour, allowed, faults);
            }
        }

        return faults;
    }

    /// <summary>The faults of one behaviour.</summary>
    public static void Check(Behaviour behaviour, IReadOnlyDictionary<string, string> allowed, List<string> faults)
    {
        var type = behaviour.GetType();
        var where = PathOf(behaviour.Transform);
        foreach (var field in FieldsOf(type))
        {
            var key = field.DeclaringType!.Name + "." + NameOf(field);
            if (allowed.ContainsKey(key))
            {
                continue;
            }

            var value = field.GetValue(behaviour);
            if (IsPart(field.FieldType))
            {
                if (value is null || (value is IDestroyable d && d.IsDestroyed))
                {
                    faults.Add($"{key} is not set on {where}");
                }
            }
        }

        var parts = Game.GetType(type.FullName + "Parts");
        if (parts is null)
        {
            return;
        }

        foreach (var constant in parts.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
        {
            var name = (string)constant.GetRawConstantValue()!;
            var found = name.Contains('/', StringComparison.Ordinal)
                ? behaviour.Transform.Find(name) is not null
                : behaviour.Transform.GameObject.GetComponentsInChildren<Transform>(includeInactive: true).Any(t => t != behaviour.Transform && t.GameObject.Name == name);
            if (!found)
            {
                faults.Add($"{parts.Name}.{constant.Name} (\"{name}\") is not under {where}");
            }
        }
    }

    /// <summary>The keys ("Class.field") of an allow-list that name no field of the game's classes.</summary>
    public static IEnumerable<string> UnknownFields(IEnumerable<string> keys)
    {
        var known = Game.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t))
            .SelectMany(t => FieldsOf(t).Select(f => f.DeclaringType!.Name + "." + NameOf(f)))
            .ToHashSet(StringComparer.Ordinal);
        return keys.Where(k => !known.Contains(k));
    }

    private static bool IsPart(Type type) => typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject);

    // Instance fields declared by the game's own classes, from the behaviour up to the engine's base class.
    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t.Assembly == Game; t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return field;
            }
        }
    }

    // An auto-property's hidden field goes by the property's name.
    private static string NameOf(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? field.Name[1..end] : field.Name;

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
