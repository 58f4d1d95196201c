using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Xunit.Abstractions;

namespace Cogfall.Game.Tests.Machines;

/// <summary>
/// Cubes knocked loose drain to the roller on a full board: none piles up on the drills. The openings between
/// the big drills are two or three loose cubes wide, where cubes that grip each other and the drills wedge into
/// arches that only grow as more land on them.
/// </summary>
public sealed class LooseCubeDrainTests(ITestOutputHelper output) : PlaySceneTestBase
{
    [Fact]
    public void AFullBoardLeftToItselfKeepsItsLooseCubesAndContactsFew()
    {
        SavedBoard.Full.WriteTo(Store);
        StartPlay();
        var cubeBox = Controller.CubeBox!;
        var world = Scene.Physics2D();
        var worstLoose = 0;
        var worstContacts = 0;
        var lastMinute = (Loose: 0, Contacts: 0);
        const int minutes = 10;
        for (var second = 0; second < minutes * 60; second++)
        {
            for (var frame = 0; frame < 60; frame += 6)
            {
                Host.Step(6, 1f / 60f);
                worstLoose = Math.Max(worstLoose, cubeBox.ChildCount);
                worstContacts = Math.Max(worstContacts, world.ContactCount);
                if (second >= (minutes - 1) * 60)
                {
                    lastMinute = (Math.Max(lastMinute.Loose, cubeBox.ChildCount), Math.Max(lastMinute.Contacts, world.ContactCount));
                }
            }
        }

        output.WriteLine($"over {minutes} min: at most {worstLoose} loose cubes and {worstContacts} contacts; in the last minute {lastMinute}");

        // The board really worked: every block holds a working drill and cubes kept being knocked loose.
        Assert.Equal(12, Controller.BlockArea1!.BaseBlocks.Count(b => b.Gear is { IsWorking: true }));
        Assert.True(worstLoose >= 5, $"only {worstLoose} cubes were ever loose at once");

        // A pile is hundreds of cubes and thousands of contacts by minute eight; a draining board stays near
        // what a couple of cuts release at once, and the last minute is no worse than the first ones.
        Assert.InRange(worstLoose, 5, 60);
        Assert.InRange(worstContacts, 1, 700);
        Assert.InRange(lastMinute.Loose, 0, 40);
    }
}
