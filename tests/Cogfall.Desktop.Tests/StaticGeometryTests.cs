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

    [Theory]
    [InlineData(0.5f, true)] // inside the box
    [InlineData(1.9f, true)] // 0.9 from its face, range 1
    [InlineData(2.0f, true)] // at the range exactly: kept lit, so rounding never darkens a pixel
    [InlineData(2.1f, false)]
    [InlineData(9f, false)]
    public void ALightReachesABoxWithinItsRangeOfItsNearestPoint(float x, bool reaches)
    {
        var min = new Vector3(-1f, -1f, -1f);
        var max = new Vector3(1f, 1f, 1f);
        Assert.Equal(reaches, StaticGeometry.Reaches(min, max, new Vector3(x, 0.5f, 0f), new Vector4(1f, 1f, 1f, 1f)));
    }

    [Fact]
    public void StillMeshesGoUnlitQuietOrLitByTheLightsAndALitOneStaysLit()
    {
        var host = new HeadlessHost();
        MeshRenderer[] r = [];
        host.Load(scene => r =
        [
            Still(scene, new Vector3(0f, 0f, 0f), unlit: true),
            Still(scene, new Vector3(5f, 0f, 0f), unlit: false),
            Still(scene, new Vector3(10f, 0f, 0f), unlit: false),
            Still(scene, new Vector3(15f, 0f, 0f), unlit: false),
        ]);
        var geometry = new StaticGeometry(null!, default);
        var unlit = StaticGeometry.Group.Unlit;
        var lit = StaticGeometry.Group.Lit;

        // Notes the frames' lights after the meshes stood still, then sorts them again as a rebuild does.
        (bool Relit, StaticGeometry.Group?[] Groups) LightAt(Vector3 light, int frames)
        {
            SettleAll(geometry, r, frames);
            geometry.NoteLights([light], [new Vector4(1f, 1f, 1f, 1.5f)]);
            var relit = geometry.Relit;
            geometry.Plan();
            return (relit, [.. r.Select(geometry.GroupOf)]);
        }

        // A light by the second: the other two lit ones are quiet, split by vertices into the half drawn
        // ahead of the step and the rest.
        var first = LightAt(new Vector3(5f, 0f, 1.5f), StaticGeometry.SettleFrames + 1);
        Assert.Equal([unlit, lit, StaticGeometry.Group.QuietAhead, StaticGeometry.Group.QuietRest], first.Groups);

        // The light moves on to the third: that one leaves the quiet set, and the set is to be merged again;
        // the second stays lit (a light that comes and goes would merge it again each time).
        var second = LightAt(new Vector3(10f, 0.4f, 0f), 1);
        Assert.True(second.Relit, "a light came near a quiet mesh and the set was kept");
        Assert.False(geometry.Relit);
        Assert.Equal([unlit, lit, lit, StaticGeometry.Group.QuietAhead], second.Groups);

        // By a lit one only: nothing changes.
        var third = LightAt(new Vector3(5f, 0f, 0f), 1);
        Assert.False(third.Relit, "a light by a lit mesh made the set merge again");
        Assert.Equal(second.Groups, third.Groups);
    }

    private static MeshRenderer Still(Scene scene, Vector3 at, bool unlit)
    {
        var go = scene.CreateObject("Still");
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(Vector3.One);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Still", Cogfall.Engine.Color.White) { Unlit = unlit };
        return renderer;
    }

    private static void SettleAll(StaticGeometry geometry, MeshRenderer[] renderers, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            geometry.BeginFrame();
            foreach (var renderer in renderers)
            {
                geometry.Settled(renderer, renderer.GetComponent<MeshFilter>()!.Mesh!, Grey, 0f);
            }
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
