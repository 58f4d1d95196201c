using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Pooling;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Machines;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Machines;

/// <summary>
/// A part of the real play scene for the machines, built from the play scene's own steps: the camera, the
/// controller with its gear and group templates, the bench and the blocks, the roller (when asked), the box
/// loose cubes are kept in, the frame with its side walls (when asked) and the effect pool. The controller's
/// configuration never arrives (the rig sets what it would compute) and it saves to memory. Gears are the
/// real gear templates, made by the controller and put on a block as play puts them.
/// </summary>
internal sealed class MachineRig
{
    private MachineRig(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public GameContral Controller { get; private set; } = null!;

    public ObjectPool Pool { get; private set; } = null!;

    public BigRoller? Roller { get; private set; }

    public Transform CubeBox => Controller.CubeBox!;

    /// <summary>Pool groups out of the pool now (the pool makes some ready before they are needed).</summary>
    public int PoolGroupsInUse => Pool.CountCreated("Group") - Pool.CountInPool("Group");

    /// <summary>Builds the rig inside one scene load; options say whether the roller and the walls are there.</summary>
    public static MachineRig Build(HeadlessHost host, bool roller = true, bool walls = true, Action<MachineRig>? extra = null)
    {
        var rig = new MachineRig(host.Scene);
        PendingDataFetch.Use(host);
        GameContent.RegisterAll(host.Scene.Services.Templates);
        host.Load(scene =>
        {
            PlayScene.BuildCamera(scene);
            if (walls)
            {
                PlayScene.BuildFrame(scene);
            }

            rig.Controller = PlayScene.BuildController(scene);
            PlayScene.BuildBoard(scene, rig.Controller);
            if (roller)
            {
                PlayScene.BuildRoller(scene, rig.Controller);
            }

            PlayScene.BuildCubeBox(scene, rig.Controller);
            PlayScene.BuildPool(scene);
            extra?.Invoke(rig);
        });
        rig.Find();

        // The controller would compute these once its configuration had loaded; the rig has none to load.
        rig.Controller.GearSpeed = 202f;
        rig.Controller.CuttingTime = 2f;
        return rig;
    }

    /// <summary>The rig's view of a scene the game built itself (the play scene started through the game's boot).</summary>
    public static MachineRig Of(Scene scene)
    {
        var rig = new MachineRig(scene) { Controller = GameContral.Inst ?? throw new InvalidOperationException("no controller") };
        rig.Find();
        return rig;
    }

    private void Find()
    {
        Pool = Scene.FindObjectsOfType<ObjectPool>().Single();
        Roller = Controller.BigRoller;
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

    /// <summary>A working gear of a level on a block (in save order), made and put there as the game does.</summary>
    public BaseGear AddGear(int block, int level = 1)
    {
        var blocks = Controller.BlockArea1!.BaseBlocks;
        var gear = Controller.CreatGrea(level, blocks[block].Transform.Position).GameObject.GetComponent<BaseGear>()!;
        blocks[block].Add(gear);
        gear.IsActive = true;
        return gear;
    }

    public IEnumerable<Group> LiveGroups() =>
        Scene.FindObjectsOfType<Group>().Where(g => !g.IsDestroyed);

    public IEnumerable<BaseCube> LooseCubes() =>
        CubeBox.GameObject.GetComponentsInChildren<BaseCube>().Where(c => !c.IsDestroyed);
}
