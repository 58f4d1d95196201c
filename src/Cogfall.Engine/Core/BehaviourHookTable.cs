using System.Reflection;
using Cogfall.Engine.Gui;

namespace Cogfall.Engine;

/// <summary>Finds (once per type) which per-frame hooks a behaviour type overrides.</summary>
internal static class BehaviourHookTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static BehaviourHooks Find(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "Update"))
        {
            hooks |= BehaviourHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }

        if (typeof(IGuiHandler).IsAssignableFrom(type))
        {
            hooks |= BehaviourHooks.Gui;
        }

        return hooks;
    }

    // Only an override of the engine's virtual counts: a method that hides it with "new" is never called.
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
