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

    /// <summary>Builds the scene's objects (call it inside Scene.Load so values are set before they wake).</summary>
    public static void Build(Scene scene)
    {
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

        var lineMaterial = new Material("Circuit Line", Color.White) { Unlit = true, Emission = 0.5f };
        var capMaterial = new Material("Circuit Cap", Color.White) { Unlit = true, Emission = 0.5f, Texture = BuiltinTextures.Circle };

        var headLightTemplate = scene.CreatePrefab("Head Light");
        var light = headLightTemplate.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 1.2f;
        light.Intensity = 1.5f;

        var root = scene.CreateObject("Circuit Backdrop");

        var blue = CreateDisplay(scene, "Circuit Blue", root.Transform, viewWidth: 6, viewHeight: 4, scale: 0.55f, centre: new Vector2(0f, 4.8f));
        blue.lineMaterial = lineMaterial;
        blue.endMaterial = capMaterial;
        blue.headLight = light;
        blue.drawDoubleSided = true;
        blue.radiusOfLineEndObject = 0.2f;
        blue.lineWidth = new Vector2(0.08f, 0.03f);
        blue.numberOfLines = 6;
        blue.lineSpawnDelay = 0.6f;
        blue.colorRotation =
        [
            new Color(0.5f, 0.5f, 1f, 1f), new Color(0f, 0f, 1f, 0f),
            new Color(0.4f, 0.9f, 1f, 1f), new Color(0f, 0.5f, 1f, 0f),
        ];

        var amber = CreateDisplay(scene, "Circuit Amber", root.Transform, viewWidth: 8, viewHeight: 5, scale: 0.45f, centre: Vector2.Zero);
        amber.lineMaterial = lineMaterial;
        amber.endMaterial = capMaterial;
        amber.headLight = light;
        amber.drawDoubleSided = true;
        amber.radiusOfLineEndObject = 0.16f;
        amber.lineWidth = new Vector2(0.06f, 0.02f);
        amber.numberOfLines = 10;
        amber.lineLength = 7;
        amber.timeBetweenSteps = 0.07f;
        amber.chanceOfNoTurn = 0.75f;
        amber.lineNodeDensity = 2;
        amber.lineSpawnDelay = 0.4f;
        amber.colorRotation = [new Color(1f, 0.8f, 0.3f, 1f), new Color(1f, 0.25f, 0f, 0f)];

        // Single-sided caps face −z; this display is turned around so they face the camera.
        var green = CreateDisplay(scene, "Circuit Green", root.Transform, viewWidth: 5, viewHeight: 3, scale: 0.7f, centre: new Vector2(0f, -5f), facingCamera: false);
        green.lineMaterial = lineMaterial;
        green.endMaterial = capMaterial;
        green.radiusOfLineEndObject = 0.25f;
        green.lineWidth = new Vector2(0.1f, 0.04f);
        green.numberOfLines = 5;
        green.lineLength = 3;
        green.trailingBlocks = 1;
        green.timeBetweenSteps = 0.15f;
        green.chanceOfNoTurn = 0.25f;
        green.lineSpawnDelay = 1.2f;
        green.colorRotation =
        [
            new Color(0.4f, 1f, 0.5f, 1f), new Color(0f, 0.6f, 0.2f, 0f),
            new Color(0.8f, 1f, 0.6f, 1f), new Color(0.1f, 0.8f, 0.4f, 0f),
            new Color(0.2f, 1f, 0.9f, 1f), new Color(0f, 0.5f, 0.5f, 0f),
        ];

        var switchObject = scene.CreateObject("Display Switch", root.Transform);
        switchObject.AddComponent<DynamicCircuitToggle>().displays = [blue, amber, green];
    }

    /// <summary>
    /// A display whose picture is centred on a point of the board. The grid spans −0.5 to 1.5 times the view
    /// size (in scaled units) about the component's origin, so the origin sits off the picture's centre.
    /// </summary>
    private static DynamicCircuit CreateDisplay(Scene scene, string name, Transform parent, int viewWidth, int viewHeight, float scale, Vector2 centre, bool facingCamera = true)
    {
        var go = scene.CreateObject(name, parent);
        var t = go.Transform;
        t.LocalScale = new Vector3(scale, scale, 1f);
        var toCentre = new Vector2(0.5f * viewWidth * scale, -0.5f * viewHeight * scale);
        if (facingCamera)
        {
            t.LocalPosition = new Vector3(centre.X - toCentre.X, centre.Y - toCentre.Y, 0f);
        }
        else
        {
            t.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            t.LocalPosition = new Vector3(centre.X + toCentre.X, centre.Y - toCentre.Y, 0f);
        }

        var display = go.AddComponent<DynamicCircuit>();
        display.viewWidth = viewWidth;
        display.viewHeight = viewHeight;
        return display;
    }
}
