using Cogfall.Engine;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Board;

/// <summary>
/// The board's shakes: a landing's nudge and a merge's jolt, asked of the host's vibration (on the desktop a
/// short shake of the world's view), unless the player has turned them off. The choice is saved at once under
/// <see cref="SaveKey"/>. It sits on the controller's object beside the sound cues, so other parts reach it as
/// <c>GameContral.Inst?.Shake</c>.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    /// <summary>The save key of the player's shake setting (true: shake on).</summary>
    public const string SaveKey = SaveKeys.ScreenShake;

    /// <summary>A gear seated on a block: a faint nudge.</summary>
    public const int LandMilliseconds = 20;

    public const int LandAmplitude = 80;

    /// <summary>A merge: a short, firm jolt, a little firmer for a higher level.</summary>
    public const int MergeMilliseconds = 160;

    public const int MergeAmplitude = 120;

    /// <summary>The player's shake setting.</summary>
    public bool ShakeOn { get; private set; } = true;

    protected override void Awake() => ShakeOn = Scene.Services.SaveStore?.LoadBool(SaveKey, true) ?? true;

    /// <summary>Turns the shake on or off and saves the choice at once (it is the player's, not the run's).</summary>
    public void SetShake(bool on)
    {
        ShakeOn = on;
        var store = Scene.Services.SaveStore;
        store?.SaveBool(SaveKey, on);
        store?.Flush();
        GamePlatform.Log.Info(on ? "Screen shake on" : "Screen shake off");
    }

    /// <summary>Turns the shake off if on, on if off, and saves the choice.</summary>
    public void ToggleShake() => SetShake(!ShakeOn);

    /// <summary>The nudge of a gear seated on a block.</summary>
    public void Landed() => Shake(LandMilliseconds, LandAmplitude);

    /// <summary>The jolt of a merge that made a gear of this level.</summary>
    public void Merged(int level) => Shake(MergeMilliseconds + (10 * level), Math.Min(255, MergeAmplitude + (15 * level)));

    private void Shake(long milliseconds, int amplitude)
    {
        if (ShakeOn)
        {
            Scene.Services.Vibration.Vibrate(milliseconds, amplitude);
        }
    }
}
