using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content;

/// <summary>Small helpers the content builders share: meshes with a material, lit or glowing.</summary>
public static class ContentKit
{
    /// <summary>A child object drawing a mesh with a material, placed in its parent's space.</summary>
    public static GameObject Solid(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null, Vector3? localScale = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        go.Transform.LocalScale = localScale ?? Vector3.One;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A lit material of a colour, with an optional glow.</summary>
    public static Material Lit(string name, Color color, float emission = 0f) => new(name, color) { Emission = emission };

    /// <summary>A flat, unlit material (for glows, marks and backgrounds).</summary>
    public static Material Flat(string name, Color color, float emission = 0f) => new(name, color) { Unlit = true, Emission = emission };

    /// <summary>A colour from 0..255 components.</summary>
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
