using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Backdrop;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Scenes;

/// <summary>
/// The game: the camera and its touch control, the board (frame, bench of slots, blocks, lock areas, drag
/// plane), the controller with its gears, roller and cube groups, the cutting machine and the electric lines,
/// the interface root, the effect pool, the world canvas with the power gauge, the ranking, and the circuit
/// display glowing behind the board. Build it inside Scene.Load, after the game's templates are registered.
/// </summary>
public static class PlayScene
{
    /// <summary>Name of the block area's save key.</summary>
    public const string BlockAreaKey = SaveKeys.BoardBlocks;

    /// <summary>Slots on the bench.</summary>
    public const int SlotCount = 6;

    /// <summary>Horizontal distance between two slots.</summary>
    public const float SlotPitch = 1.44f;

    /// <summary>The block columns and rows (rows listed top to bottom).</summary>
    public static readonly float[] BlockColumns = [0f, -1.6f, 1.6f];

    /// <summary>
    /// LockAreas and the row order in BuildBlocks refer to these rows by index, so reordering or
    /// removing an entry moves the locks and the numbered blocks. Index 0 is the top row at 9.3 and
    /// index 3 the bottom row at 3.0, so Lock1, with row 3, covers the bottom row for 500.
    /// </summary>
    public static readonly float[] BlockRows = [9.3f, 7.2f, 5.1f, 3.0f];

    // Open rows first, so block 0 (the tutorial's) is the middle of the upper open row; then the rows
    // under the lock areas, bottom then top.
    private static readonly int[] BlockRowOrder = [1, 2, 3, 0];

    /// <summary>The lock areas: the row they cover and their price.</summary>
    public static readonly (string Name, int Row, float Price)[] LockAreas = [("Lock1", 3, Economy.LockPrices[0]), ("Lock2", 0, Economy.LockPrices[1])];

    /// <summary>The controller's base power (the cutting machine's pace without a boost).</summary>
    public const float BasePower = 1f;

    /// <summary>The pooled objects: name, preloaded instances.</summary>
    private static readonly (string Name, int Preload)[] PoolItems = [.. UiContent.Effects, .. MachineContent.Effects];

    /// <summary>Builds the whole play scene: each step below, in this order.</summary>
    public static void Build(Scene scene)
    {
        BuildCamera(scene);
        BuildLights(scene);
        BuildBackdrop(scene);
        BuildFrame(scene);
        var controller = BuildController(scene);
        BuildBoard(scene, controller);
        BuildRoller(scene, controller);
        BuildCubeBox(scene, controller);
        BuildLockAreas(scene);
        BuildMachines(scene);
        BuildInterface(scene);
        BuildPool(scene);
        BuildServices(scene);
    }

    /// <summary>The board's frame ("Map", with the side walls) and the drag plane held gears move on.</summary>
    public static void BuildFrame(Scene scene)
    {
        Place(scene, FrameTemplate.Path, null, Vector3.Zero, "Map");
        Place(scene, DragPlaneTemplate.Path, null, BoardLayout.ViewCentre, "DragPlane");
    }

    /// <summary>The controller with its sound cues, base power, held-gear look, gear templates and group templates.</summary>
    public static GameContral BuildController(Scene scene)
    {
        var templates = scene.Services.Templates;
        var controllerObject = scene.CreateObject("GameContral");
        var controller = controllerObject.AddComponent<GameContral>();
        controllerObject.AddComponent<Audio.SoundCues>().RenderAhead();
        controllerObject.AddComponent<ScreenShake>();
        controller.Power = BasePower;
        controller.HideMat = new Material("Held Gear", new Color(0.55f, 0.9f, 1f, 0.8f)) { Emission = 0.6f };
        controller.RefuseMat = new Material("Refused Gear", new Color(1f, 0.32f, 0.28f, 1f)) { Emission = 0.7f };
        for (var level = 1; level <= GearLevels.All.Length; level++)
        {
            controller.GearModels.Add(templates.Load(scene, GearLevels.PathOf(level))!);
        }

        foreach (var path in GroupTemplatePaths(templates))
        {
            controller.Groups.Add(templates.Load(scene, path)!);
        }

        return controller;
    }

    /// <summary>Under the controller: the bench of slots and the block area with its blocks.</summary>
    public static void BuildBoard(Scene scene, GameContral controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var bench = scene.CreateObject("Bench", controller.Transform);
        for (var i = 0; i < SlotCount; i++)
        {
            Place(scene, SlotTemplate.Path, bench.Transform, SlotPosition(i), "Slot" + i.ToString(CultureInfo.InvariantCulture));
        }

        BuildBlocks(scene, controller.Transform);
    }

    /// <summary>Under the controller: the roller that grinds the cubes reaching the bottom of the field.</summary>
    public static void BuildRoller(Scene scene, GameContral controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Place(scene, MachineContent.BigRollerPath, controller.Transform, RollerPosition, GameContralParts.BigRoller);
    }

