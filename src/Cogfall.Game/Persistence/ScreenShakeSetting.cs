using Cogfall.Engine.Storage;

namespace Cogfall.Game.Persistence;

/// <summary>
/// The player's screen shake choice, read from and written to the save store it is given (on unless the player
/// turned it off). A value over the store, so asking it costs nothing in a frame.
/// </summary>
public readonly struct ScreenShakeSetting(ISaveStore? store)
{
    /// <summary>True while the screen may shake; setting it saves the choice at once.</summary>
    public bool On
    {
        get => store?.LoadBool(SaveKeys.ScreenShake, true) ?? true;
        set
        {
            if (store is null)
            {
                return;
            }

            store.SaveBool(SaveKeys.ScreenShake, value);
            store.Flush();
        }
    }
}
