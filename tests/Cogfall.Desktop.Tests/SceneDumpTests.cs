/*
 * Checks the JSON description of a scene by building a small known scene without a window, dumping
 * it and reading the entries back by path. The shared scene has a camera, world objects, an
 * inactive child, a canvas panel and a template, placed so that screen positions can be worked out
 * by hand. Most checks parse a dump written to memory; the last one replaces a file on disk.
 */
using System.Numerics;
using System.Text.Json;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;

namespace Cogfall.Desktop.Tests;

public sealed class SceneDumpTests() : WindowTestFolder("cogfall-dump-")
{
    private static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(null, 720, 1280);
        host.Load(scene =>
        {
            // 80 pixels per unit, the origin at the picture's centre.
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            // Half the height of the view in units: 1280 pixels over 2 x 8 units gives the 80
            // pixels per unit.
            camera.OrthographicSize = 8f;

            var map = scene.CreateObject("Map");
            var cube = scene.CreateObject("Big Cube", map.Transform);
            cube.Transform.LocalPosition = new Vector3(2f, 4f, 0f);
            cube.AddComponent<MeshRenderer>();
            var hidden = scene.CreateObject("Hidden", cube.Transform);
            hidden.SetActive(false);
            var label = scene.CreateObject("Label", map.Transform).AddComponent<TextMesh>();
            label.Text = "LV 3";

            var canvas = scene.CreateObject<RectTransform>("UI").AddComponent<Canvas>();
            var panel = (RectTransform)scene.CreateObject<RectTransform>("Panel", canvas.Transform).Transform;
            // Anchors and pivot sit at the canvas's top left corner, where y counts upwards, so
            // the offset (100, -200) puts the panel's corner 100 pixels right and 200 down.
            panel.AnchorMin = new Vector2(0f, 1f);
            panel.AnchorMax = new Vector2(0f, 1f);
            panel.Pivot = new Vector2(0f, 1f);
            panel.SizeDelta = new Vector2(80f, 40f);
            panel.AnchoredPosition = new Vector2(100f, -200f);
            var text = panel.GameObject.AddComponent<Text>();
            text.RichText = true;
            // The tags are there to be left out: the dump must give the characters shown, "120.0".
            text.Value = "<color=#ff0000>120.0</color>";

            scene.CreatePrefab("Template").AddComponent<MeshRenderer>();
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// Two objects with the same path would make ToDictionary throw, so paths in these scenes must
    /// be unique. Clone frees each element from its document. Nothing is removed from the
    /// dictionary, so its keys come out in the order of the dump, which the hierarchy check relies
    /// on.
    /// </summary>
    private static Dictionary<string, JsonElement> Dump(HeadlessHost host)
    {
        using var stream = new MemoryStream();
        SceneDump.Write(host.Scene, stream);
        var doc = JsonDocument.Parse(stream.ToArray());
        return doc.RootElement.EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!, o => o.Clone());
    }

    /// <summary>
    /// Works only where the position is an array; an object without one has a JSON null here, and
    /// indexing that throws.
    /// </summary>
    private static Vector2 Screen(JsonElement o) =>
        new(o.GetProperty("screen")[0].GetSingle(), o.GetProperty("screen")[1].GetSingle());

    [Fact]
    public void EveryObjectIsListedByItsPathInHierarchyOrderAndTemplatesAreNot()
    {
        var dump = Dump(BuildScene());

        Assert.Equal(["Main Camera", "Map", "Map/Big Cube", "Map/Big Cube/Hidden", "Map/Label", "UI", "UI/Panel"], dump.Keys);
        Assert.False(dump["Map/Big Cube/Hidden"].GetProperty("active").GetBoolean());
        Assert.True(dump["Map/Big Cube"].GetProperty("active").GetBoolean());
        Assert.Equal(["MeshRenderer"], dump["Map/Big Cube"].GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.Equal([2f, 4f, 0f], dump["Map/Big Cube"].GetProperty("position").EnumerateArray().Select(c => c.GetSingle()));
    }

    [Fact]
    public void WorldObjectsAreOnScreenThroughTheMainCameraAndInterfaceObjectsThroughTheirCanvas()
    {
        var dump = Dump(BuildScene());

        // From the centre (360, 640), with y growing downwards: 360 + 2 x 80 = 520 and 640 - 4 x
        // 80 = 320. Map stands at the origin and so falls on the centre itself.
        Assert.Equal(new Vector2(520f, 320f), Screen(dump["Map/Big Cube"]));
        Assert.Equal(new Vector2(360f, 640f), Screen(dump["Map"]));
        // The panel covers x 100..180 and y 200..240 of the screen.
        Assert.Equal(new Vector2(140f, 220f), Screen(dump["UI/Panel"]));
    }

    [Fact]
    public void InterfaceObjectsAndMeshesCarryTheRectangleTheyCoverOnScreen()
    {
        var host = BuildScene();
        var cube = host.Scene.Find("Map/Big Cube")!;
        // The shared scene gives the cube a renderer but no mesh; the box is what gives it a size
        // to project.
        cube.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(1f, 2f, 1f));

        var dump = Dump(host);

        // The four numbers are left, top, right and bottom, not a width and height.
        float[] Rect(string path) => [.. dump[path].GetProperty("rect").EnumerateArray().Select(c => c.GetSingle())];

        // The panel covers x 100..180 and y 200..240; the 1 x 2 box at (2, 4) is 80 by 160 pixels round (520, 320).
        Assert.Equal([100f, 200f, 180f, 240f], Rect("UI/Panel"));
        Assert.Equal([480f, 240f, 560f, 400f], Rect("Map/Big Cube"));
        // Map has no mesh and Label only a text mesh; for both the property is absent, not null.
        Assert.False(dump["Map"].TryGetProperty("rect", out _));
        Assert.False(dump["Map/Label"].TryGetProperty("rect", out _));
    }

    [Fact]
    public void TextLabelsCarryTheCharactersShown()
    {
        var dump = Dump(BuildScene());

        Assert.Equal("120.0", dump["UI/Panel"].GetProperty("text").GetString());
        Assert.Equal("LV 3", dump["Map/Label"].GetProperty("text").GetString());
        Assert.False(dump["Map/Big Cube"].TryGetProperty("text", out _));
    }

    [Fact]
    public void WithoutAMainCameraWorldObjectsHaveNoScreenPosition()
    {
        var host = new HeadlessHost();
        host.Load(scene => scene.CreateObject("Lonely"));

        var dump = Dump(host);

        // Unlike the rectangle, the screen property stays in the entry as null; GetProperty would
        // throw if it were missing.
        Assert.Equal(JsonValueKind.Null, dump["Lonely"].GetProperty("screen").ValueKind);
    }

    [Fact]
    public void TheFileIsReplacedWholeAndNoTemporaryFileIsLeft()
    {
        var path = Path.Combine(Dir, "nested", "scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old contents that are much longer than a short dump would ever be ................");

        SceneDump.WriteFile(BuildScene().Scene, path);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The seven objects of the shared scene, without its template. Parsing the whole file also
        // fails if any old text is left after the new JSON.
        Assert.Equal(7, doc.RootElement.GetArrayLength());
        Assert.Equal(["scene.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}
