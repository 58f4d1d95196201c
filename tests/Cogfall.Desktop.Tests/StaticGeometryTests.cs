using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// The uploaded set of meshes that stand still keeps each renderer's place and looks as it last noted them,
/// reading the place again only when the transform's pose version moves. Whatever changes a renderer after it
/// settled (its own transform, a parent's, its colour, glow or mesh) must take it out of the set at once and
/// leave its new place noted, so neither the per-frame merge nor the next rebuild draws it where it was.
/// </summary>
public sealed class StaticGeometryTests
{
    private static readonly Color Grey = new(128, 128, 128, 255);

    public static TheoryData<string> Changes => new()
    {
        "moved",
        "moved by its parent",
        "turned by its grandparent",
        "scaled",
        "recoloured",
        "glows",
        "another mesh",
        "its mesh edited",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterSettlingTakesTheRendererOutAtOnceAndNotesItsNewPlace(string change)
    {
        var (renderer, filter) = Board();
        var geometry = new StaticGeometry(null!, default);
        var color = Grey;
        var emission = 0f;
        Assert.True(StandStill(geometry, renderer, filter, color, emission, StaticGeometry.SettleFrames + 1), "it never settled");
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, geometry.NotedPlace(renderer));

        var t = renderer.Transform;
        switch (change)
        {
            case "moved":
                t.LocalPosition += new Vector3(0.5f, 0f, 0f);
                break;
            case "moved by its parent":
                t.Parent!.LocalPosition += new Vector3(0f, -1f, 0f);
                break;
            case "turned by its grandparent":
                t.Parent!.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                break;
            case "scaled":
                t.LocalScale = new Vector3(1.5f);
                break;
            case "recoloured":
                color = new Color(128, 129, 128, 255);
                break;
            case "glows":
                emission = 0.5f;
                break;
            case "another mesh":
                filter.Mesh = PrimitiveMeshes.Box(new Vector3(1f, 2f, 1f));
                break;
            case "its mesh edited":
                filter.Mesh!.Vertices = [.. filter.Mesh.Vertices.Select(v => v * 2f)];
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        geometry.BeginFrame();
        Assert.False(geometry.Settled(renderer, filter.Mesh!, color, emission), $"{change}: still drawn from the uploaded set");
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, geometry.NotedPlace(renderer));

        // Standing still again, it comes back (after a longer wait) at its new place.
        Assert.False(StandStill(geometry, renderer, filter, color, emission, StaticGeometry.SettleFrames), $"{change}: back before the longer wait");
        Assert.True(StandStill(geometry, renderer, filter, color, emission, StaticGeometry.SettleFrames + 1), $"{change}: never settled again");
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, geometry.NotedPlace(renderer));
    }

    [Fact]
    public void AMeshThatKeepsMovingNeverSettlesAndItsPlaceFollowsIt()
    {
        var (renderer, filter) = Board();
        var geometry = new StaticGeometry(null!, default);
        for (var frame = 0; frame < StaticGeometry.SettleFrames * 3; frame++)
        {
            // Turned through its parent only: its own transform is never touched.
            renderer.Transform.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.01f);
            geometry.BeginFrame();
            Assert.False(geometry.Settled(renderer, filter.Mesh!, Grey, 0f), $"settled at frame {frame} while turning");
            Assert.Equal(renderer.Transform.LocalToWorldMatrix, geometry.NotedPlace(renderer));
        }
    }

    /// <summary>A mesh two levels below the root, so a change can reach it through its ancestors.</summary>
    private static (MeshRenderer Renderer, MeshFilter Filter) Board()
    {
        var host = new HeadlessHost();
        MeshRenderer? renderer = null;
        MeshFilter? filter = null;
        host.Load(scene =>
        {
            var root = scene.CreateObject("Board");
            root.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            var block = scene.CreateObject("Block", root.Transform);
            block.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var gear = scene.CreateObject("Gear", block.Transform);
            gear.Transform.LocalPosition = new Vector3(0.25f, 0f, 0.1f);
            filter = gear.AddComponent<MeshFilter>();
            filter.Mesh = PrimitiveMeshes.Box(Vector3.One);
            renderer = gear.AddComponent<MeshRenderer>();
        });
        return (renderer!, filter!);
    }

    /// <summary>Notes the renderer as drawn, unchanged, for a number of frames; true if it was drawn from the uploaded set in the last.</summary>
    private static bool StandStill(StaticGeometry geometry, MeshRenderer renderer, MeshFilter filter, Color color, float emission, int frames)
    {
        var settled = false;
        for (var i = 0; i < frames; i++)
        {
            geometry.BeginFrame();
            settled = geometry.Settled(renderer, filter.Mesh!, color, emission);
        }

        return settled;
    }
}
