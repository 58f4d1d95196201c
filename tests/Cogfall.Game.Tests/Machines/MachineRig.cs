using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Machines;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Machines;

/// <summary>
/// A board for the machines on the real physics: a camera, the controller with its "CubeBox" (and, when asked,
/// the roller under it), the effect pool with the "Group", "CubeDestroy" and "UITip" items, and static side walls.
/// The controller's configuration never arrives (the rig sets what it would compute) and it saves to memory.
/// Gears are bare working gears with a circle collider on their "Model" child.
/// </summary>
internal sealed class MachineRig
{
    public const float WallX = BoardLayout.FieldHalfWidth + 0.15f;

    private MachineRig(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public GameContral Controller { get; private set; } = null!;

    public ObjectPool Pool { get; private set; } = null!;

    public BigRoller? Roller { get; private set; }

    public Transform CubeBox => Controller.CubeBox!;

    /// <summary>Builds the rig inside one scene load; options say whether the roller and the walls are there.</summary>
    public static MachineRig Build(HeadlessHost host, bool roller = true, bool walls = true, Action<MachineRig>? extra = null)
    {
        var rig = new MachineRig(host.Scene);
        PendingDataFetch.Use(host);
        MachineContent.Register(host.Scene.Services.Templates);
        host.Scene.Services.Templates.Register("Effects/UITip", EffectTemplates.BuildTip);
        host.Load(scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = BoardLayout.CameraPosition;
            camera.Transform.Rotation = Rotations.Euler(-BoardLayout.CameraPitch, 0f, 0f);
            var cam = camera.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = BoardLayout.OrthographicSize;

            var vfx = scene.CreateObject("VFX");
            rig.Pool = vfx.AddComponent<ObjectPool>();
            rig.Pool.Templates.Add(new PoolTemplate("Group", rig.Load(MachineContent.PoolGroupPath)));
            rig.Pool.Templates.Add(new PoolTemplate("CubeDestroy", rig.Load(MachineContent.CubeDestroyPath)));
            rig.Pool.Templates.Add(new PoolTemplate("UITip", rig.Load("Effects/UITip")));
            vfx.AddComponent<VFX>();

            var controller = scene.CreateObject("GameContral");
            scene.CreateObject("CubeBox", controller.Transform);
            if (roller)
            {
                var r = scene.Instantiate(rig.Load(MachineContent.BigRollerPath), controller.Transform);
                r.Name = "BigRoller";
                r.Transform.LocalPosition = new Vector3(0f, BoardLayout.RollerY, BoardLayout.PlaneZ);
            }

            rig.Controller = controller.AddComponent<GameContral>();
            if (walls)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var wall = scene.CreateObject("Wall");
                    wall.Transform.Position = new Vector3(side * (WallX + 0.15f), 7f, BoardLayout.PlaneZ);
                    wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 14f);
                }
            }

            extra?.Invoke(rig);
        });
        rig.Roller = rig.Controller.BigRoller;

        // The controller would compute these once its configuration had loaded; the rig has none to load.
        rig.Controller.GearSpeed = 202f;
        rig.Controller.CuttingTime = 2f;
        return rig;
    }

    public GameObject Load(string path) =>
        Scene.Services.Templates.Load(Scene, path) ?? throw new InvalidOperationException("No template at " + path);

    /// <summary>Instantiates a group template at a board point and lists it as the controller does.</summary>
    public Group Spawn(int template, float x, float y)
    {
        var go = Scene.Instantiate(Load(MachineContent.GroupTemplatePaths[template]));
        go.Transform.Position = new Vector3(x, y, BoardLayout.PlaneZ);
        go.SetActive(true);
        var group = go.GetComponent<Group>()!;
        Controller.ActiveGroups.Add(group);
        return group;
    }

    /// <summary>Builds a group of a layout of its own ('#' a cube, rows top down) and spawns it at a board point.</summary>
    public Group SpawnShape(float x, float y, params string[] rows)
    {
        var template = CubeGroupBuilder.Build(Scene, new CubeGroupShape("Test " + string.Join("/", rows), 0, rows));
        var go = Scene.Instantiate(template);
        go.Transform.Position = new Vector3(x, y, BoardLayout.PlaneZ);
        go.SetActive(true);
        var group = go.GetComponent<Group>()!;
        Controller.ActiveGroups.Add(group);
        return group;
    }

    /// <summary>Holds a group still (no gravity), so a test decides when its cubes leave.</summary>
    public static void Hold(Group group)
    {
        var body = group.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
    }

    /// <summary>A working gear at a board point: a turning model with a circle collider.</summary>
    public BaseGear AddGear(float x, float y, float radius = 0.55f, float cuttingRadius = 0.8f)
    {
        var go = Scene.CreateObject("Gear");
        go.Transform.Position = new Vector3(x, y, BoardLayout.PlaneZ);
        var model = Scene.CreateObject("Model", go.Transform);
        model.AddComponent<CircleCollider2D>().Radius = radius;
        var gear = go.AddComponent<BaseGear>();
        gear.CuttingRadius = cuttingRadius;
        gear.Init();
        gear.IsActive = true;
        Controller.Gears.Add(gear);
        return gear;
    }

    public IEnumerable<Group> LiveGroups() =>
        Scene.FindObjectsOfType<Group>().Where(g => !g.IsDestroyed);

    public IEnumerable<BaseCube> LooseCubes() =>
        CubeBox.GameObject.GetComponentsInChildren<BaseCube>().Where(c => !c.IsDestroyed);
}
