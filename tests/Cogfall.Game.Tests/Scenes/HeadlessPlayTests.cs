using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Board;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Scenes;

/// <summary>
/// A run that nobody watches leaves out what only shows, and plays the same game: the same money, power,
/// score, cuts and drills as the same run seen, frame for frame.
/// </summary>
public sealed class HeadlessPlayTests : PlaySceneTestBase
{
    [Fact]
    public void LeavingOutWhatOnlyShowsChangesNoOutcome()
    {
        var seen = Play(headless: false);
        var unseen = Play(headless: true);

        // The seen run showed it all; the unseen one left it out.
        Assert.True(seen.SheetsFlown > 0, "no sheet flew in the seen run");
        Assert.Equal(0, unseen.SheetsFlown);

        Assert.True(seen.Outcome.Cuts >= 3, $"the machine cut only {seen.Outcome.Cuts} stacks");
        Assert.Equal(seen.Outcome, unseen.Outcome);
    }

    private (int SheetsFlown, (float Money, float Power, double Score, int Cuts, string Gears) Outcome) Play(bool headless)
    {
        ResetGameStatics();
        var store = new MemorySaveStore();
        new SavedBoard { Blocks = [3, 3, 2, 2, 1, 1], OpenAreas = ["Lock1", "Lock2"], Money = 40f }.WriteTo(store);
        var services = new EngineServices { Log = Log, Random = new GameRandom(5), SaveStore = store, Headless = headless };
        var host = new HeadlessHost(services);
        GameBoot.Start(host, new GameBootOptions { DataDirectory = DataFolder, Autoplay = true });
        var flown = 0;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            foreach (var paper in host.Scene.FindObjectsOfType<BasePaper>())
            {
                if (paper.GetComponent<Rigidbody>() is { Enabled: true, IsKinematic: false })
                {
                    flown++;
                }
            }
        }

        var knife = host.Scene.FindObjectOfType<KnifeCycle>()!;
        var controller = GameContral.Inst!;
        var gears = string.Join(',', controller.BlockArea1!.BaseBlocks.Select(b => b.Gear?.LV ?? 0))
            + "|" + string.Join(',', controller.birthPlaces.Select(s => s.CurrentGear?.LV ?? 0));
        return (flown, (DataContral.Money, DataContral.Power, DataContral.Score, knife.Cuts, gears));
    }
}
