/*
 * Checks what a circuit puts on display: polylines, caps, head light, colours and the plane mesh
 * behind the caps. Most tests configure a circuit, step until a line is born and then compare its
 * objects with values worked out from the settings. Grid nodes become local positions through
 * LocationFromIndex, so its own test underpins the cap and head light checks. The timing tests
 * depend on a frame being a sixtieth of a second. Two tests reseed the random service so that
 * their long runs repeat.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Backdrop;

namespace Cogfall.Game.Tests.Backdrop;

public class DynamicCircuitDrawingTests : CircuitTestBase
{
    /// <summary>
    /// Corner order is bottom left, bottom right, top left, top right; the UV table and the
    /// triangle indices rely on it.
    /// </summary>
    private static readonly Vector3[] FrontVertices =
        [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)];

    private static readonly Vector2[] FrontUv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];

    [Theory]
    [InlineData(5, 1, 10)]
    [InlineData(3, 2, 12)]
    [InlineData(4, 3, 24)]
    public void PolylineHasTwoVerticesPerStepOfVisibleLength(int lineLength, int density, int expected)
    {
        // Expected is lineLength * density * 2: 5 * 1 * 2 = 10, 3 * 2 * 2 = 12 and 4 * 3 * 2 = 24.
        var circuit = CreateCircuit(c =>
        {
            c.lineLength = lineLength;
            c.lineNodeDensity = density;
        });
        StepUntil(() => circuit.Lines.Count == 1);
        var line = circuit.Lines.First!.Value;
        Assert.Equal(expected, line.Line.PositionCount);
        Assert.Equal(expected, line.NumSegments);
    }

    [Fact]
    public void LineObjectsAndCapsAreBuiltFromTheTemplate()
    {
        var lineMaterial = new Material("Line", Color.White);
        var capMaterial = new Material("Cap", Color.White);
        var lightTemplate = Scene.CreatePrefab("Glow");
        var light = lightTemplate.AddComponent<Light>();
        var circuit = CreateCircuit(c =>
        {
            // A position and scale other than the defaults show which objects inherit the
            // circuit's transform and which cancel it.
            c.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            c.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            c.lineMaterial = lineMaterial;
            c.endMaterial = capMaterial;
            c.headLight = light;
            c.radiusOfLineEndObject = 0.3f;
            c.lineWidth = new Vector2(0.2f, 0.05f);
            c.drawDoubleSided = true;
        });
        StepUntil(() => circuit.Lines.Count == 1);
        var line = circuit.Lines.First!.Value;

        var template = circuit.LineEndTemplate!;
        Assert.Equal("Line Ending Template", template.Name);
        Assert.Same(circuit.Transform, template.Transform.Parent);
        Assert.Equal(Vector3.Zero, template.Transform.LocalPosition);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
        var templateRenderer = template.GetComponent<MeshRenderer>()!;
        Assert.False(templateRenderer.Enabled);
        Assert.False(templateRenderer.ReceiveShadows);
        Assert.Same(capMaterial, templateRenderer.SharedMaterial);
        // Four front and four back vertices, because drawDoubleSided is set.
        Assert.Equal(8, template.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);

        var lineObject = line.Line.GameObject;
        Assert.Equal("Line 01", lineObject.Name);
        Assert.Same(circuit.Transform, lineObject.Transform.Parent);
        // The line object sits at the circuit's own origin, and its world scale is 1 although the
        // parent is scaled by 0.5. The scale is already in the vertex positions, so inheriting it
        // would apply it twice.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), lineObject.Transform.Position) < 1e-5f);
        Assert.Equal(1f, lineObject.Transform.LossyScale.X, 5);
        Assert.False(line.Line.UseWorldSpace);
        Assert.Same(lineMaterial, line.Line.SharedMaterial);
        Assert.Equal(0.2f, line.Line.StartWidth);
        Assert.Equal(0.05f, line.Line.EndWidth);

        // New nodes go in at the front of Nodes, so the last one is where the line was born.
        var birth = circuit.LocationFromIndex(line.Nodes.Last!.Value);
        // In the birth frame only the start cap is visible; the end cap waits at the same point
        // until the line stops.
        foreach (var (cap, name, shown) in new[] { (line.Start, "Start", true), (line.End, "End", false) })
        {
            Assert.Equal(name, cap.Name);
            Assert.Same(lineObject.Transform, cap.Transform.Parent);
            // The plane is one unit wide, so its scale is the cap's diameter: 2 * 0.3 = 0.6.
            Assert.Equal(new Vector3(0.6f), cap.Transform.LocalScale);
            Assert.Equal(birth, cap.Transform.LocalPosition);
            Assert.Equal(shown, CapRenderer(cap).Enabled);
        }

        Assert.NotNull(line.LineHead);
        Assert.Equal("Head Light", line.LineHead!.GameObject.Name);
        Assert.Same(lineObject.Transform, line.LineHead.Transform.Parent);
        Assert.True(line.LineHead.GameObject.ActiveInHierarchy);
        Assert.Equal(line.StartColor, line.LineHead.Color);
    }

    [Fact]
    public void LocationFromIndexUsesTheComponentScaleAndPointOffset()
    {
        var circuit = CreateCircuit(c =>
        {
            c.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
            c.viewWidth = 6;
            c.viewHeight = 4;
        });
        circuit.CheckNodeGraph();
        // The local origin falls on index (viewWidth / 2, viewHeight / 2), here (3, 2), and y is
        // flipped. Index (0, 0) gives ((0 - 3) * 2, (2 - 0) * 0.5) = (-6, 1), and (12, 8) gives (9
        // * 2, -6 * 0.5) = (18, -3).
        Assert.Equal(new Vector3(-6f, 1f, 0f), circuit.LocationFromIndex(new IntPair(0, 0)));
        Assert.Equal(new Vector3(18f, -3f, 0f), circuit.LocationFromIndex(new IntPair(12, 8)));
        // Index (3, 2) maps to zero, so what remains is the node's Offset alone, added without
        // being scaled.
        var shifted = new IntPair(3, 2) { Offset = new Vector2(0.25f, -0.5f) };
        Assert.Equal(new Vector3(0.25f, -0.5f, 0f), circuit.LocationFromIndex(shifted));
    }

    [Fact]
    public void CapsFadeFromStartToEndColourInThreeSecondsThenHide()
    {
        // Assigned so that the test can later tell a change to the shared material from a change
        // to the cap's own.
        var capMaterial = new Material("Cap", Color.White);
        var circuit = CreateCircuit(c =>
        {
            c.endMaterial = capMaterial;
            c.numberOfLines = 1;
        });
        StepUntil(() => circuit.Lines.Count == 1);
        var line = circuit.Lines.First!.Value;
        var start = CapRenderer(line.Start);

        // Hold the line still so only its caps change.
        line.StepStartTime = 1e9f;

        // With the birth frame this makes 90 frames, or 1.5 of the 3 seconds. Halfway from (0.5,
        // 0.5, 1, 1) to (0, 0, 1, 0) is (0.25, 0.25, 1, 0.5).
        Host.Step(89);
        var half = start.Material.Color;
        Assert.Equal(0.25f, half.R, 2);
        Assert.Equal(0.25f, half.G, 2);
        Assert.Equal(1f, half.B, 2);
        Assert.Equal(0.5f, half.A, 2);
        // The fade must write to the renderer's own material; a change to the shared one would
        // fade all caps together.
        Assert.Equal(Color.White, capMaterial.Color);

        // About 177 frames are 2.95 seconds, just short of the end; the next 6 carry the age past
        // 3 seconds. The margins on both sides absorb rounding in the summed frame times.
        Host.Step(87);
        Assert.True(start.Enabled);
        Host.Step(6);
        // The line itself must still be alive, otherwise the cap might be hidden only because its
        // line was retired.
        Assert.Contains(line, circuit.Lines);
        Assert.False(start.Enabled);
        var faded = start.Material.Color;
        Assert.Equal(new Color(0f, 0f, 1f, 0f), faded);
        // Ageing stops with hiding, so a cap that is done keeps its age unchanged.
        var age = line.StartAge;
        Host.Step(30);
        Assert.False(start.Enabled);
        Assert.Equal(age, line.StartAge);
    }

    [Fact]
    public void EndCapShowsAtTheStopAndFadesFromThere()
    {
        var circuit = CreateCircuit(c =>
        {
            c.numberOfLines = 1;
            c.lineLength = 12;
        });
        StepUntil(() => circuit.Lines.Count == 1 && circuit.Lines.First!.Value.LineState != LineStateType.Spawning);
        var line = circuit.Lines.First!.Value;
        var end = CapRenderer(line.End);
        Assert.True(end.Enabled);
        // The cap has aged by exactly one frame, 1/60 = 0.0167 seconds, in the frame of the stop.
        Assert.InRange(line.EndAge, 0.01f, 0.02f);
        var head = line.Nodes.First!.Value;
        // The head is rebuilt from X and Y only, which drops any Offset on the node: the cap
        // belongs on the plain grid point.
        Assert.Equal(circuit.LocationFromIndex(new IntPair(head.X, head.Y)), line.End.Transform.LocalPosition);
        Host.Step(60);
        Assert.True(end.Enabled);
        Assert.InRange(line.EndAge, 1.0f, 1.03f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void ColourPairsAreHandedOutInRotation(int colours)
    {
        var palette = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        var circuit = CreateCircuit(c =>
        {
            c.colorRotation = palette[..colours];
            c.numberOfLines = 4;
            c.lineSpawnDelay = 0f;
        });
        // With no spawn delay one line is born per frame, so four frames give four lines, listed
        // in order of birth.
        Host.Step(4);
        Assert.Equal(4, circuit.Lines.Count);
        var i = 0;
        foreach (var line in circuit.Lines)
        {
            var pair = colours == 4 && i % 2 == 1 ? (Color.Blue, Color.White) : (Color.Red, Color.Green);
            Assert.Equal(pair, (line.StartColor, line.EndColor));
            Assert.Equal(pair, (line.Line.StartColor, line.Line.EndColor));
            i++;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoColoursAtStartGiveTheLightBluePair(int colours)
    {
        var circuit = CreateCircuit(c =>
        {
            // The array is replaced on the circuit itself, not just worked around for the line, so
            // the check reads colorRotation back after the first frame.
            c.colorRotation = new Color[colours];
            c.lineSpawnDelay = 0f;
        });
        Host.Step();
        var expected = new[] { new Color(0.5f, 0.5f, 1f, 1f), new Color(0f, 0f, 1f, 0f) };
        Assert.Equal(expected, circuit.colorRotation);
        var line = circuit.Lines.First!.Value;
        Assert.Equal((expected[0], expected[1]), (line.StartColor, line.EndColor));
    }

    [Fact]
    public void SingleSidedPlaneMatchesTheTable()
    {
        var go = Scene.CreateObject("Plane");
        DynamicCircuit.CreatePlane(go);
        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("Simple Plane", mesh.Name);
        Assert.Equal(FrontVertices, mesh.Vertices);
        Assert.Equal(Enumerable.Repeat(new Vector3(0f, 0f, -1f), 4), mesh.Normals);
        Assert.Equal(Enumerable.Repeat(new Vector4(1f, 0f, 0f, 1f), 4), mesh.Tangents);
        Assert.Equal(FrontUv, mesh.UV);
        // Two triangles over the corner order above: bottom left, top left, top right, then bottom
        // left, top right, bottom right.
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.Triangles);
    }

    [Fact]
    public void DoubleSidedPlaneAddsTheBackFace()
    {
        var go = Scene.CreateObject("Plane");
        DynamicCircuit.CreatePlane(go, true);
        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("Simple Plane", mesh.Name);
        // The back face repeats the corners with the middle two swapped, so the same index pattern
        // shifted by 4 runs the other way round and faces backwards.
        Assert.Equal(
            FrontVertices.Concat([new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f)]),
            mesh.Vertices);
        Assert.Equal(
            Enumerable.Repeat(new Vector3(0f, 0f, -1f), 4).Concat(Enumerable.Repeat(new Vector3(0f, 0f, 1f), 4)),
            mesh.Normals);
        Assert.Equal(
            Enumerable.Repeat(new Vector4(1f, 0f, 0f, 1f), 4).Concat(Enumerable.Repeat(new Vector4(-1f, 0f, 0f, 1f), 4)),
            mesh.Tangents);
        // The UV entries are swapped along with the vertices, so a corner has the same texture
        // coordinate on both faces.
        Assert.Equal(FrontUv.Concat([new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f)]), mesh.UV);
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1, 4, 6, 7, 4, 7, 5 }, mesh.Triangles);
    }

    [Fact]
    public void GrowingLinesCrawlWithoutJumpsAndStoppedLinesEndOnTheCapRim()
    {
        Services.Random.Reseed(77);
        var lightTemplate = Scene.CreatePrefab("Glow");
        var light = lightTemplate.AddComponent<Light>();
        var circuit = CreateCircuit(c =>
        {
            c.numberOfLines = 4;
            c.lineSpawnDelay = 0.5f;
            c.radiusOfLineEndObject = 0.4f;
            c.headLight = light;
        });

        // Vertices of the frame before, per growing line. An entry is dropped once its line stops,
        // so a reused record is not compared with its former life.
        var previous = new Dictionary<CircuitLineData, Vector3[]>();
        var stoppedChecked = 0;
        var crawlFrames = 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            Host.Step();
            foreach (var line in circuit.Lines)
            {
                var vertices = line.Line.Positions.ToArray();
                if (line.LineState == LineStateType.Spawning)
                {
                    if (line.Nodes.Count > 1)
                    {
                        // The head light rides between the last two points.
                        Assert.NotNull(line.LineHead);
                        var a = circuit.LocationFromIndex(line.Nodes.First!.Next!.Value);
                        var b = circuit.LocationFromIndex(line.Nodes.First.Value);
                        var h = line.LineHead!.Transform.LocalPosition;
                        // The detour through the light equals the direct distance only if the
                        // light lies on the segment between a and b.
                        Assert.True(Vector3.Distance(a, h) + Vector3.Distance(h, b) - Vector3.Distance(a, b) < 1e-3f);
                    }

                    if (previous.TryGetValue(line, out var before))
                    {
                        crawlFrames++;
                        // Matching vertices by index catches a polyline that slides along by whole
                        // steps instead of creeping, as each vertex may move less than 0.45 in a
                        // frame.
                        for (var v = 0; v < vertices.Length; v++)
                        {
                            Assert.True(Vector3.Distance(before[v], vertices[v]) < 0.45f, $"vertex {v} jumped {Vector3.Distance(before[v], vertices[v])}");
                        }
                    }

                    previous[line] = vertices;
                }
                else
                {
                    previous.Remove(line);
                    if (line.Nodes.Count > 1)
                    {
                        // A line that grew at all has given up its light by the time it stops. One
                        // born stuck has a single node and is left out here.
                        Assert.Null(line.LineHead);
                    }

                    if (line.Nodes.Count > 1 && line.LineState == LineStateType.Fading)
                    {
                        // The head end is pulled back from the End cap's centre against the direction of travel.
                        var (dx, dy) = Offset(line.Direction);
                        // This is 1 for straight directions and 2 for diagonals, so the pull is
                        // divided by the sum of the steps and not by the true length. Going right
                        // gives (-0.4, 0); going down and right gives (-0.2, 0.2). The sign of y
                        // is turned because grid y grows downwards.
                        float n = Math.Abs(dx) + Math.Abs(dy);
                        var pull = new Vector3(-0.4f * dx / n, 0.4f * dy / n, 0f);
                        Assert.True(Vector3.Distance(vertices[0] - line.End.Transform.LocalPosition, pull) < 1e-4f);
                        stoppedChecked++;
                    }
                }
            }
        }

        // Without these counts the loop could pass without having checked anything.
        Assert.True(crawlFrames > 500);
        Assert.True(stoppedChecked > 10);
    }

    [Fact]
    public void StoppedLineGivesUpOneStepOfVerticesPerStep()
    {
        Services.Random.Reseed(5);
        var circuit = CreateCircuit(c =>
        {
            c.numberOfLines = 1;
            c.lineLength = 12;
            // A straight line does not pass its own head again, so vertices found at the head are
            // there because they piled up.
            c.chanceOfNoTurn = 1f;
        });
        // More than three nodes leave enough length for the three steps that are watched.
        StepUntil(() => circuit.Lines.Count == 1 && circuit.Lines.First!.Value.LineState == LineStateType.Fading && circuit.Lines.First.Value.Nodes.Count > 3);
        var line = circuit.Lines.First!.Value;
        // Vertex 0 is the head end and stays put while the rest of the line runs up to it.
        var headAt = line.Line.GetPosition(0);

        // Right after the stop one step's worth of vertices sits at the head; every step adds one more.
        for (var steps = 0; steps < 3; steps++)
        {
            var decay = line.LineDecay;
            // Waits for the next step by watching LineDecay change; 20 frames without a change is
            // a failure.
            StepUntil(() => line.LineDecay != decay, 20);
            var piled = 0;
            // Counts from the head up to the first vertex that lies elsewhere, with NumSegments as
            // the bound in case all have arrived.
            while (piled < line.NumSegments && Vector3.Distance(line.Line.GetPosition(piled), headAt) < 1e-4f)
            {
                piled++;
            }

            Assert.Equal(line.LineDecay, piled);
        }
    }

}
