/*
 * Loads the whole backdrop scene and checks it as a player would see it, through the main camera's
 * projection. One long test first inspects the displays and their switch, then runs 600 frames
 * while sampling the lines' screen positions, and finally compares the screen areas of the
 * displays. The steps share one running scene, so their order matters: the click on the switch
 * comes last, after everything that needs the displays untouched. The limits assume a screen of
 * 720 by 1280 with y growing downwards.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Backdrop;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Backdrop;

public class BackdropSceneTests : CircuitTestBase
{
    [Fact]
    public void BuildsThreeVisibleDisplaysAndASwitchThatRunWithoutErrors()
    {
        Host.Load(BackdropScene.Build);
        var displays = Scene.FindObjectsOfType<DynamicCircuit>();
        Assert.Equal(3, displays.Count);
        var toggle = Assert.Single(Scene.FindObjectsOfType<DynamicCircuitToggle>());
        Assert.Equal(displays.ToHashSet(), toggle.displays.ToHashSet());
        Assert.Contains(displays, d => d.headLight is not null);
        Assert.All(displays, d =>
        {
            Assert.NotNull(d.lineMaterial);
            Assert.NotNull(d.endMaterial);
        });
        // Three distinct tuples mean no two displays agree in first colour, line length and step
        // time all at once; two may still share one or two of these.
        Assert.Equal(3, displays.Select(d => (d.colorRotation[0], d.lineLength, d.timeBetweenSteps)).Distinct().Count());

        var camera = Scene.MainCamera;
        Assert.NotNull(camera);

        // Collected over the whole run, because a display may have no line alive in a given frame.
        var sawLines = new bool[displays.Count];
        for (var frame = 1; frame <= 600; frame++)
        {
            Host.Step();
            for (var d = 0; d < displays.Count; d++)
            {
                sawLines[d] |= displays[d].Lines.Count > 0;
                // Projecting every vertex is done on one frame in 30, which gives 20 samples over
                // the 600 frames.
                if (frame % 30 == 0)
                {
                    AssertLinesOnScreen(displays[d], camera!);
                }
            }
        }

        Assert.Empty(Errors());
        Assert.All(sawLines, Assert.True);

        var screens = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var display in displays)
        {
            // The picture's outer cells, projected, lie on the screen and below the switch button.
            var min = new Vector2(float.MaxValue);
            // The inverted start values make the first corner replace both bounds.
            var max = new Vector2(float.MinValue);
            foreach (var corner in new[] { new IntPair(1, 1), new IntPair((2 * display.GridWidth) - 1, (2 * display.GridHeight) - 1) })
            {
                // LocationFromIndex already includes the component's scale, so only rotation and
                // position are added here; a full transform would scale twice.
                var world = display.Transform.Position + Vector3.Transform(display.LocationFromIndex(corner), display.Transform.Rotation);
                var screen = camera!.WorldToScreenPoint(world);
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }

            Assert.InRange(min.X, 0f, 720f);
            Assert.InRange(max.X, 0f, 720f);
            Assert.InRange(min.Y, 60f, 1280f);
            Assert.InRange(max.Y, 60f, 1280f);
            screens.Add((min, max));
        }

        for (var i = 0; i < screens.Count; i++)
        {
            for (var j = i + 1; j < screens.Count; j++)
            {
                // Two boxes overlap only if their ranges cross on both axes. The comparisons are
                // strict, so boxes that merely touch pass.
                var overlap = screens[i].Min.X < screens[j].Max.X && screens[j].Min.X < screens[i].Max.X
                    && screens[i].Min.Y < screens[j].Max.Y && screens[j].Min.Y < screens[i].Max.Y;
                Assert.False(overlap, $"displays {i} and {j} overlap");
            }
        }

        // The click lands above y = 60, the upper limit the displays were held to. The frames
        // after it let the switched state run, and the check is that no error was logged.
        Host.Click(80f, 35f);
        Host.Step(300);
        Assert.Empty(Errors());
    }

    private static void AssertLinesOnScreen(DynamicCircuit display, Camera camera)
    {
        foreach (var line in display.Lines)
        {
            foreach (var v in line.Line.Positions)
            {
                // The vertices are local to the line object, not to the display, so the line's own
                // transform converts them.
                var screen = camera.WorldToScreenPoint(line.Line.Transform.TransformPoint(v));
                Assert.InRange(screen.X, 0f, 720f);
                Assert.InRange(screen.Y, 0f, 1280f);
            }
        }
    }
}
