/*
 * Assembles the backdrop in code from a table of display settings. Build creates the camera, the
 * board and the shared materials and light, then walks the table, letting CreateDisplay place each
 * DynamicCircuit before copying the remaining settings onto it. The finished displays go, in table
 * order, to one DynamicCircuitToggle. Everything depends on the components still being asleep
 * while their fields are filled in, hence the call inside Scene.Load.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Backdrop;

namespace Cogfall.Game.Scenes;

/// <summary>
/// The circuit backdrop on its own: a dark board, three circuit displays stacked down a portrait screen and
/// the button that switches between them.
/// </summary>
public static class BackdropScene
{
    /// <summary>Orthographic half height of the view; a 720 × 1280 screen then shows 9 × 16 units.</summary>
    private const float ViewHalfHeight = 8f;

    // Blue at the top, amber in the middle, green at the bottom.
    private static readonly BackdropDisplay[] Displays =
    [
        new("Circuit Blue", ViewWidth: 6, ViewHeight: 4, Scale: 0.55f, Centre: new Vector2(0f, 4.8f),
        [
            new Color(0.5f, 0.5f, 1f, 1f), new Color(0f, 0f, 1f, 0f),
            new Color(0.4f, 0.9f, 1f, 1f), new Color(0f, 0.5f, 1f, 0f),
        ])
        {
            // A setting left out of an entry, such as LineLength here, keeps the value
            // BackdropDisplay gives it, and Build copies that onto the component too, replacing
            // the component's own initial value.
            HeadLight = true,
            DoubleSided = true,
            CapRadius = 0.2f,
            LineWidth = new Vector2(0.08f, 0.03f),
            Lines = 6,
            SpawnDelay = 0.6f,
        },
        new("Circuit Amber", ViewWidth: 8, ViewHeight: 5, Scale: 0.45f, Centre: Vector2.Zero,
            [new Color(1f, 0.8f, 0.3f, 1f), new Color(1f, 0.25f, 0f, 0f)])
        {
            HeadLight = true,
            DoubleSided = true,
            CapRadius = 0.16f,
            LineWidth = new Vector2(0.06f, 0.02f),
            Lines = 10,
            LineLength = 7,
            StepSeconds = 0.07f,
            ChanceOfNoTurn = 0.75f,
            NodeDensity = 2,
            SpawnDelay = 0.4f,
        },

        // Single-sided caps face −z; this display is turned around so they face the camera.
        new("Circuit Green", ViewWidth: 5, ViewHeight: 3, Scale: 0.7f, Centre: new Vector2(0f, -5f),
        [
            new Color(0.4f, 1f, 0.5f, 1f), new Color(0f, 0.6f, 0.2f, 0f),
            new Color(0.8f, 1f, 0.6f, 1f), new Color(0.1f, 0.8f, 0.4f, 0f),
            new Color(0.2f, 1f, 0.9f, 1f), new Color(0f, 0.5f, 0.5f, 0f),
        ])
        {
            FacingCamera = false,
            CapRadius = 0.25f,
            LineWidth = new Vector2(0.1f, 0.04f),
            Lines = 5,
            LineLength = 3,
            TrailingBlocks = 1,
            StepSeconds = 0.15f,
            ChanceOfNoTurn = 0.25f,
            SpawnDelay = 1.2f,
        },
    ];

    /// <summary>Builds the scene's objects (call it inside Scene.Load so values are set before they wake).</summary>
    public static void Build(Scene scene)
    {
        // The camera sits at z = 10, the displays at z = 0 and the board at z = -1, so the board
        // lies behind the circuits. Moving any of them must keep that order and stay within the
        // clip distances.
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ViewHalfHeight;
        camera.NearClip = 0.3f;
        camera.FarClip = 50f;
        camera.BackgroundColor = new Color(0.01f, 0.015f, 0.025f, 1f);

        var board = scene.CreateObject("Board");
        board.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        board.Transform.LocalScale = new Vector3(9.5f, 16.5f, 1f);
        DynamicCircuit.CreatePlane(board, true);
        var boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.SharedMaterial = new Material("Circuit Board", new Color(0.03f, 0.05f, 0.07f, 1f)) { Unlit = true };

        // One instance of each material serves all the displays, so a change to either shows in
        // every circuit. Colours that differ between displays belong in colorRotation.
        var lineMaterial = new Material("Circuit Line", Color.White) { Unlit = true, Emission = 0.5f };
        var capMaterial = new Material("Circuit Cap", Color.White) { Unlit = true, Emission = 0.5f, Texture = BuiltinTextures.Circle };

        var headLightTemplate = scene.CreatePrefab("Head Light");
        var light = headLightTemplate.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 1.2f;
        light.Intensity = 1.5f;

        var root = scene.CreateObject("Circuit Backdrop");
        var displays = new DynamicCircuit[Displays.Length];
        for (var d = 0; d < Displays.Length; d++)
        {
            var settings = Displays[d];
            var display = CreateDisplay(scene, root.Transform, settings);
            display.lineMaterial = lineMaterial;
            display.endMaterial = capMaterial;
            // The same light component is handed to each display that wants head lights; null
            // means the display gets none.
            display.headLight = settings.HeadLight ? light : null;
            display.drawDoubleSided = settings.DoubleSided;
            display.radiusOfLineEndObject = settings.CapRadius;
            display.lineWidth = settings.LineWidth;
            display.numberOfLines = settings.Lines;
            display.lineLength = settings.LineLength;
            display.trailingBlocks = settings.TrailingBlocks;
            display.timeBetweenSteps = settings.StepSeconds;
            display.chanceOfNoTurn = settings.ChanceOfNoTurn;
            display.lineNodeDensity = settings.NodeDensity;
            display.lineSpawnDelay = settings.SpawnDelay;
            // The spread builds a separate collection, so changes a component makes to its colours
            // do not reach the static table.
            display.colorRotation = [.. settings.Colors];
            displays[d] = display;
        }

        // Created last because the switch needs the array with every slot filled; its order is
        // that of the Displays table.
        var switchObject = scene.CreateObject("Display Switch", root.Transform);
        switchObject.AddComponent<DynamicCircuitToggle>().displays = displays;
    }

    /// <summary>
    /// A display whose picture is centred on a point of the board. The grid spans −0.5 to 1.5 times the view
    /// size (in scaled units) about the component's origin, so the origin sits off the picture's centre.
    /// </summary>
    private static DynamicCircuit CreateDisplay(Scene scene, Transform parent, BackdropDisplay settings)
    {
        // The grid covers twice the view size, so Circuit Blue is 2 × 4 × 0.55 = 4.4 units high,
        // from y = 2.6 to 7. Amber reaches from -2.25 to 2.25 and green from -7.1 to -2.9, so the
        // three neither overlap nor leave the 16-unit view. Check this again after changing a
        // size, scale or centre.
        var (viewWidth, viewHeight, scale, centre) = (settings.ViewWidth, settings.ViewHeight, settings.Scale, settings.Centre);
        var go = scene.CreateObject(settings.Name, parent);
        var t = go.Transform;
        t.LocalScale = new Vector3(scale, scale, 1f);
        // Offset from the origin to the picture's centre: right by half the view width and down by
        // half its height, both scaled. For Circuit Blue it is (1.65, -1.1), which puts the origin
        // at (-1.65, 5.9).
        var toCentre = new Vector2(0.5f * viewWidth * scale, -0.5f * viewHeight * scale);
        if (settings.FacingCamera)
        {
            t.LocalPosition = new Vector3(centre.X - toCentre.X, centre.Y - toCentre.Y, 0f);
        }
        else
        {
            // Half a turn about y reverses x but leaves y alone, so the x offset is added instead
            // of subtracted. Circuit Green has the offset (1.75, -1.05) and its origin lands at
            // (1.75, -3.95).
            t.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            t.LocalPosition = new Vector3(centre.X + toCentre.X, centre.Y - toCentre.Y, 0f);
        }

        // Only the grid size is set here; Build supplies the other fields after this returns, so
        // the component must not wake in between.
        var display = go.AddComponent<DynamicCircuit>();
        display.viewWidth = viewWidth;
        display.viewHeight = viewHeight;
        return display;
    }
}
