/*
 * Checks transform arithmetic, Euler conversion and look-up by path on small scenes. No test steps
 * a frame, so poses, parents and sibling order must be right as soon as they are set.
 */
using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesThroughParentsAndSurvivesReparenting()
    {
        var s = new HeadlessHost().Scene;
        var a = s.CreateObject("A");
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = s.CreateObject("B", a.Transform);
        b.Transform.LocalPosition = new Vector3(1, 0, 0);

        // A's scale turns (1, 0, 0) into (2, 0, 0), its quarter turn about Z makes that (0, 2, 0),
        // and its position adds (1, 0, 0).
        Near(new Vector3(1, 2, 0), b.Transform.Position);

        // Keeps the world pose by default, so B's local scale has to take over A's factor of 2.
        b.Transform.SetParent(null);
        Near(new Vector3(1, 2, 0), b.Transform.Position);
        Near(new Vector3(2, 2, 2), b.Transform.LocalScale);

        // Keeps the local values instead: (1, 2, 0), a world position while B had no parent, is
        // now read relative to A.
        b.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(1, 2, 0), b.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares the rotations and not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void FindWalksNamesAndSiblingOrderMoves()
    {
        var s = new HeadlessHost().Scene;
        var root = s.CreateObject("Root");
        var money = s.CreateObject("Money", root.Transform);
        var num = s.CreateObject("Num", money.Transform);
        // Makes the two searches differ: Transform.Find still reaches an inactive object,
        // Scene.Find does not.
        num.SetActive(false);
        var other = s.CreateObject("Other", root.Transform);

        Assert.Same(num.Transform, root.Transform.Find("Money/Num"));
        Assert.Null(root.Transform.Find("Money/Nope"));
        Assert.Null(s.Find("Root/Money/Num"));
        Assert.Same(other, s.Find("Root/Other"));

        money.Transform.SetAsLastSibling();
        Assert.Equal(1, money.Transform.GetSiblingIndex());
        Assert.Same(money.Transform, root.Transform.GetChild(1));
    }
}
