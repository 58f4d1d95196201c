/*
 * Turns built objects into lines of text and compares them with lists written out by hand, so a
 * changed setting shows up as a differing line. Templates are loaded by path on their own, while
 * the parts of the play scene are looked up after StartPlay has built it. Both ways end in
 * Describe, which writes an object's header, then its components, then its children, depth first.
 * The small one-letter helpers format the values, and the expected lists depend on their exact
 * output.
 */
using System.Globalization;
using System.Text;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Content;

/// <summary>
/// The burst effects and the two kinds of socket are built from shared recipes; what they build must stay
/// what the board was made with, setting by setting.
/// </summary>
public sealed class BuiltEffectsAndSocketsTests : PlaySceneTestBase
{
    /// <summary>
    /// Pairs a template's path with the exact lines Describe must give for it. Spacing, the order
    /// of components and the order of children all count, so adding or moving a child in a builder
    /// means changing its list here too.
    /// </summary>
    public static TheoryData<string, string[]> Templates => new()
    {
        {
            "Effects/UPLv",
            [
                "UPLv: layer 0 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  ParticleSystem 'UPLv' rgba(1, 1, 1, 1) glow 0 builtin:glow",
                "    for 0.2 burst 26 rate 0 max 500 life 0.45..0.85 speed 1.8..4 size 0.28 x0.3",
                "    rgba(1, 0.8, 0.3, 1) to rgba(0.25, 0.88, 1, 0) gravity 3 cone 28 radius 0.45 on awake once world",
                "  ParticleDestroySelf",
            ]
        },
        {
            "Effects/UnlckEffect",
            [
                "UnlckEffect: layer 0 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  ParticleSystem 'UnlckEffect' rgba(1, 1, 1, 1) glow 0 builtin:glow",
                "    for 0.25 burst 70 rate 0 max 500 life 0.6..1.2 speed 2..5.5 size 0.32 x0.15",
                "    rgba(0.96, 0.97, 1, 1) to rgba(1, 0.8, 0.3, 0) gravity 2 cone 180 radius 0.3 on awake once world",
                "  ParticleDestroySelf",
            ]
        },
        {
            "Effects/CubeDestroy",
            [
                "CubeDestroy: layer 0 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  ParticleSystem 'Cube Sparks' rgba(1, 1, 1, 1) glow 0.9 unlit untextured",
                "    for 0.1 burst 14 rate 0 max 32 life 0.25..0.55 speed 1.2..3.4 size 0.13 x0.3",
                "    rgba(1, 0.86, 0.45, 1) to rgba(1, 0.4, 0.05, 0) gravity 7 cone 80 radius 0.12 on awake once world",
                "  ParticleDestroySelf",
                "CubeDestroy/Grit: layer 0 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  ParticleSystem 'Cube Grit' rgba(1, 1, 1, 1) glow 0.1 untextured",
                "    for 0.1 burst 6 rate 0 max 12 life 0.3..0.6 speed 0.4..1.2 size 0.16 x0.6",
                "    rgba(0.75, 0.5, 0.2, 0.9) to rgba(0.3, 0.2, 0.1, 0) gravity 3 cone 180 radius 0.15 on awake once world",
            ]
        },
        {
            BlockTemplate.Path,
            [
                "Block: layer 11 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  BaseBlock",
                "  BoxCollider (0, 0, -0.1) (1.45, 1.45, 0.2)",
                "Block/Plate: layer 11 at (0, 0, -0.45) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  MeshFilter Box 24 (0, 0, 0) (0.71, 0.71, 0.05)",
                "  MeshRenderer 'Block Plate' rgba(0.10980392, 0.14117648, 0.19607843, 1) glow 0 untextured",
                "Block/Ring: layer 11 at (0, 0, -0.38) turned (0.7071068, 0, 0, 0.7071068) scaled (1, 1, 1)",
                "  MeshFilter Cylinder 166 (0, 0, 0) (0.62, 0.025, 0.62)",
                "  MeshRenderer 'Block Ring' rgba(0.21960784, 0.30588236, 0.40784314, 1) glow 0.1 untextured",
                "Block/Hole: layer 11 at (0, 0, -0.36) turned (0.7071068, 0, 0, 0.7071068) scaled (1, 1, 1)",
                "  MeshFilter Cylinder 166 (0, 0, 0) (0.55, 0.03, 0.55)",
                "  MeshRenderer 'Block Plate' rgba(0.10980392, 0.14117648, 0.19607843, 1) glow 0 untextured",
                "Block/Axle: layer 11 at (0, 0, -0.2) turned (0.7071068, 0, 0, 0.7071068) scaled (1, 1, 1)",
                "  MeshFilter Cylinder 70 (0, 0, 0) (0.09, 0.25, 0.09)",
                "  MeshRenderer 'Block Axle' rgba(0.47058824, 0.54901963, 0.6666667, 1) glow 0.2 untextured",
            ]
        },
        {
            SlotTemplate.Path,
            [
                "Slot: layer 8 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  BirthPlace",
                "  BoxCollider (0, 0.3, 0.85) (1.1, 1.6, 2.8)",
                "Slot/Plate: layer 8 at (0, 0, -0.2) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  MeshFilter Box 24 (0, 0, 0) (0.65, 0.65, 0.06)",
                "  MeshRenderer 'Slot Plate' rgba(0.13333334, 0.16470589, 0.22745098, 1) glow 0 untextured",
                "Slot/Rim: layer 8 at (0, 0, -0.12) turned (0.7071068, 0, 0, 0.7071068) scaled (1, 1, 1)",
                "  MeshFilter Cylinder 166 (0, 0, 0) (0.56, 0.03, 0.56)",
                "  MeshRenderer 'Slot Rim' rgba(0.27450982, 0.3372549, 0.4392157, 1) glow 0.05 untextured",
                "Slot/Socket: layer 8 at (0, 0, -0.1) turned (0.7071068, 0, 0, 0.7071068) scaled (1, 1, 1)",
                "  MeshFilter Cylinder 166 (0, 0, 0) (0.5, 0.035, 0.5)",
                "  MeshRenderer 'Slot Plate' rgba(0.13333334, 0.16470589, 0.22745098, 1) glow 0 untextured",
                "Slot/LV: layer 8 at (0, 0.74, 0.45) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  TextMesh 0.3 rgba(0.92, 0.95, 1, 1)",
            ]
        },
    };