    /// <summary>Under the controller: the box loose cubes are kept in and the bursts of a landing gear.</summary>
    public static void BuildCubeBox(Scene scene, GameContral controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var parent = controller.Transform;
        scene.CreateObject(GameContralParts.CubeBox, parent);
        BuildBurst(scene, parent, GameContralParts.SpawnBlue, new Color(0.45f, 0.9f, 1f, 1f), 28);
        BuildBurst(scene, parent, GameContralParts.GroundSlamBlue, new Color(1f, 0.85f, 0.35f, 1f), 40);
    }

    /// <summary>The lock areas over the rows they close, with their prices.</summary>
    public static void BuildLockAreas(Scene scene)
    {
        var lockRoot = scene.CreateObject(SaveKeys.LockAreaPrefix);
        foreach (var (name, row, price) in LockAreas)
        {
            var area = Place(scene, LockAreaTemplate.Path, lockRoot.Transform, new Vector3(0f, BlockRows[row], BoardLayout.PlaneZ), name);
            if (area?.GetComponent<LockArea>() is { } lockArea)
            {
                lockArea.Num = price;
            }
        }
    }

    /// <summary>The cutting machine and the electric line on each side of the playfield.</summary>
    public static void BuildMachines(Scene scene)
    {
        Place(scene, MachineContent.CuttingMachinePath, null, CuttingMachinePosition, "CuttingMachine");
        var lines = scene.CreateObject("Lines");
        Place(scene, MachineContent.LinePath, lines.Transform, LinePosition(-1), "LineL");
        Place(scene, MachineContent.LinePath, lines.Transform, LinePosition(1), "LineR");
    }

    /// <summary>The interface root and the world canvas with the power gauge.</summary>
    public static void BuildInterface(Scene scene)
    {
        Place(scene, UiContent.UIRootPath, null, Vector3.Zero, "UIRoot");
        Place(scene, UiContent.WorldCanvasPath, null, new Vector3((BoardLayout.GaugeMin.X + BoardLayout.GaugeMax.X) * 0.5f, (BoardLayout.GaugeMin.Y + BoardLayout.GaugeMax.Y) * 0.5f, BoardLayout.PlaneZ), "WorldCanvas");
    }

    /// <summary>The ranking, the power tutorial's watcher and the welcome-back offer.</summary>
    public static void BuildServices(Scene scene)
    {
        scene.CreateObject("RankingListControl").AddComponent<RankingListControl>();
        scene.CreateObject("PowerTutorialWatcher").AddComponent<PowerTutorialWatcher>();
        scene.CreateObject("WelcomeBack").AddComponent<WelcomeBack>();
    }

    /// <summary>Where slot i of the bench stands.</summary>
    public static Vector3 SlotPosition(int index) =>
        new((index - ((SlotCount - 1) * 0.5f)) * SlotPitch, BoardLayout.BenchY, BoardLayout.PlaneZ);

    /// <summary>Where block i stands, in save order (the open rows first, then the rows under the lock areas).</summary>
    public static Vector3 BlockPosition(int index)
    {
        var row = BlockRowOrder[index / BlockColumns.Length];
        return new Vector3(BlockColumns[index % BlockColumns.Length], BlockRows[row], BoardLayout.PlaneZ);
    }

    /// <summary>Blocks in all, the open ones first.</summary>
    public static int BlockCount => BlockRowOrder.Length * BlockColumns.Length;

    /// <summary>Blocks open from the first start, before any lock area is bought.</summary>
    public static int OpenBlockCount => (BlockRowOrder.Length - LockAreas.Length) * BlockColumns.Length;

    /// <summary>Where the roller stands, under the controller.</summary>
    public static Vector3 RollerPosition => new(0f, BoardLayout.RollerY, BoardLayout.PlaneZ);

    /// <summary>Where the cutting machine stands.</summary>
    public static Vector3 CuttingMachinePosition => new(BoardLayout.MachineMin.X, BoardLayout.MachineMin.Y, BoardLayout.PlaneZ);

    /// <summary>Where the top of the line on a side of the playfield (-1 left, 1 right) stands.</summary>
    public static Vector3 LinePosition(int side) =>
        new(side * (BoardLayout.FieldHalfWidth + 0.25f), BoardLayout.FieldTop, BoardLayout.PlaneZ);

    /// <summary>The cube-group templates in their fixed order (the first is a first start's first group).</summary>
    private static IEnumerable<string> GroupTemplatePaths(Engine.Services.TemplateRegistry templates)
    {
        for (var i = 0; ; i++)
        {
            var path = MachineContent.GroupPathPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (!templates.Contains(path))
            {
                yield break;
            }

            yield return path;
        }
    }

