using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Core;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// The board's frame ("Map"): the back wall of the playfield ("Cube", the tutorial's tap target), the steel
/// side walls that keep falling groups in the field (static 2D boxes), and the bench shelf under the slots.
/// The back wall is dark glass, so the circuit display behind it glows through.
/// </summary>
public static class FrameTemplate
{
    public const string Path = "Board/Frame";

    /// <summary>Thickness of a side wall; its inner face lies on the playfield's edge.</summary>
    public const float WallThickness = 0.3f;

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreatePrefab("Map");
        var width = BoardLayout.FieldHalfWidth * 2f;
        var fieldHeight = BoardLayout.FieldTop - BoardLayout.FieldBottom + 1.5f;
        var fieldCentre = (BoardLayout.FieldTop + BoardLayout.FieldBottom - 1.5f) * 0.5f;

        var glass = ContentKit.Lit("Back Wall", ContentKit.Rgb(16, 24, 36, 0.78f));
        var back = ContentKit.Solid(scene, root.Transform, "Cube", PrimitiveMeshes.Box(new Vector3(width, fieldHeight, 0.1f)), glass, new Vector3(0f, fieldCentre, BoardLayout.PlaneZ - 0.75f));
        back.Layer = Layers.Default;

        var steel = ContentKit.Lit("Wall Steel", ContentKit.Rgb(78, 90, 112));
        var trim = ContentKit.Lit("Wall Trim", ContentKit.Rgb(60, 200, 230), 0.8f);
        var wallHeight = BoardLayout.FieldTop - BoardLayout.RollerY + 3f;
        var wallCentre = BoardLayout.RollerY + (wallHeight * 0.5f) - 0.5f;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (BoardLayout.FieldHalfWidth + (WallThickness * 0.5f));
            var name = side < 0 ? "WallL" : "WallR";
            var wall = ContentKit.Solid(scene, root.Transform, name, PrimitiveMeshes.Box(new Vector3(WallThickness, wallHeight, 0.9f)), steel, new Vector3(x, wallCentre, BoardLayout.PlaneZ - 0.2f));
            var collider = wall.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(WallThickness, wallHeight + 8f);
            collider.Friction = 0.1f;
            ContentKit.Solid(scene, wall.Transform, "Trim", PrimitiveMeshes.Box(new Vector3(0.05f, wallHeight, 0.05f)), trim, new Vector3(-side * ((WallThickness * 0.5f) - 0.02f), 0f, 0.46f));
        }

        var shelf = ContentKit.Lit("Bench Shelf", ContentKit.Rgb(30, 36, 48));
        var shelfEdge = ContentKit.Lit("Bench Edge", ContentKit.Rgb(96, 110, 136), 0.05f);
        ContentKit.Solid(scene, root.Transform, "Bench", PrimitiveMeshes.Box(new Vector3(9.8f, 1.7f, 0.2f)), shelf, new Vector3(0f, BoardLayout.BenchY, BoardLayout.PlaneZ - 0.45f));
        ContentKit.Solid(scene, root.Transform, "Bench Edge", PrimitiveMeshes.Box(new Vector3(9.9f, 0.08f, 0.5f)), shelfEdge, new Vector3(0f, BoardLayout.BenchY + 0.86f, BoardLayout.PlaneZ - 0.25f));
        return root;
    }
}
