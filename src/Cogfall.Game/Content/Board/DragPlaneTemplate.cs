using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Core;

namespace Cogfall.Game.Content.Board;

/// <summary>The invisible plane a held gear's pointer ray meets: the board's plane, larger than the view.</summary>
public static class DragPlaneTemplate
{
    public const string Path = "Board/DragPlane";

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreatePrefab("DragPlane");
        root.Layer = Layers.CamPlane;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 26f, 0.02f);
        return root;
    }
}
