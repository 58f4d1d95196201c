/*
 * These tests drive a toggle that picks one circuit display at a time by handing out line counts,
 * leaving every display enabled. Build must run first: it loads three displays with 3, 4 and 5
 * lines and fills the fields the tests read later. One frame then passes before the toggle is read
 * or clicked.
 */
using Cogfall.Engine;
using Cogfall.Game.Backdrop;

namespace Cogfall.Game.Tests.Backdrop;

public class DynamicCircuitToggleTests : CircuitTestBase
{
    private DynamicCircuit[] displays = [];
    private DynamicCircuitToggle toggle = null!;

    [Fact]
    public void SwitchButtonCyclesThroughTheDisplays()
    {
        Build();
        Host.Step();
        // An index of -1 means nothing is selected yet, while NumLines already holds each
        // display's own count, which later presses restore.
        Assert.Equal(-1, toggle.CurrentIndex);
        Assert.Equal(new[] { 3, 4, 5 }, toggle.NumLines);

        // The fourth press wraps from the last display back to the first.
        var expected = new[] { 0, 1, 2, 0 };
        foreach (var index in expected)
        {
            Host.Click(80f, 35f);
            Assert.Equal(index, toggle.CurrentIndex);
            for (var i = 0; i < displays.Length; i++)
            {
                Assert.Equal(i == index ? 3 + i : 0, displays[i].numberOfLines);
                Assert.True(displays[i].Enabled);
            }
        }

        var button = Assert.Single(Scene.Gui.Commands);
        Assert.Equal(new Rect(10f, 10f, 140f, 50f), button.Rect);
        Assert.Equal("Switch Displays", button.Text);
    }

    [Fact]
    public void PressesBesideTheButtonDoNotSwitch()
    {
        Build();
        Host.Step();
        // The button covers x 10 to 150 and y 10 to 60, so x = 160 misses in one direction and y =
        // 70 in the other.
        Host.Click(160f, 35f);
        Host.Click(80f, 70f);
        Assert.Equal(-1, toggle.CurrentIndex);
        Assert.Equal(new[] { 3, 4, 5 }, displays.Select(d => d.numberOfLines));
    }

    [Fact]
    public void DeselectedDisplaysLetTheirLinesRunOut()
    {
        Build();
        Host.RunFor(6f);
        Assert.All(displays, d => Assert.NotEmpty(d.Lines));

        Host.Click(80f, 35f);
        // Deselecting sets the count to 0 but leaves existing lines to finish, so this waits for
        // both lists to empty; the ten seconds after it show that no new line spawns.
        StepUntil(() => displays[1].Lines.Count == 0 && displays[2].Lines.Count == 0, 60 * 60);
        Host.RunFor(10f);
        Assert.Empty(displays[1].Lines);
        Assert.Empty(displays[2].Lines);
        Assert.NotEmpty(displays[0].Lines);
        Assert.All(displays, d => Assert.True(d.Enabled));

        // Selecting a display again gives it back its own line count.
        Host.Click(80f, 35f);
        Assert.Equal(4, displays[1].numberOfLines);
        Host.RunFor(3f);
        Assert.NotEmpty(displays[1].Lines);
    }

    [Fact]
    public void SwitchingWithoutDisplaysDoesNothing()
    {
        Host.Load(scene => toggle = scene.CreateObject("Switch").AddComponent<DynamicCircuitToggle>());
        Host.Step();
        toggle.SwitchDisplays();
        Assert.Equal(-1, toggle.CurrentIndex);
        Assert.Empty(Errors());
    }

    private void Build()
    {
        Host.Load(scene =>
        {
            displays = new DynamicCircuit[3];
            for (var i = 0; i < 3; i++)
            {
                var display = scene.CreateObject("Display " + i).AddComponent<DynamicCircuit>();
                // A different count for each index lets the assertions tell whose count was
                // restored.
                display.numberOfLines = 3 + i;
                display.lineSpawnDelay = 0.5f;
                displays[i] = display;
            }

            toggle = scene.CreateObject("Switch").AddComponent<DynamicCircuitToggle>();
            toggle.displays = displays;
        });
    }
}
