using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Bench.Machines;

/// <summary>
/// The cost of the machines on a full board: the controller's group routine over every template (three groups
/// of up to 28 cubes on the board, split pieces, a dozen or more loose cubes), six working gears cutting, the
/// roller grinding, the cutting machine cutting and paying, and two lines carrying pulses. One operation is
/// one second of play (60 frames); divide by 60 for a frame. The memory column includes the events of that
/// second (cuts, cubes knocked loose and ground, groups spawned and split, pulses launched) and what the
/// physics libraries allocate inside themselves.
/// Run with: dotnet run -c Release --project bench/Cogfall.Bench -- --filter '*FullBoardBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class FullBoardBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        var services = new EngineServices { Log = new MemoryLog(), Random = new GameRandom(7) };
        _host = new HeadlessHost(services);
        var scene = _host.Scene;
        GamePlatform.Attach(scene);
        var templates = services.Templates;
        MachineContent.Register(templates);
        templates.Register("UI/MainPanel", s => s.CreatePrefab("MainPanel").AddComponent<MainPanel>().GameObject);
        GameContral? controller = null;
        _host.Load(s =>
        {
            var camera = s.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = BoardLayout.CameraPosition;
            camera.Transform.Rotation = Rotations.Euler(-BoardLayout.CameraPitch, 0f, 0f);
            var cam = camera.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = BoardLayout.OrthographicSize;

            var vfx = s.CreateObject("VFX");
            var pool = vfx.AddComponent<ObjectPool>();
            pool.Templates.Add(new PoolTemplate("Group", templates.Load(s, MachineContent.PoolGroupPath), 6));
            pool.Templates.Add(new PoolTemplate("CubeDestroy", templates.Load(s, MachineContent.CubeDestroyPath), 24));
            vfx.AddComponent<VFX>();
            s.CreateObject("UIRoot").AddComponent<UIRoot>();

            var root = s.CreateObject("GameContral");
            s.CreateObject("CubeBox", root.Transform);
            var roller = s.Instantiate(templates.Load(s, MachineContent.BigRollerPath)!, root.Transform);
            roller.Name = "BigRoller";
            roller.Transform.LocalPosition = new Vector3(0f, BoardLayout.RollerY, BoardLayout.PlaneZ);
            controller = root.AddComponent<GameContral>();
            controller.Power = 1f;
            foreach (var path in MachineContent.GroupTemplatePaths)
            {
                controller.Groups.Add(templates.Load(s, path)!);
            }

            foreach (var side in new[] { -1f, 1f })
            {
                var wall = s.CreateObject("Wall");
                wall.Transform.Position = new Vector3(side * (BoardLayout.FieldHalfWidth + 0.15f), 7f, BoardLayout.PlaneZ);
                wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 14f);
            }

            var machine = s.Instantiate(templates.Load(s, MachineContent.CuttingMachinePath)!);
            machine.Transform.Position = new Vector3(BoardLayout.MachineMin.X, BoardLayout.MachineMin.Y, BoardLayout.PlaneZ);
            foreach (var x in new[] { -2.85f, 2.85f })
            {
                var line = s.Instantiate(templates.Load(s, MachineContent.LinePath)!);
                line.Transform.Position = new Vector3(x, BoardLayout.FieldTop, BoardLayout.PlaneZ);
            }
        });

        foreach (var y in new[] { 7.2f, 5.1f })
        {
            foreach (var x in new[] { -1.6f, 0f, 1.6f })
            {
                var go = scene.CreateObject("Gear");
                go.Transform.Position = new Vector3(x, y, BoardLayout.PlaneZ);
                scene.CreateObject("Model", go.Transform).AddComponent<CircleCollider2D>().Radius = 0.48f;
                var gear = go.AddComponent<BaseGear>();
                gear.CuttingRadius = 0.86f;
                gear.Init();
                gear.IsActive = true;
                controller!.Gears.Add(gear);
            }
        }

        UIRoot.Inst!.Add<MainPanel>();
        controller!.Init();
        controller.CuttingTime = 2f;

        // A minute of play: the board is full and the pools have grown to their working sizes.
        _host.Step(3600);
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.ResetAll();

    /// <summary>One second of play at 60 frames per second.</summary>
    [Benchmark]
    public void Second() => _host.Step(60);
}
