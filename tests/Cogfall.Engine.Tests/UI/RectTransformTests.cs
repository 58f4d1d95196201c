/*
 * Checks how anchors, pivot, offsets and size become a local and world position, and which of
 * those values stay fixed when the parent resizes, the object moves, or it is reparented or
 * copied. Parent and Child build a fresh scene for a test, which then changes one input and
 * compares the derived values with numbers worked out by hand. The y axis points up here, and a
 * rectangle's local coordinates are measured from its own pivot.
 */
using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The parent has no parent of its own and is left where it was created, so its pivot lies on
    /// the world origin. The expected world positions below count on that.
    /// </summary>
    private static (Scene Scene, RectTransform Parent) Parent(Vector2 size, Vector2 pivot)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var parent = (RectTransform)scene.CreateObject<RectTransform>("Parent").Transform;
        parent.Pivot = pivot;
        parent.SizeDelta = size;
        return (scene, parent);
    }

    /// <summary>
    /// Sets only anchors and pivot. Size and position keep their defaults, so a test that depends
    /// on them sets them itself afterwards.
    /// </summary>
    private static RectTransform Child(Scene scene, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rt = (RectTransform)scene.CreateObject<RectTransform>("Child", parent).Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        return rt;
    }

    [Fact]
    public void StretchedChildKeepsItsOffsetsWhenTheParentResizes()
    {
        var (scene, parent) = Parent(new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        var child = Child(scene, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);

        // With anchors spanning the whole parent, size is the parent's size plus OffsetMax minus
        // OffsetMin: 200 - 30 - 10 = 160 and 100 - 5 - 20 = 75. The centred pivot puts the lower
        // left at minus half of that.
        Assert.Equal(new Rect(-80, -37.5f, 160, 75), child.Rect);
        parent.SizeDelta = new Vector2(400, 300);

        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -5), child.OffsetMax);
        Assert.Equal(new Vector2(360, 275), child.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // The resized parent spans (-200, -150) to (200, 150). Adding OffsetMin gives corner 0,
        // the lower left, and adding OffsetMax gives corner 2, the upper right.
        Assert.Equal(new Vector3(-190, -130, 0), c[0]);
        Assert.Equal(new Vector3(170, 145, 0), c[2]);
    }

    [Fact]
    public void CornerAnchoredChildFollowsItsCornerAndGrandchildrenFollowIt()
    {
        var (scene, parent) = Parent(new Vector2(200, 100), Vector2.Zero);
        var child = Child(scene, parent, Vector2.One, Vector2.One, Vector2.One);
        child.SizeDelta = new Vector2(20, 10);
        child.AnchoredPosition = new Vector2(-5, -5);
        var grandchild = Child(scene, child, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        grandchild.OffsetMin = Vector2.Zero;
        grandchild.OffsetMax = Vector2.Zero;

        // The parent's pivot is its lower left corner, so its upper right corner is (200, 100),
        // and the anchored position moves the child 5 in from there on both axes.
        Assert.Equal(new Vector3(195, 95, 0), child.Position);
        parent.SizeDelta = new Vector2(300, 50);

        Assert.Equal(new Vector2(-5, -5), child.AnchoredPosition);
        Assert.Equal(new Vector3(295, 45, 0), child.Position);
        // The child's pivot is its upper right corner, so it covers x 275 to 295 and y 35 to 45.
        // The grandchild fills it and has a centred pivot, which lands on the middle.
        Assert.Equal(new Vector3(285, 40, 0), grandchild.Position);
    }

    [Fact]
    public void MovingThroughThePlainTransformMovesTheAnchoredPosition()
    {
        var (scene, parent) = Parent(new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        var child = Child(scene, parent, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f));
        // Both anchors are the lower right corner, which is (100, -50) from the centre of a 200 by
        // 100 parent. The anchored position is still zero, so the child sits exactly there.
        Assert.Equal(new Vector3(100, -50, 0), child.LocalPosition);

        child.LocalPosition = new Vector3(60, -20, 3);
        // Writing the local position solves backwards for the anchored one: (60, -20) minus the
        // corner (100, -50) is (-40, 30). Z has no anchor and passes through unchanged.
        Assert.Equal(new Vector2(-40, 30), child.AnchoredPosition);
        Assert.Equal(new Vector3(-40, 30, 3), child.AnchoredPosition3D);

        // The edit is kept through a later resize of the parent: the child stays 40 left of the corner.
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector3(110, -20, 3), child.LocalPosition);

        child.AnchoredPosition3D = new Vector3(1, 2, -7);
        // The corner is now at (150, -50) because the parent is 300 wide, so (1, 2) from it is
        // (151, -48).
        Assert.Equal(new Vector3(151, -48, -7), child.LocalPosition);
    }

    [Fact]
    public void PivotAndAnchorChangesKeepTheAnchoredPosition()
    {
        var (scene, parent) = Parent(new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        var child = Child(scene, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        child.AnchoredPosition = new Vector2(10, 10);

        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
        // The anchored position is held and the local position gives way: the lower left corner
        // (-100, -50) plus (10, 10).
        Assert.Equal(new Vector3(-90, -40, 0), child.LocalPosition);

        child.Pivot = Vector2.Zero;
        // Rect is measured from the pivot, so a pivot in the lower left corner makes its minimum
        // zero whatever the size. The pivot point itself stays put and the rectangle shifts around
        // it.
        Assert.Equal(new Vector2(0, 0), child.Rect.Min);
        Assert.Equal(new Vector3(-90, -40, 0), child.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseAndCopiesKeepTheirAnchoredValues()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var a = (RectTransform)scene.CreateObject<RectTransform>("A").Transform;
        a.SizeDelta = new Vector2(100, 100);
        var b = (RectTransform)scene.CreateObject<RectTransform>("B").Transform;
        b.SizeDelta = new Vector2(400, 400);
        b.Pivot = Vector2.Zero;
        b.Position = new Vector3(1000, 0, 0);
        var item = Child(scene, a, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f));
        item.AnchoredPosition = new Vector2(-10, -10);
        var world = item.Position;

        item.SetParent(b, worldPositionStays: true);
        Assert.Equal(world, item.Position);
        // The item's world position is (50, 50) - (10, 10) = (40, 40). The upper right corner of b
        // is (1400, 400), so keeping the world pose forces the anchored position to the
        // difference, (-1360, -360).
        Assert.Equal(new Vector2(40 - 1000 - 400, 40 - 400), item.AnchoredPosition);

        // The item has moved to b, so the lookup under a finds nothing and the item itself is
        // copied. Unlike SetParent above, the copy keeps its anchored values and lets its world
        // position change.
        var copy = scene.Instantiate(a.Find("Child")?.GameObject ?? item.GameObject, a);
        var rt = (RectTransform)copy.Transform;
        Assert.Equal(item.AnchoredPosition, rt.AnchoredPosition);
        Assert.Equal(item.AnchorMin, rt.AnchorMin);
        Assert.Equal(item.SizeDelta, rt.SizeDelta);
        Assert.Equal(new Vector3(50, 50, 0) + new Vector3(rt.AnchoredPosition, 0), rt.LocalPosition);
    }

    [Fact]
    public void CopyOfATemplateKeepsItsAnchoredPlaceInTheNewParent()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var root = (RectTransform)scene.CreateObject<RectTransform>("Root").Transform;
        root.SizeDelta = new Vector2(720, 1280);
        var template = scene.CreatePrefab<RectTransform>("Panel");
        var t = (RectTransform)template.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 1);
        t.SizeDelta = new Vector2(300, 200);
        t.AnchoredPosition = new Vector2(20, -30);

        var copy = (RectTransform)scene.Instantiate(template, root).Transform;

        Assert.Equal(new Vector2(20, -30), copy.AnchoredPosition);
        // The root is centred on the origin, so its upper left corner is (-360, 640). Adding (20,
        // -30) gives (-340, 610).
        Assert.Equal(new Vector3(-340, 610, 0), copy.Position);
    }

    [Fact]
    public void ReplacingAPlainTransformKeepsThePlace()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("Plain");
        go.Transform.LocalPosition = new Vector3(5, 6, 7);

        var rt = go.ReplaceTransform<RectTransform>();

        Assert.Equal(new Vector3(5, 6, 7), rt.Position);
        // There is no parent rectangle to anchor to, so the anchored position equals the x and y
        // of the local position.
        Assert.Equal(new Vector2(5, 6), rt.AnchoredPosition);
    }
}
