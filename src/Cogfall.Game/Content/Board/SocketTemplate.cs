using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// The part the bench's slots and the board's blocks share: a template root with the socket's behaviour and
/// collider on the socket's layer, and a plate with a rim round a recess, facing the camera.
/// </summary>
public static class SocketTemplate
{
    /// <summary>The ring meshes' segments.</summary>
    private const int RingSegments = 40;

    /// <summary>Builds the socket's template root; the caller adds what is its own.</summary>
    public static GameObject Build<TSocket>(Scene scene, SocketShape shape) where TSocket : Component, new()
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(shape);
        var root = scene.CreatePrefab(shape.Name);
        root.Layer = shape.Layer;
        root.AddComponent<TSocket>();
        var box = root.AddComponent<BoxCollider>();
        box.Center = shape.ColliderCenter;
        box.Size = shape.ColliderSize;

        var plate = ContentKit.Lit(shape.Name + " Plate", shape.PlateColor);
        var rim = ContentKit.Lit(shape.Name + " " + shape.RimName, shape.RimColor, shape.RimGlow);
        var faceCamera = Rotations.Euler(90f, 0f, 0f);
        ContentKit.Solid(scene, root.Transform, "Plate", PrimitiveMeshes.Box(shape.PlateSize), plate, new Vector3(0f, 0f, shape.PlateZ));
        ContentKit.Solid(scene, root.Transform, shape.RimName, PrimitiveMeshes.Cylinder(shape.RimRadius, shape.RimThickness, RingSegments), rim, new Vector3(0f, 0f, shape.RimZ), faceCamera);
        ContentKit.Solid(scene, root.Transform, shape.RecessName, PrimitiveMeshes.Cylinder(shape.RecessRadius, shape.RecessThickness, RingSegments), plate, new Vector3(0f, 0f, shape.RecessZ), faceCamera);
        return root;
    }
}
