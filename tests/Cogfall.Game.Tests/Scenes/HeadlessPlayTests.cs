/*
 * Plays one saved board twice from the same random seed, once seen and once with Headless set, and
 * compares the results. Play starts the game on autoplay, steps it for 3600 frames and returns a
 * Display of what was shown and an Outcome tuple of the final game state. The Display is gathered
 * partly in each frame and partly through samples taken by Look. It must be empty for the unseen
 * run, while the two Outcomes must be equal.
 */
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Backdrop;
using Cogfall.Game.Board;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Scenes;

/// <summary>
/// A run that nobody watches leaves out what only shows, and plays the same game: the same money, power,
/// score, cuts and drills as the same run seen, frame for frame, and the random numbers drawn to the same place.
/// </summary>
public sealed class HeadlessPlayTests : PlaySceneTestBase
{
    [Fact]
    public void LeavingOutWhatOnlyShowsChangesNoOutcome()
    {
        var seen = Play(headless: false);
        var unseen = Play(headless: true);

        // The seen run showed it all; the unseen one left it out.
        Assert.True(seen.Shown.SheetsFlown > 0, "no sheet flew in the seen run");
        Assert.True(seen.Shown.TrailPoints > 0, "no trail was laid in the seen run");
        Assert.True(seen.Shown.BackdropVertices > 0, "the seen run drew no backdrop line");
        Assert.True(seen.Shown.CoinsMoved > 0, "no coin flew in the seen run");
        // Display is a record struct, so this compares field by field with all zeros.
        Assert.Equal(default, unseen.Shown);

        // Two runs in which nothing happened would be equal as well, so the machine must really
        // have worked.
        Assert.True(seen.Outcome.Cuts >= 3, $"the machine cut only {seen.Outcome.Cuts} stacks");
        Assert.Equal(seen.Outcome, unseen.Outcome);
    }

    private (Display Shown, (float Money, float Power, double Score, int Cuts, string Gears, int Areas, float NextRandom) Outcome) Play(bool headless)
    {
        // Both runs share one process, so static state such as money and score must be cleared
        // before the second starts.
        ResetGameStatics();
        var store = new MemorySaveStore();
        new SavedBoard { Blocks = [3, 3, 2, 2, 1, 1], OpenAreas = ["Lock1", "Lock2"], Money = 40f }.WriteTo(store);
        var random = new GameRandom(5);
        var services = new EngineServices { Log = Log, Random = random, SaveStore = store, Headless = headless };
        var host = new HeadlessHost(services);
        GameBoot.Start(host, new GameBootOptions { DataDirectory = DataFolder, Autoplay = true });
        var shown = default(Display);
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            foreach (var paper in host.Scene.FindObjectsOfType<BasePaper>())
            {
                if (paper.GetComponent<Rigidbody>() is { Enabled: true, IsKinematic: false })
                {
                    // Counts sheets per frame: one sheet in flight for 40 frames adds 40.
                    shown.SheetsFlown++;
                }
            }

            // Sampled at frames 0, 30, 60 and so on, 120 times in all, and summed.
            if (frame % 30 == 0)
            {
                shown.Add(Look(host.Scene));
            }
        }

        var knife = host.Scene.FindObjectOfType<KnifeCycle>()!;
        var controller = GameContral.Inst!;
        // Lists gear levels in order, with 0 for an empty place and the board before the birth
        // places, so a gear that merely sits elsewhere also makes the runs differ.
        var gears = string.Join(',', controller.BlockArea1!.BaseBlocks.Select(b => b.Gear?.LV ?? 0))
            + "|" + string.Join(',', controller.birthPlaces.Select(s => s.CurrentGear?.LV ?? 0));
        // The areas counted are the inactive ones, which the search finds only with
        // includeInactive.
        var areas = host.Scene.FindObjectsOfType<LockArea>(includeInactive: true).Count(a => !a.GameObject.ActiveSelf);
        // The extra draw from random exposes a run that consumed more or fewer numbers, even if
        // nothing else differs yet.
        return (shown, (DataContral.Money, DataContral.Power, DataContral.Score, knife.Cuts, gears, areas, random.Value));
    }

    // What only shows, as the scene stands now: trail points, the backdrop's line vertices, coins that moved
    // since the part of their flight began.
    private static Display Look(Scene scene)
    {
        var look = default(Display);
        foreach (var trail in scene.FindObjectsOfType<TrailRenderer>())
        {
            look.TrailPoints += trail.PointCount;
        }

        foreach (var circuit in scene.FindObjectsOfType<DynamicCircuit>())
        {
            foreach (var line in circuit.GameObject.GetComponentsInChildren<LineRenderer>())
            {
                look.BackdropVertices += line.PositionCount;
            }
        }

        foreach (var coin in scene.FindObjectsOfType<CoinFlight>())
        {
            // A coin may be flying and still stand at its PartStart, so only a displaced one
            // counts as shown.
            if (coin.IsFlying && coin.Transform.LocalPosition != coin.PartStart)
            {
                look.CoinsMoved++;
            }
        }

        return look;
    }

    private record struct Display
    {
        public int SheetsFlown;
        public int TrailPoints;
        public int BackdropVertices;
        public int CoinsMoved;

        /// <summary>
        /// SheetsFlown is left out because Look does not set it; Play counts it directly.
        /// </summary>
        public void Add(Display d)
        {
            TrailPoints += d.TrailPoints;
            BackdropVertices += d.BackdropVertices;
            CoinsMoved += d.CoinsMoved;
        }
    }
}
