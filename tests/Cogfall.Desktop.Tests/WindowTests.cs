/*
 * Each test writes an input script where it needs one, runs the desktop program through
 * `DesktopProcess.RunUnderXvfb` for a fixed number of frames, and checks the exit code before
 * reading the screenshots, scene dump, log or save that the run left in `Dir`. Expected positions
 * come either from the run's scene dump, through `ScreenOf`, or from a `HeadlessHost` that loads
 * the same scene in the test process and lets its cameras project world points. `At` reads such a
 * point from a picture, and `AtInWindow` first moves it into a letterboxed window. Colour checks
 * mostly use thresholds instead of exact values, so shading and smoothed edges do not decide the
 * result.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Backdrop;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Starts the real executable in a virtual X display, plays a click on "Switch Displays" and an F2
/// screenshot, and reads back what it drew and logged. The screenshot is the 720 × 1280 picture (the
/// window's letterbox bars are not part of it).
/// </summary>
public sealed class WindowTests() : WindowTestFolder("cogfall-window-")
{
    [Fact]
    public void BackdropRunsClicksTheSwitchAndWritesItsScreenshots()
    {
        // The script's last event is at frame 100 and the run ends at 180, so the click and the F2
        // screenshot both fall well inside the run. The picture checked for the button is the one
        // from `--screenshot`, not the F2 one.
        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script,
            """
            # Press and release "Switch Displays" (10, 10, 140 x 50) in its middle.
            60 down 80 35
            62 up 80 35
            # A screenshot through the F2 key, beside the saves.
            100 key F2
            """);
        var shot = Path.Combine(Dir, "shot.png");
        var saves = Path.Combine(Dir, "save");

        var result = DesktopProcess.RunUnderXvfb(["--scene", "backdrop", "--frames", "180", "--input-script", script, "--screenshot", shot, "--save-dir", saves]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));

        // Each pixel takes four bytes in `Rgba`. Red, green and blue are packed into one int so
        // the set counts distinct colours, and alpha is left out: (26, 140, 89) becomes 0x1A8C59.
        // A picture filled with one clear colour would give a count of 1.
        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            distinct.Add((image.Rgba[i] << 16) | (image.Rgba[i + 1] << 8) | image.Rgba[i + 2]);
        }

        Assert.True(distinct.Count > 200, $"the picture looks blank: only {distinct.Count} distinct colours");

        // The expected colours are read from the scene itself, so a changed palette needs no
        // change here. Twelve matching pixels in the whole picture are enough, because the lines
        // are thin and their colours blend with what lies around them.
        var lineColours = HeadColoursOfTheBackdrop();
        var close = CountNear(image, lineColours, 36);
        Assert.True(close >= 12, $"only {close} pixels show a circuit line colour");

        // The pointer rests on the button after the click, so it shows its hovered look, and its label is drawn.
        var fill = image[30, 52];
        // The sampled point (30, 52) lies inside the button, which covers x 10 to 150 and y 10 to
        // 60, but below the rows 20 to 49 searched for the label, so it reads the fill and not a
        // letter.
        Assert.True(fill.B > 80 && fill.B > fill.R + 30, $"the button at the top-left does not show its hovered fill: {fill}");
        // Counts light pixels in a 132 × 30 area inside the button's edges. More than 40 of these
        // 3960 must be light: enough to prove that text is drawn without tying the test to the
        // exact letter shapes.
        var bright = 0;
        for (var y = 20; y < 50; y++)
        {
            for (var x = 14; x < 146; x++)
            {
                var p = image[x, y];
                if (p.R > 180 && p.G > 180 && p.B > 180)
                {
                    bright++;
                }
            }
        }

        Assert.True(bright > 40, $"the button's label is missing ({bright} light pixels)");

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("INFO Window ", StringComparison.Ordinal));
        // With a plain string, `Assert.Contains` looks for a whole log line equal to it, not for a
        // part of one. The line must therefore end with exactly the path passed to `--screenshot`.
        // The same holds for the quit line, whose number is the `--frames` value.
        Assert.Contains($"INFO Screenshot written: {shot}", log);
        Assert.Contains("INFO Quit after 180 frames", log);

        var f2 = Directory.GetFiles(Path.Combine(saves, "screenshots"), "*.png");
        // The `--screenshot` picture goes to `Dir` and not to the screenshots folder beside the
        // saves, so the one file here is the F2 picture. A key press that fired twice would fail
        // the test.
        Assert.Single(f2);
        Assert.Contains(log, l => l == $"INFO Screenshot written: {f2[0]}");
        var early = PngImage.Load(f2[0]);
        Assert.Equal((720, 1280), (early.Width, early.Height));
    }

    [Fact]
    public void NamedTargetsAreClickedAndTheSceneDumpNamesWhatIsDrawnWhereItIsDrawn()
    {
        // The second line names an interface object that the backdrop scene does not have, on
        // purpose: the run must log an error for that line, still play the third line and still
        // exit with 0.
        var script = Path.Combine(Dir, "targets.txt");
        File.WriteAllText(script,
            """
            20 click @world:Board
            25 click @ui:MainPanel/Buttom/Num
            40 drag "@world:Circuit Backdrop/Circuit Blue" 400 600 5
            """);
        var shot = Path.Combine(Dir, "shot.png");
        var dumpPath = Path.Combine(Dir, "scene.json");

        var result = DesktopProcess.RunUnderXvfb(["--scene", "backdrop", "--frames", "240", "--input-script", script, "--screenshot", shot, "--dump-scene", dumpPath, "--save-dir", Path.Combine(Dir, "save")]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        // The `JsonElement` values taken from the document are readable only until it is disposed,
        // so `doc` has to live to the end of the test.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
        // `ToDictionary` throws on a repeated key, so this lookup also requires every path in the
        // backdrop's dump to be unique. The play scene test keeps a list and finds its objects by
        // component instead.
        var objects = doc.RootElement.EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!, o => o);
        Assert.Contains("Main Camera", objects.Keys);
        Assert.Contains("DynamicCircuitToggle", objects["Circuit Backdrop/Display Switch"].GetProperty("components").EnumerateArray().Select(c => c.GetString()));

        // The world target was found where the dump puts it; the interface target is missing in this scene.
        var board = ScreenOf(objects["Board"]);
        // The log line is compared as text, so the numbers need the invariant culture and the same
        // rounding to one decimal: 412.34 is written 412.3, and 360 stays 360. The target is
        // resolved at frame 20 and the dump comes from the run's end, so this works only for an
        // object that stays in place, as the board does.
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"INFO input script line 1: @world:Board at ({board.X:0.#}, {board.Y:0.#})"), result.StdOut);
        Assert.Contains("ERROR input script line 2: @ui:MainPanel/Buttom/Num cannot be found", result.StdErr);
        Assert.Contains("INFO input script line 3: @world:Circuit Backdrop/Circuit Blue at (", result.StdOut);

        // Every head light of a growing line glows on the picture where the dump says it is.
        var image = PngImage.Load(shot);
        // Inactive head lights are left out because they are not drawn. The check that some remain
        // matters: with an empty list the loop below would pass without testing anything.
        var heads = objects.Where(o => o.Key.EndsWith("/Head Light", StringComparison.Ordinal) && o.Value.GetProperty("active").GetBoolean()).ToList();
        Assert.NotEmpty(heads);
        foreach (var (path, head) in heads)
        {
            var at = ScreenOf(head);
            // Takes the strongest channel of the 3 × 3 pixels around the point, so a rounding
            // difference of one pixel does not fail the test and a light of any hue counts. The
            // clamp keeps heads at or past the border inside the picture: x 719.6 rounds to 720
            // and is read at column 719.
            var brightest = 0;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var p = image[Math.Clamp((int)MathF.Round(at.X) + dx, 0, 719), Math.Clamp((int)MathF.Round(at.Y) + dy, 0, 1279)];
                    brightest = Math.Max(brightest, Math.Max(p.R, Math.Max(p.G, p.B)));
                }
            }

            Assert.True(brightest > 60, $"{path} at {at} is not lit on the picture (brightest channel {brightest})");
        }
    }

    [Fact]
    public void InThePlaySceneAnInterfaceTargetBuysAGearAndADragBetweenTargetsPutsItOnABlock()
    {
        var script = Path.Combine(Dir, "play.txt");
        File.WriteAllText(script,
            """
            60 click @ui:MainPanel/Buttom/Num
            90 drag @gear:0 @block:4 20
            """);
        var dumpPath = Path.Combine(Dir, "play.json");

        // Past the first start: its tutorial would keep the click and the drag to the step it is on.
        new SavedBoard().WriteFile(Path.Combine(Dir, "save"));

        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "160", "--input-script", script, "--dump-scene", dumpPath, "--save-dir", Path.Combine(Dir, "save")]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.Contains("INFO input script line 1: @ui:MainPanel/Buttom/Num at (", result.StdOut);
        // Script errors such as a target that cannot be found go to the error stream without
        // changing the exit code, so exit code 0 alone would not prove that the click and the drag
        // were carried out.
        Assert.DoesNotContain("input script line", result.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
        var objects = doc.RootElement.EnumerateArray().ToList();
        bool Has(JsonElement o, string component) => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == component);

        // The one gear bought sits where block 4 is on screen.
        var gear = Assert.Single(objects, o => Has(o, "BaseGear"));
        var block = objects.Where(o => Has(o, "BaseBlock")).ElementAt(4);
        Assert.True(Vector2.Distance(ScreenOf(gear), ScreenOf(block)) < 2f, $"the gear is at {ScreenOf(gear)}, block 4 at {ScreenOf(block)}");
        Assert.Contains(objects, o => o.GetProperty("path").GetString()!.EndsWith("/Money/Num", StringComparison.Ordinal) && o.TryGetProperty("text", out _));

        // Quitting saved the gear on its block and the purchase.
        var saved = Engine.Storage.SaveFile.Read(Path.Combine(Dir, "save", SaveKeys.FileName)).ToDictionary(e => e.Key);
        // The process has ended by now, so the file holds what was saved on quitting. Entry 4 of
        // the twelve is the only one set, matching the drag's target, and the zero sum on the next
        // line shows that no gear was also stored at a birth place.
        Assert.Equal([0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0], saved[SaveKeys.BoardBlocks].Elements);
        Assert.Equal(0, saved[SaveKeys.BirthPlaces].Elements.Sum());
        Assert.Equal(2, saved[SaveKeys.NumLV].IntValue);
    }

    /// <summary>
    /// Reads the dump's `screen` pair as x and y in picture pixels, the same coordinates `PngImage`
    /// is indexed with. An object without that property makes `GetProperty` throw.
    /// </summary>
    private static Vector2 ScreenOf(JsonElement o) =>
        new(o.GetProperty("screen")[0].GetSingle(), o.GetProperty("screen")[1].GetSingle());

    [Fact]
    public void AFolderThatCannotBeWrittenStillRunsTheGameAndSaysOnceThatNothingWillBeSaved()
    {
        // A file where the save folder should be: neither the log nor a save can be created there.
        var blocker = Path.Combine(Dir, "blocked");
        File.WriteAllText(blocker, "not a folder");
        // A path below a regular file cannot be created by any user, root included, whereas a
        // folder with its write permission removed would not stop a test run as root.
        var saves = Path.Combine(blocker, "saves");
        var shot = Path.Combine(Dir, "shot.png");

        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "30", "--screenshot", shot, "--save-dir", saves]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.True(File.Exists(shot));
        Assert.Contains("INFO Save", result.StdOut);
        // `Assert.Single` demands exactly one matching line, so both a missing message and one
        // repeated on each failed attempt fail the test. The log file and the save each have their
        // own message.
        var errors = result.StdErr.Split('\n');
        Assert.Single(errors, l => l.Contains("Cannot write the log file", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("nothing will be saved", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, l => l.Contains("could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void WindowScreenshotOfALandscapeWindowShowsThePictureBetweenBars()
    {
        var shot = Path.Combine(Dir, "window.png");
        var result = DesktopProcess.RunUnderXvfb(["--frames", "30", "--window-size", "900x500", "--window-screenshot", shot, "--save-dir", Path.Combine(Dir, "save")]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var image = PngImage.Load(shot);
        Assert.Equal((900, 500), (image.Width, image.Height));
        // Fitting 720 × 1280 into a height of 500 gives a scale of about 0.39 and a picture about
        // 281 wide, which leaves bars of about 309 at each side. The two samples below are
        // therefore near columns 154 and 745, the middles of the bars.
        var box = Letterbox.Fit(900, 500);
        // Bars are black; the picture's background is not.
        Assert.Equal((0, 0, 0), Rgb(image[(int)(box.OffsetX / 2), 250]));
        Assert.Equal((0, 0, 0), Rgb(image[899 - (int)(box.OffsetX / 2), 250]));
        Assert.NotEqual((0, 0, 0), Rgb(image[450, 480]));
        Assert.NotEqual((0, 0, 0), Rgb(image[(int)box.OffsetX + 2, 250]));
        // Together with the line above, this pins the picture's left edge to a few pixels: with an
        // offset of about 309, column 311 must show the picture and column 306 must still be
        // black.
        Assert.Equal((0, 0, 0), Rgb(image[(int)box.OffsetX - 3, 250]));
    }

    [Fact]
    public void TheRenderCheckSceneIsDrawnWhereTheEngineCamerasProjectIt()
    {
        var shot = Path.Combine(Dir, "check.png");
        var saves = Path.Combine(Dir, "save");
        var result = DesktopProcess.RunUnderXvfb(["--scene", "render-check", "--frames", "30", "--screenshot", shot, "--save-dir", saves]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var image = PngImage.Load(shot);
        // The host builds the same scene without a window and only supplies the cameras. It is
        // loaded but not stepped, so the sampled objects and both cameras must stand in frame 30
        // of the real run where they were built.
        var host = new HeadlessHost();
        host.Load(RenderCheckScene.Build);
        var perspective = host.Scene.MainCamera!;
        // `Single` throws unless the scene has exactly one orthographic camera, so adding another
        // to the render check scene breaks this lookup.
        var ortho = host.Scene.FindObjectsOfType<Camera>().Single(c => c.Orthographic);

        var box = At(image, perspective, new Vector3(-2f, 3f, 0.5f));
        Assert.True(box.R > 150 && box.R > box.G + 80 && box.R > box.B + 80, $"red box front: {box}");
        var sphere = At(image, perspective, new Vector3(-2f, 0f, 0.6f));
        Assert.True(sphere.B > 120 && sphere.B > sphere.R + 60, $"blue sphere: {sphere}");
        var cylinder = At(image, perspective, new Vector3(2f, 0f, 0.5f));
        Assert.True(cylinder.R > 150 && cylinder.G > 130 && cylinder.B < 100, $"yellow cylinder: {cylinder}");
        var line = At(image, perspective, new Vector3(0f, -1.5f, 0f));
        Assert.True(line.R > 80 && line.B > 80 && line.G < line.R && line.G < line.B, $"the line's middle is not between red and blue: {line}");
        // The second camera only clears depth, draws only its layer, and its orthographic view is 16 units high.
        var mark = At(image, ortho, new Vector3(-3f, -6f, 0f));
        Assert.Equal((255, 0, 255), (mark.R, mark.G, mark.B));
        // With 16 units over 1280 pixels, one pixel is 0.0125 units. The point is half a unit left
        // of the mark's centre and two pixels further, at x = -3.525, so it must already be
        // outside. A view of the wrong height would draw the mark at another size or place.
        var edge = At(image, ortho, new Vector3(-3f - 0.5f - (2f * 16f / 1280f), -6f, 0f));
        Assert.NotEqual((255, 0, 255), (edge.R, edge.G, edge.B));

        var label = perspective.WorldToScreenPoint(new Vector3(0f, 4.6f, 0f));
        var white = 0;
        for (var y = (int)label.Y - 30; y < (int)label.Y + 30; y++)
        {
            for (var x = 200; x < 520; x++)
            {
                var p = image[x, y];
                if (p.R > 220 && p.G > 220 && p.B > 220)
                {
                    white++;
                }
            }
        }

        Assert.True(white > 300, $"the world text label is missing ({white} white pixels)");
        // The interface panel, 20 pixels from the bottom-right corner, with its colour-tagged text.
        var size = RenderCheckScene.PanelSize;
        // The panel's bottom-right corner is at (700, 1260). This samples 6 pixels inside its
        // top-left corner, clear of the text, and the check after it samples 6 pixels left of the
        // panel, so both its colour and its width are tested.
        var panel = image[720 - 20 - (int)size.X + 6, 1280 - 20 - (int)size.Y + 6];
        Assert.Equal((26, 140, 89), (panel.R, panel.G, panel.B));
        Assert.NotEqual((26, 140, 89), Rgb(image[720 - 20 - (int)size.X - 6, 1280 - 20 - 6]));
        var tagged = 0;
        var plain = 0;
        for (var y = 1280 - 20 - (int)size.Y; y < 1260; y++)
        {
            for (var x = 720 - 20 - (int)size.X; x < 700; x++)
            {
                var p = image[x, y];
                // The two counts cannot share a pixel: a tagged one needs blue below 120 and a
                // plain one blue above 220. Text drawn in a single colour, with its tag ignored,
                // would leave one of them short.
                tagged += p.R > 200 && p.G > 160 && p.B < 120 ? 1 : 0;
                plain += p.R > 220 && p.G > 220 && p.B > 220 ? 1 : 0;
            }
        }

        Assert.True(tagged > 40 && plain > 100, $"the panel's text is missing: {tagged} tagged and {plain} plain text pixels");

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void InAWiderWindowTheRenderCheckSceneIsDrawnStraightIntoThePicturesPlace()
    {
        // 0.78 of the picture's size, with bars at the sides: drawn into the window, not scaled from the picture.
        var shot = Path.Combine(Dir, "window.png");
        var saves = Path.Combine(Dir, "save");
        var result = DesktopProcess.RunUnderXvfb(["--scene", "render-check", "--frames", "30", "--window-size", "900x1000", "--window-screenshot", shot, "--save-dir", saves]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var image = PngImage.Load(shot);
        Assert.Equal((900, 1000), (image.Width, image.Height));
        var fit = Letterbox.Fit(900, 1000);
        // Guards the test's own premise. The window gives a scale of 1000 / 1280 = 0.78125, and if
        // `MinWindowScale` were raised above that, the checks below could pass without the direct
        // drawing being tested.
        Assert.True(fit.Scale >= PictureView.MinWindowScale && fit.OffsetX > 20, $"the window does not test the straight path: {fit}");
        var host = new HeadlessHost();
        host.Load(RenderCheckScene.Build);
        var perspective = host.Scene.MainCamera!;
        var ortho = host.Scene.FindObjectsOfType<Camera>().Single(c => c.Orthographic);

        // Where the cameras project them in the picture, moved into the window: the 3D views keep the
        // picture's shape, not the window's.
        var box = AtInWindow(image, fit, perspective, new Vector3(-2f, 3f, 0.5f));
        Assert.True(box.R > 150 && box.R > box.G + 80 && box.R > box.B + 80, $"red box front: {box}");
        var sphere = AtInWindow(image, fit, perspective, new Vector3(-2f, 0f, 0.6f));
        Assert.True(sphere.B > 120 && sphere.B > sphere.R + 60, $"blue sphere: {sphere}");
        var cylinder = AtInWindow(image, fit, perspective, new Vector3(2f, 0f, 0.5f));
        Assert.True(cylinder.R > 150 && cylinder.G > 130 && cylinder.B < 100, $"yellow cylinder: {cylinder}");
        var mark = AtInWindow(image, fit, ortho, new Vector3(-3f, -6f, 0f));
        Assert.Equal((255, 0, 255), (mark.R, mark.G, mark.B));

        // The interface panel at its corner of the picture, and the bars black though the camera clears.
        var size = RenderCheckScene.PanelSize;
        // The inset is 8 picture pixels, which shrink to about 6 in the window, so the sample
        // stays clear of the panel's smoothed border.
        var panel = fit.ReferenceToWindow(new Vector2(720 - 20 - size.X + 8, 1280 - 20 - size.Y + 8));
        Assert.Equal((26, 140, 89), Rgb(image[(int)panel.X, (int)panel.Y]));
        Assert.Equal((0, 0, 0), Rgb(image[(int)(fit.OffsetX / 2), 500]));
        Assert.Equal((0, 0, 0), Rgb(image[899 - (int)(fit.OffsetX / 2), 500]));
    }

    /// <summary>
    /// Projects a world point to picture coordinates, then scales and shifts it into the window.
    /// For the 900 × 1000 window, the picture's centre (360, 640) becomes 360 × 0.78125 + 168.75 =
    /// 450 across and 500 down, the window's centre.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) AtInWindow(PngImage image, Letterbox fit, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var w = fit.ReferenceToWindow(new Vector2(p.X, p.Y));
        return image[(int)MathF.Round(w.X), (int)MathF.Round(w.Y)];
    }

    [Fact]
    public void WhatStoodStillAndChangesInAStepIsDrawnAsItIsAfterTheStepNotAsItWas()
    {
        // The frame before the jump, the frame of it and the one after, when the flash comes: each the last
        // of a run and written as it was shown.
        var shots = new Dictionary<int, PngImage>();
        // `--screenshot` shows the last frame of a run, so each frame of interest needs a run of
        // its own. Each gets a separate save folder so that nothing stored by one run can affect
        // the next.
        foreach (var frames in new[] { RenderCheckScene.JumpFrame - 1, RenderCheckScene.JumpFrame, RenderCheckScene.FlashFrame })
        {
            var name = frames.ToString(CultureInfo.InvariantCulture);
            var shot = Path.Combine(Dir, name + ".png");
            var result = DesktopProcess.RunUnderXvfb(["--scene", "render-check", "--frames", name, "--screenshot", shot, "--save-dir", Path.Combine(Dir, "save-" + name)]);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
            shots[frames] = PngImage.Load(shot);
        }

        var host = new HeadlessHost();
        host.Load(RenderCheckScene.Build);
        var camera = host.Scene.MainCamera!;
        // Every sample uses this same offset from a box's position, the background ones included,
        // so the before and after readings of a place come from the same pixel.
        var front = new Vector3(0f, 0f, 0.3f);
        var before = shots[RenderCheckScene.JumpFrame - 1];
        var jumped = shots[RenderCheckScene.JumpFrame];
        var flashed = shots[RenderCheckScene.FlashFrame];

        // Both boxes had stood still for far longer than it takes to be drawn from the uploaded set.
        var box = At(before, camera, RenderCheckScene.JumpingBoxFrom + front);
        Assert.True(box.G > 150 && box.G > box.R + 60, $"the jumping box before its jump: {box}");
        // Read while the box is still at its old place, this is the colour expected there once it
        // has left. The exact comparison that follows relies on the background being the same at
        // both places.
        var background = At(before, camera, RenderCheckScene.JumpingBoxTo + front);

        // The step moved it: it is at its new place only.
        Assert.Equal(Rgb(background), Rgb(At(jumped, camera, RenderCheckScene.JumpingBoxFrom + front)));
        var moved = At(jumped, camera, RenderCheckScene.JumpingBoxTo + front);
        Assert.True(moved.G > 150 && moved.G > moved.R + 60, $"the jumping box after its jump: {moved}");

        // The flash came beside the dim box in the next step, when nothing else changed: the box is lit by it in that frame.
        var dim = At(jumped, camera, RenderCheckScene.DimBox + front);
        // The same pixel is read in two consecutive frames, so the rise of more than 40 in red can
        // be put down to the flash. Reusing the dim box's earlier drawing would leave the two
        // values equal.
        var lit = At(flashed, camera, RenderCheckScene.DimBox + front);
        Assert.True(lit.R > dim.R + 40, $"the dim box is not lit by the flash: {dim} before, {lit} after");
    }

    /// <summary>
    /// Rounds the projected point to the nearest pixel without clamping, so callers must pass
    /// points that the camera projects inside the picture.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(PngImage image, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return image[(int)MathF.Round(p.X), (int)MathF.Round(p.Y)];
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    /// <summary>The opaque head colours every display of the backdrop hands out to its lines.</summary>
    private static List<Color> HeadColoursOfTheBackdrop()
    {
        // Loads the backdrop without a window and reads the colours from its displays. Even
        // entries are the head colours, and the bound `i + 1` accepts only full pairs: an array of
        // 5 gives entries 0 and 2, and the unpaired entry 4 is skipped.
        var host = new HeadlessHost();
        host.Load(BackdropScene.Build);
        var colours = new List<Color>();
        foreach (var display in host.Scene.FindObjectsOfType<DynamicCircuit>())
        {
            for (var i = 0; i + 1 < display.colorRotation.Length; i += 2)
            {
                colours.Add(display.colorRotation[i]);
            }
        }

        Assert.NotEmpty(colours);
        return colours;
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue differences from some listed colour add up to at
    /// most `tolerance`. With 36, a pixel off by 12 in each channel counts and one off by 12, 12
    /// and 13 does not. The `break` keeps a pixel that is near several colours from being counted
    /// more than once.
    /// </summary>
    private static int CountNear(PngImage image, List<Color> colours, int tolerance)
    {
        var count = 0;
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            foreach (var c in colours)
            {
                var (r, g, b, _) = c.ToBytes();
                var d = Math.Abs(image.Rgba[i] - r) + Math.Abs(image.Rgba[i + 1] - g) + Math.Abs(image.Rgba[i + 2] - b);
                if (d <= tolerance)
                {
                    count++;
                    break;
                }
            }
        }

        return count;
    }
}
