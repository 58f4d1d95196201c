/*
 * Builds a new 2D scene with grouped and single boxes hanging above a static floor. Nothing is
 * stepped here; the physics benchmarks take the scene's 2D world and simulate it themselves. The
 * 3D builder reads the same counts, so changing one resizes both workloads.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;

namespace Cogfall.Bench.Physics;

/// <summary>
/// The 2D workload: 20 bodies of 10 box colliders each (a cube group's shape) and 100 single boxes, all
/// dropped onto a static floor.
/// </summary>
internal static class FallingBoxes2D
{
    public const int Groups = 20;
    public const int CubesPerGroup = 10;
    public const int Singles = 100;

    public static Scene Build()
    {
        var scene = new Scene();
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 1f);
        for (var g = 0; g < Groups; g++)
        {
            var group = scene.CreateObject("Group" + g);
            // Ten groups to a row, rows 6 apart: g = 13 gives x = 3 * 7 - 35 = -14 and y = 4 + 6 =
            // 10.
            group.Transform.Position = new Vector3((g % 10 * 7f) - 35f, 4f + (g / 10 * 6f), 0f);
            group.AddComponent<Rigidbody2D>();
            for (var i = 0; i < CubesPerGroup; i++)
            {
                var cube = scene.CreateObject("Cube" + i, group.Transform);
                // The circle-overlap benchmark masks on layer 10, so it finds these cubes and not
                // the single boxes on layer 9.
                cube.Layer = 10;
                cube.Transform.LocalPosition = new Vector3(i % 5 * 0.5f, i / 5 * 0.5f, 0f);
                cube.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            }
        }

        for (var i = 0; i < Singles; i++)
        {
            var box = scene.CreateObject("Box" + i);
            box.Layer = 9;
            box.Transform.Position = new Vector3((i % 25 * 2.5f) - 31f, 18f + (i / 25 * 2f), 0f);
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }

        return scene;
    }
}
