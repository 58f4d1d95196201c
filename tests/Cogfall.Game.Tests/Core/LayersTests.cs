/*
 * Checks the game's layer table from three sides: the mask constants against the table's indices,
 * the table against the scene's own name lookup, and the layers that objects carry in a running
 * play scene against the table. The last test plays the board and gathers layers into one set
 * through a recursive walk of the transform tree.
 */
using Cogfall.Engine;
using Cogfall.Game.Core;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Core;

public class LayersTests : PlaySceneTestBase
{
    public static TheoryData<int, string> Masks => new()
    {
        { Const.Gear, "Gear" },
        { Const.CamPlane, "CamPlane" },
        { Const.BirthPlace, "BirthPlace" },
        { Const.InvalidCube, "InvalidCube" },
        { Const.Cube, "Cube" },
        { Const.Block, "Block" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void EachMaskSelectsTheOneLayerOfItsNameInTheTable(int mask, string name)
    {
        // Assert.Single fails on no match as well as on two, so the index is unambiguous before it
        // is shifted; index 3, for instance, would give mask 8.
        var index = Assert.Single(Layers.Named, l => l.Name == name).Index;

        Assert.Equal(1 << index, mask);
        Assert.Equal(mask, Scene.Layers.GetMask(name));
    }

    [Fact]
    public void TheTableNamesEachLayerOnceAndTheSceneKnowsEveryName()
    {
        Assert.Equal(Layers.Named.Count, Layers.Named.Select(l => l.Index).Distinct().Count());
        Assert.Equal(Layers.Named.Count, Layers.Named.Select(l => l.Name).Distinct().Count());
        foreach (var (index, name) in Layers.Named)
        {
            Assert.InRange(index, 0, LayerTable.Count - 1);
            Assert.Equal(name, Scene.Layers.LayerToName(index));
            Assert.Equal(index, Scene.Layers.NameToLayer(name));
        }
    }

    [Fact]
    public void EveryLayerUsedInThePlaySceneIsOneTheTableNames()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:0");

        // Let the board work a while so the layers set in play (a loose cube, a knife standing aside) show too.
        var used = new SortedSet<int>();
        // Samples thirty times, one simulated second apart; the set keeps what earlier passes saw.
        for (var second = 0; second < 30; second++)
        {
            foreach (var root in Scene.RootObjects)
            {
                CollectLayers(root.Transform, used);
            }

            Host.RunFor(1f);
        }

        // An empty set would let the loop below pass without checking anything.
        Assert.NotEmpty(used);
        foreach (var layer in used)
        {
            var name = Layers.NameOf(layer);
            Assert.True(name is not null, $"layer {layer} is used in the play scene but the layer table does not name it");
            Assert.Equal(name, Scene.Layers.LayerToName(layer));
        }
    }

    private static void CollectLayers(Transform t, SortedSet<int> used)
    {
        // The object's own layer goes in before its children's, so roots count too.
        used.Add(t.GameObject.Layer);
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectLayers(t.GetChild(i), used);
        }
    }
}
