using Cogfall.Game.Tests.Content;

namespace Cogfall.Game.Tests.Scenes;

/// <summary>
/// The parts the play scene builds around its behaviours (the controller's children, the blocks' parent) are
/// where the behaviours look for them, as the templates' parts are.
/// </summary>
public sealed class PlayScenePartsTests : PlaySceneTestBase
{
    /// <summary>Besides the templates' gaps: fields that are empty in a scene at rest, and why.</summary>
    private static readonly Dictionary<string, string> Unset = new(TemplatePartsTests.Unset, StringComparer.Ordinal)
    {
        ["CameraControl.RaycastTra"] = "what the last press hit: nothing before a press",
        ["CameraControl.TargetGear"] = "the gear in the hand: only while one is held",
        ["DynamicCircuit.headLight"] = "the light riding on each head: the board's display has none",
    };

    [Fact]
    public void EveryAwakeBehaviourOfThePlaySceneFindsItsParts()
    {
        StartPlay();
        var faults = new List<string>();
        foreach (var root in Scene.RootObjects)
        {
            faults.AddRange(PartChecks.Faults(root, Unset));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(PartChecks.UnknownFields(Unset.Keys));
    }
}
