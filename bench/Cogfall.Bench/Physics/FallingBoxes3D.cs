/*
 * Builds the 3D counterpart of the 2D falling-boxes scene and returns it before any step. Its
 * counts come from the 2D builder, but the position formulas are repeated here. A change to the
 * layout in one builder must be made in the other, or the 2D and 3D step times no longer describe
 * the same drop.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;

namespace Cogfall.Bench.Physics;

/// <summary>The same workload as <see cref="FallingBoxes2D"/> in 3D.</summary>
internal static class FallingBoxes3D
{
    public static Scene Build()
    {
        var scene = new Scene();
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 20f);
        for (var g = 0; g < FallingBoxes2D.Groups; g++)
        {
            var group = scene.CreateObject("Group" + g);
            group.Transform.Position = new Vector3((g % 10 * 7f) - 35f, 4f + (g / 10 * 6f), 0f);
            group.AddComponent<Rigidbody>();
            for (var i = 0; i < FallingBoxes2D.CubesPerGroup; i++)
            {
                var cube = scene.CreateObject("Cube" + i, group.Transform);
                // Five cubes to a row at a spacing equal to their edge, so neighbours touch: i = 7
                // sits at (1, 0.5).
                cube.Transform.LocalPosition = new Vector3(i % 5 * 0.5f, i / 5 * 0.5f, 0f);
                cube.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            }
        }

        for (var i = 0; i < FallingBoxes2D.Singles; i++)
        {
            var box = scene.CreateObject("Box" + i);
            box.Transform.Position = new Vector3((i % 25 * 2.5f) - 31f, 18f + (i / 25 * 2f), 0f);
            box.AddComponent<Rigidbody>();
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }

        return scene;
    }
}
