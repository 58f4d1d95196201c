using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.UI;

/// <summary>
/// Remembers when the game last saved and, on the next start, once play has begun and nothing else is being
/// shown, offers what the working gears earned in the time away (more than a minute, at most two hours). A
/// clock that went backwards, or a save from the future, earns nothing.
/// </summary>
public class WelcomeBack : Behaviour
{
    private double lastSaved = double.NaN;
    private bool decided;
    private GameContral? controller;

    /// <summary>Seconds between the last save and this start, or NaN when unknown.</summary>
    public double SecondsAway { get; private set; } = double.NaN;

    protected override void Awake()
    {
        // Read before the first save of this run writes the new time.
        lastSaved = Scene.Services.SaveStore?.LoadDouble(OfflineEarnings.Key, double.NaN) ?? double.NaN;
    }

    protected override void Start()
    {
        controller = GameContral.Inst;
        if (controller is not null)
        {
            controller.Saving += WriteTime;
        }
    }

    protected override void Update()
    {
        if (decided || controller is null || !controller.IsInitialised)
        {
            return;
        }

        var root = UIRoot.Inst;
        if (root is null || root.Get<LoadPanel>() is not null || DataContral.ShowNewPlayerTutorial || TutorialManager.IsShowTutorial())
        {
            return;
        }

        decided = true;
        Offer(controller, root);
    }

    protected override void OnDestroy()
    {
        if (controller is not null)
        {
            controller.Saving -= WriteTime;
        }
    }

    private void Offer(GameContral gameContral, UIRoot root)
    {
        if (double.IsNaN(lastSaved))
        {
            return;
        }

        var now = Scene.Services.UtcNow().ToUnixTimeMilliseconds();
        SecondsAway = (now - lastSaved) / 1000d;
        if (SecondsAway < 0)
        {
            GamePlatform.Log.Info("The last save is from the future (the clock went back); no earnings while away");
            return;
        }

        var offer = OfflineEarnings.Estimate(gameContral, SecondsAway);
        if (offer.IsEmpty)
        {
            return;
        }

        GamePlatform.Log.Info($"Away {SecondsAway:0} s: the drills earned {offer.Money:0} money and {offer.Power:0} power");
        root.Add<WelcomeBackPanel>()?.Offer(offer);
    }

    private void WriteTime() =>
        Scene.Services.SaveStore?.SaveDouble(OfflineEarnings.Key, Scene.Services.UtcNow().ToUnixTimeMilliseconds());
}
