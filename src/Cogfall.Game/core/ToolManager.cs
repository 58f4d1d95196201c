using System.Collections;
using Cogfall.Engine;

namespace Cogfall.Game.Core;

/// <summary>The toolkit: delayed actions and small helpers, and the host of the game's asynchronous routines.</summary>
public class ToolManager : MonoSingleton<ToolManager>
{
    /// <summary>Runs the action once after the given scaled game seconds.</summary>
    public void DoAction(float seconds, Action? action) => StartRoutine(IDoAction(seconds, action));

    /// <summary>Runs the action once at the next frame.</summary>
    public void DoAction(Action? action) => StartRoutine(IDoAction(action));

    private static IEnumerator IDoAction(float seconds, Action? action)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator IDoAction(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    internal static void ResetStatics() => ResetInstance();
}