    /// <summary>The orthographic camera looking down at the board, with its touch control.</summary>
    public static void BuildCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = BoardLayout.CameraPosition;
        go.Transform.Rotation = Rotations.Euler(-BoardLayout.CameraPitch, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = BoardLayout.OrthographicSize;
        camera.NearClip = 1f;
        camera.FarClip = 80f;
        camera.BackgroundColor = new Color(0.03f, 0.04f, 0.06f, 1f);
        go.AddComponent<CameraControl>();
    }

    /// <summary>The key light.</summary>
    public static void BuildLights(Scene scene)
    {
        var key = scene.CreateObject("Key Light");
        key.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, new Vector3(0.45f, -0.7f, -0.55f), Vector3.UnitY));
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f, 1f);
        light.Intensity = 0.85f;
    }

    /// <summary>The circuit display behind the board's glass back wall.</summary>
    public static void BuildBackdrop(Scene scene)
    {
        var root = scene.CreateObject("Circuit Backdrop");
        var display = scene.CreateObject("Circuit Board", root.Transform);
        const int viewWidth = 8;
        const int viewHeight = 16;
        const float scale = 0.72f;
        display.Transform.LocalScale = new Vector3(scale, scale, 1f);
        display.Transform.LocalPosition = new Vector3(-0.5f * viewWidth * scale, BoardLayout.ViewCentre.Y + (0.5f * viewHeight * scale), BoardLayout.PlaneZ - 1.1f);
        var circuit = display.AddComponent<DynamicCircuit>();
        circuit.viewWidth = viewWidth;
        circuit.viewHeight = viewHeight;
        circuit.lineMaterial = new Material("Backdrop Line", Color.White) { Unlit = true, Emission = 0.5f };
        circuit.endMaterial = new Material("Backdrop Cap", Color.White) { Unlit = true, Emission = 0.5f, Texture = BuiltinTextures.Circle };
        circuit.drawDoubleSided = true;
        circuit.radiusOfLineEndObject = 0.14f;
        circuit.lineWidth = new Vector2(0.07f, 0.025f);
        circuit.numberOfLines = 9;
        circuit.lineLength = 6;
        circuit.lineSpawnDelay = 0.7f;
        circuit.colorRotation =
        [
            new Color(0.25f, 0.55f, 0.9f, 0.9f), new Color(0f, 0.15f, 0.5f, 0f),
            new Color(0.2f, 0.75f, 0.8f, 0.9f), new Color(0f, 0.3f, 0.45f, 0f),
        ];
    }

    private static void BuildBlocks(Scene scene, Transform controller)
    {
        var areaObject = scene.CreateObject(GameContralParts.BlockArea, controller);
        var area = areaObject.AddComponent<BlockArea>();
        area.Name = BlockAreaKey;
        var blocks = scene.CreateObject(BlockAreaParts.BaseBlocks, areaObject.Transform);

        for (var i = 0; i < BlockCount; i++)
        {
            Place(scene, BlockTemplate.Path, blocks.Transform, BlockPosition(i), "Block" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void BuildBurst(Scene scene, Transform parent, string name, Color color, int count)
    {
        var recipe = new ParticleRecipe(
            Duration: 0.2f, BurstCount: count, LifetimeMin: 0.3f, LifetimeMax: 0.6f, SpeedMin: 1.5f, SpeedMax: 4f,
            StartSize: 0.14f, StartColor: color, EndColor: color.WithAlpha(0f), Gravity: -3f)
        {
            ConeAngle = 180f,
            PlayOnAwake = false,
            Loop = false,
        };
        recipe.AddTo(scene.CreateObject(name, parent));
    }

    /// <summary>The effect pool ("VFX") with every effect whose template is registered.</summary>
    public static void BuildPool(Scene scene)
    {
        var go = scene.CreateObject("VFX");
        var pool = go.AddComponent<ObjectPool>();
        var templates = scene.Services.Templates;
        foreach (var (name, preload) in PoolItems)
        {
            var path = "Effects/" + name;
            if (templates.Contains(path))
            {
                pool.Templates.Add(new PoolTemplate { Name = name, Template = templates.Load(scene, path), Preload = preload });
            }
        }

        go.AddComponent<VFX>();
    }

    /// <summary>An instance of a template, named and placed; missing templates are logged and skipped.</summary>
    private static GameObject? Place(Scene scene, string path, Transform? parent, Vector3 position, string name)
    {
        var templates = scene.Services.Templates;
        if (!templates.Contains(path))
        {
            GamePlatform.Log.Error($"PlayScene: no template at \"{path}\"; {name} is left out");
            // Only the lock-area loop looks at this result; the other callers ignore it, so one
            // missing template does not stop the build.
            return null;
        }

        var go = scene.Instantiate(templates.Load(scene, path)!, parent);
        go.Name = name;
        // This is a world position, set after parenting, so callers pass board coordinates
        // whatever the parent's own offset is.
        go.Transform.Position = position;
        return go;
    }
}