    /// <summary>
    /// The first segment of each path names a root object of the scene and the rest is the way down
    /// from it. The expected lines begin with the part's own name, because Describe starts from the
    /// part and does not know its parents.
    /// </summary>
    public static TheoryData<string, string[]> PlaySceneParts => new()
    {
        {
            "GameContral/SpawnBlue",
            [
                "SpawnBlue: layer 0 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  ParticleSystem no material",
                "    for 0.2 burst 28 rate 0 max 500 life 0.3..0.6 speed 1.5..4 size 0.14 x0.2",
                "    rgba(0.45, 0.9, 1, 1) to rgba(0.45, 0.9, 1, 0) gravity -3 cone 180 radius 0 on call once world",
            ]
        },
        {
            "GameContral/GroundSlamBlue",
            [
                "GroundSlamBlue: layer 0 at (0, 0, 0) turned (0, 0, 0, 1) scaled (1, 1, 1)",
                "  ParticleSystem no material",
                "    for 0.2 burst 40 rate 0 max 500 life 0.3..0.6 speed 1.5..4 size 0.14 x0.2",
                "    rgba(1, 0.85, 0.35, 1) to rgba(1, 0.85, 0.35, 0) gravity -3 cone 180 radius 0 on call once world",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void ATemplateIsBuiltAsBefore(string path, string[] expected)
    {
        // The template is described as loaded, without a live copy being made from it.
        var template = Services.Templates.Load(Scene, path);

        Assert.NotNull(template);
        Assert.Equal(expected, Describe(template));
    }

    [Theory]
    [MemberData(nameof(PlaySceneParts))]
    public void APartOfThePlaySceneIsBuiltAsBefore(string path, string[] expected)
    {
        StartPlay();
        // Splits at the first slash: "GameContral/SpawnBlue" has it at index 11, giving the root
        // "GameContral" and the remainder "SpawnBlue". A path without a slash would give -1 and
        // make the range throw, so each entry needs one.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        // Single fails when the root is missing and also when two roots share the name, so the
        // part is looked up in one unambiguous place.
        var root = Assert.Single(Scene.RootObjects, r => r.Name == path[..slash]);
        var part = root.Transform.Find(path[(slash + 1)..]);

        Assert.NotNull(part);
        Assert.Equal(expected, Describe(part.GameObject));
    }

    /// <summary>
    /// Starts the walk with the object's own name as the path and collects the lines in one list
    /// that the recursion shares.
    /// </summary>
    private static string[] Describe(GameObject go)
    {
        var lines = new List<string>();
        Describe(go.Transform, go.Name, lines);
        return [.. lines];
    }

    /// <summary>
    /// Appends the lines for one object and then for everything below it. The path is carried along
    /// as text, so a child reads "Block/Ring" whatever stands above the object the walk began at.
    /// </summary>
    private static void Describe(Transform t, string path, List<string> lines)
    {
        var go = t.GameObject;
        var line = new StringBuilder();
        line.Append(path).Append(": layer ").Append(N(go.Layer)).Append(" at ").Append(V(t.LocalPosition))
            .Append(" turned ").Append(Q(t.LocalRotation)).Append(" scaled ").Append(V(t.LocalScale));
        var components = new List<Component>();
        go.GetComponents(components);
        lines.Add(line.ToString());
        foreach (var c in components)
        {
            // The transform's position, rotation and scale are already in the header line, so it
            // gets no line of its own.
            if (c is Transform)
            {
                continue;
            }

            line.Clear().Append("  ").Append(c.GetType().Name);
            // The first matching case wins, so Renderer, standing last, only takes renderers that
            // no case above has matched. A component without a case, such as BaseBlock or
            // ParticleDestroySelf, is written as its type name alone: its presence is checked, its
            // fields are not.
            switch (c)
            {
                case BoxCollider box:
                    line.Append(' ').Append(V(box.Center)).Append(' ').Append(V(box.Size));
                    break;
                case MeshFilter filter:
                    // A filter without a mesh throws here, which fails the test just as a wrong
                    // line would.
                    var mesh = filter.Mesh!;
                    // Name, vertex count and bounds stand in for the whole geometry. "Cylinder
                    // 166" and "Cylinder 70" differ in vertex count, so a change in how finely a
                    // mesh is divided is noticed, but a vertex moved within the same bounds is
                    // not.
                    line.Append(' ').Append(mesh.Name).Append(' ').Append(N(mesh.Vertices.Length)).Append(' ')
                        .Append(V(mesh.Bounds.Center)).Append(' ').Append(V(mesh.Bounds.Extents));
                    break;
                // A particle system takes three lines. The first two are added to the list here,
                // and the third is left in the builder for the common Add after the switch.
                case ParticleSystem ps:
                    line.Append(' ').Append(M(ps.SharedMaterial));
                    lines.Add(line.ToString());
                    // Clearing is harmless to the line just added, as ToString made a string of
                    // its own. For UPLv this gives "for 0.2 burst 26 rate 0 max 500 life
                    // 0.45..0.85 speed 1.8..4 size 0.28 x0.3", where the number after x is the end
                    // size factor.
                    line.Clear().Append("    for ").Append(N(ps.Duration))
                        .Append(" burst ").Append(N(ps.BurstCount)).Append(" rate ").Append(N(ps.RateOverTime))
                        .Append(" max ").Append(N(ps.MaxParticles)).Append(" life ").Append(N(ps.StartLifetimeMin))
                        .Append("..").Append(N(ps.StartLifetimeMax)).Append(" speed ").Append(N(ps.StartSpeedMin))
                        .Append("..").Append(N(ps.StartSpeedMax)).Append(" size ").Append(N(ps.StartSize))
                        .Append(" x").Append(N(ps.EndSizeFactor));
                    lines.Add(line.ToString());
                    // The flags are written as one of two words each, so both states are visible:
                    // the burst templates read "on awake once world", the play scene's parts "on
                    // call once world".
                    line.Clear().Append("    ").Append(C(ps.StartColor)).Append(" to ")
                        .Append(C(ps.EndColor)).Append(" gravity ").Append(N(ps.Gravity)).Append(" cone ")
                        .Append(N(ps.ConeAngle)).Append(" radius ").Append(N(ps.EmitRadius))
                        .Append(ps.PlayOnAwake ? " on awake" : " on call").Append(ps.Loop ? " looping" : " once")
                        .Append(ps.SimulateInWorldSpace ? " world" : " local");
                    break;
                case TextMesh text:
                    line.Append(' ').Append(N(text.CharacterSize)).Append(' ').Append(C(text.Color));
                    break;
                case Renderer renderer:
                    line.Append(' ').Append(M(renderer.SharedMaterial));
                    break;
            }

            // Writes the component's last or only line. A case that adds lines itself must leave
            // its final one in the builder, or an extra line would appear here.
            lines.Add(line.ToString());
        }

        // Children come after all components of their parent, in index order, each with its whole
        // subtree before the next sibling.
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Describe(child, path + "/" + child.GameObject.Name, lines);
        }
    }

    /// <summary>
    /// Emission is always written, "unlit" only when set, and a missing texture reads "untextured".
    /// A glowing spark material thus ends in "glow 0.9 unlit untextured". A missing material is a
    /// valid result, not a failure.
    /// </summary>
    private static string M(Material? m) =>
        m is null ? "no material" : $"'{m.Name}' {C(m.Color)} glow {N(m.Emission)}{(m.Unlit ? " unlit" : "")} {m.Texture ?? "untextured"}";

    private static string C(Color c) => $"rgba({N(c.R)}, {N(c.G)}, {N(c.B)}, {N(c.A)})";

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that use a comma. The default
    /// format writes as many digits as it takes to read the same float back, hence values like
    /// 0.10980392, so even the smallest change in a setting alters the text.
    /// </summary>
    private static string N(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without this overload an int would be converted to float, and large counts could lose
    /// digits.
    /// </summary>
    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static string V(System.Numerics.Vector3 v) => $"({N(v.X)}, {N(v.Y)}, {N(v.Z)})";

    /// <summary>
    /// Written as x, y, z, w, so no rotation reads (0, 0, 0, 1) and (0.7071068, 0, 0, 0.7071068) is
    /// a quarter turn about the x axis.
    /// </summary>
    private static string Q(System.Numerics.Quaternion q) => $"({N(q.X)}, {N(q.Y)}, {N(q.Z)}, {N(q.W)})";
}
