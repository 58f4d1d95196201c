using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Scenes;

public sealed class GameStaticsTests
{
    /// <summary>
    /// A static that can change during a run (a writable field, or a read-only collection) makes its type
    /// run state; every such type must be reset between runs.
    /// </summary>
    [Fact]
    public void EveryTypeWithRunStateIsReset()
    {
        var registered = GameStatics.Resets.Select(r => r.Method.DeclaringType!).ToHashSet();
        var missing = new List<string>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }

            var holdsState = type
                .GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && (!f.IsInitOnly || IsCollection(f.FieldType)));
            var singletonBase = type.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(MonoSingleton<>);
            if ((holdsState || singletonBase) && !registered.Contains(type))
            {
                missing.Add(type.FullName!);
            }
        }

        Assert.True(missing.Count == 0, "Not reset between runs: " + string.Join(", ", missing));
    }

    [Fact]
    public void ResettingPutsTheSavedStateBack()
    {
        DataContral.Money = 5;
        EvtDispatcher.AddListener(Events.OnMoneyChange, _ => { });
        GameStatics.ResetAll();
        Assert.Equal(0f, DataContral.Money);
        Assert.False(EvtDispatcher.HasEvent(Events.OnMoneyChange));
    }

    // An immutable collection cannot change during a run, whatever it holds.
    private static bool IsCollection(Type t) =>
        t != typeof(string) && !t.IsArray && t.Namespace != "System.Collections.Immutable" && typeof(IEnumerable).IsAssignableFrom(t);
}
