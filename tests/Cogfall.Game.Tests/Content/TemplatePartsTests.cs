using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Game.Content;

namespace Cogfall.Game.Tests.Content;

/// <summary>
/// Every template the game registers, made live, gives each behaviour on it every part the behaviour looks up:
/// a builder that names a part differently from its behaviour fails here, naming the field.
/// </summary>
public sealed class TemplatePartsTests : GameTestBase
{
    /// <summary>Fields that are legitimately empty once a template's copy is awake, and why.</summary>
    public static readonly Dictionary<string, string> Unset = new(StringComparer.Ordinal)
    {
        ["BaseGear.CurrentBlock"] = "the block the gear works on: none until it is put on one",
        ["BaseGear.LiftedFrom"] = "the slot a held gear came from: only while it is in the hand",
        ["BaseGear.homeSlot"] = "the slot a lifted gear goes back to: only while it is lifted",
        ["BaseGear.tip"] = "the tip of the gear's latest payouts: only while one shows",
        ["CuttingMachine.tip"] = "the tip of the machine's latest pays: only while one shows",
        ["PaperCon.machine"] = "the machine the stack rides on: found at its first pay",
        ["BirthPlace.currentGear"] = "the gear on the slot: a new slot is empty",
        ["BirthPlace.reservedFor"] = "the gear lifted from the slot: only while it is away",
        ["BaseBlock.Gear"] = "the gear on the block: a new block is empty",
        ["CoinFlight._target"] = "where a coin flies: given at each launch",
        ["CuttingMachineDriver.controller"] = "the board's controller, which is no template's part",
        ["LineDriver.controller"] = "the board's controller, which is no template's part",
        ["TutorialPanel.camPermeate"] = "the board's pass-through of the current step: only while a step shows",
        ["TutorialPanel.handFrom"] = "where the current step's hand starts: only while a step shows",
        ["TutorialPanel.handTo"] = "where the current step's hand ends: only while a step shows",
        ["EventPermeate.target"] = "what the current step wants tapped: only while a step shows",
        ["EventPermeate.targetButton"] = "the button of the current step's target: only while a step shows",
    };

    public TemplatePartsTests() => GameContent.RegisterAll(Services.Templates);

    public static TheoryData<string> Templates
    {
        get
        {
            var registry = new TemplateRegistry();
            GameContent.RegisterAll(registry);
            return new TheoryData<string>(registry.Paths.Order(StringComparer.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryPartABehaviourLooksUpIsSetOnceAwake(string path)
    {
        var template = Services.Templates.Load(Scene, path);
        Assert.NotNull(template);
        var live = Scene.Instantiate(template);

        // Parts that start hidden wake too: their behaviours look up parts of their own.
        foreach (var t in live.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.GameObject.SetActive(true);
        }

        // One frame, so what a behaviour gathers at its start is gathered too.
        Host.Step();
        var faults = PartChecks.Faults(live, Unset);
        Assert.True(faults.Count == 0, path + ":\n" + string.Join("\n", faults));
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void EveryAllowedGapNamesAFieldThatExists() => Assert.Empty(PartChecks.UnknownFields(Unset.Keys));
}
