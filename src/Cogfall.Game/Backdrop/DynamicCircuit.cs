using System.Globalization;
using System.Numerics;
using System.Text;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// A decorative animated circuit board: traces are born on free nodes of a grid, grow one step at a time in
/// eight directions, turn by 45 degrees at random, never enter another trace's cells, stop when they cannot go
/// on, then shrink and disappear while new ones keep appearing. Self-contained: it needs nothing else of the game.
/// </summary>
public class DynamicCircuit : Behaviour
{
    private const int MaxSpawnAttempts = 10;

    /// <summary>Material of the polylines.</summary>
    public Material? lineMaterial;

    /// <summary>Material of the end caps.</summary>
    public Material? endMaterial;

    /// <summary>Template of the light riding on each head; null for none.</summary>
    public Light? headLight;

    /// <summary>Polyline width at its head (x) and at its tail (y).</summary>
    public Vector2 lineWidth = new(0.1f, 0.1f);

    /// <summary>End caps are planes seen from both sides.</summary>
    public bool drawDoubleSided;

    /// <summary>End-cap radius; also how far line ends are pulled in to meet a cap.</summary>
    public float radiusOfLineEndObject = 1f;

    /// <summary>Most lines alive at once.</summary>
    public int numberOfLines = 5;

    /// <summary>Probability of going straight at each new segment (kept within 0..1).</summary>
    public float chanceOfNoTurn = 0.5f;

    /// <summary>Visible length in segments.</summary>
    public int lineLength = 5;

    /// <summary>Extra segments kept blocked on the path behind the visible length.</summary>
    public int trailingBlocks = 2;

    /// <summary>Colour pairs (head, tail) handed out to new lines in turn.</summary>
    public Color[] colorRotation = [DefaultStartColor, DefaultEndColor];

    /// <summary>Vertices per path step.</summary>
    public int lineNodeDensity = 1;

    /// <summary>Least time in seconds between two spawns.</summary>
    public float lineSpawnDelay = 2f;

    /// <summary>Duration of one step in seconds.</summary>
    public float timeBetweenSteps = 0.1f;

    /// <summary>Grid width in nodes.</summary>
    public int viewWidth = 6;

    /// <summary>Grid height in nodes.</summary>
    public int viewHeight = 4;

    private readonly LinkedList<CircuitLineData> lineList = new();
    private readonly Stack<IntPair> freePoints = new();
    private readonly Stack<LinkedListNode<IntPair>> freeLinks = new();
    private float lastLineSpawnTime;
    private int[,]? nodeGraph;
    private int currentColorIndex;
    private GameObject? lineEnd;
    private int gridWidth;
    private int gridHeight;

    private static Color DefaultStartColor => new(0.5f, 0.5f, 1f, 1f);

    private static Color DefaultEndColor => new(0f, 0f, 1f, 0f);

    /// <summary>The live lines in spawn order.</summary>
    internal LinkedList<CircuitLineData> Lines => lineList;

    /// <summary>The node grid, null until the first spawn.</summary>
    internal int[,]? NodeGraph => nodeGraph;

    /// <summary>The end-cap template, null until the first spawn.</summary>
    internal GameObject? LineEndTemplate => lineEnd;

    /// <summary>Scene time of the last spawn check that ran.</summary>
    internal float LastLineSpawnTime => lastLineSpawnTime;

    internal int GridWidth => gridWidth;

    internal int GridHeight => gridHeight;

    private float Now => Scene.Time.Time;

    protected override void Start()
    {
        if (colorRotation is null || colorRotation.Length < 2)
        {
            colorRotation = [DefaultStartColor, DefaultEndColor];
        }
    }

    protected override void Update()
    {
        if (lineList.Count < numberOfLines && Now >= lastLineSpawnTime + lineSpawnDelay)
        {
            CheckNodeGraph();
            SpawnALine();
            lastLineSpawnTime = Now;
        }

        MoveLines();
    }

    /// <summary>Builds the node grid for the view size the first time (and again once no line lives on an outdated one).</summary>
    internal void CheckNodeGraph()
    {
        if (viewWidth < 1)
        {
            viewWidth = 1;
        }

        if (viewHeight < 1)
        {
            viewHeight = 1;
        }

        if (nodeGraph is not null && viewWidth == gridWidth && viewHeight == gridHeight)
        {
            return;
        }

        // Live lines are laid out on the old grid; keep it until they are all gone.
        if (nodeGraph is not null && lineList.Count > 0)
        {
            return;
        }

        var w = (2 * viewWidth) + 1;
        var h = (2 * viewHeight) + 1;
        nodeGraph = new int[w, h];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                nodeGraph[x, y] = x == 0 || y == 0 || x == w - 1 || y == h - 1 ? -1 : 0;
            }
        }

        gridWidth = viewWidth;
        gridHeight = viewHeight;
    }

    /// <summary>Tries to start a new line on a free node; gives up after ten occupied draws.</summary>
    internal void SpawnALine()
    {
        if (nodeGraph is null)
        {
            CheckNodeGraph();
        }

        var graph = nodeGraph!;
        var random = Scene.Services.Random;
        var line = new CircuitLineData();
        var point = RentPoint(0, 0);
        var found = false;
        for (var attempt = 0; attempt < MaxSpawnAttempts; attempt++)
        {
            line.Direction = random.Range(0, 7);
            point.X = (2 * random.Range(1, gridWidth)) - 1;
            point.Y = (2 * random.Range(1, gridHeight)) - 1;
            if (graph[point.X, point.Y] <= 0)
            {
                found = true;
                break;
            }
        }

        if (!found)
        {
            freePoints.Push(point);
            return;
        }

        line.Number = FreeLineNumber();
        point.SpawnPoint = true;
        line.Nodes.AddFirst(RentLink(point));
        graph[point.X, point.Y] = line.Number;
        line.StepStartTime = Now;

        CreateLineObjects(line, point);
        SetLineColor(line);

        lineList.AddLast(line);
        SelectNewSegment(line, true, true);
    }

    /// <summary>Advances, draws and retires every line, each at most one step per frame.</summary>
    internal void MoveLines()
    {
        var node = lineList.First;
        while (node is not null)
        {
            var next = node.Next;
            var line = node.Value;
            if (line.LineState == LineStateType.Deleting)
            {
                lineList.Remove(node);
                DeleteLine(line);
            }
            else
            {
                if (lineNodeDensity < 1)
                {
                    lineNodeDensity = 1;
                }

                var vertexCount = 2 * Math.Max(0, lineLength) * lineNodeDensity;
                if (line.NumSegments != vertexCount)
                {
                    line.Line.PositionCount = vertexCount;
                    line.NumSegments = vertexCount;
                }

                if (Now - line.StepStartTime > timeBetweenSteps)
                {
                    switch (line.LineState)
                    {
                        case LineStateType.Leaving:
                            ExpireSegment(line);
                            break;
                        case LineStateType.Fading:
                            AgeSegment(line);
                            break;
                        default:
                            ProgressLine(line);
                            break;
                    }
                }

                DrawLine(line, vertexCount);
            }

            node = next;
        }
    }

    /// <summary>Chooses the next segment from the head node: straight, or a 45-degree turn either way.</summary>
    internal void SelectNewSegment(CircuitLineData line, bool FirstSegment, bool FirstPass = true)
    {
        chanceOfNoTurn = Mathx.Clamp01(chanceOfNoTurn);
        var c = chanceOfNoTurn;
        var straight = c != 0f;
        var clockwise = c != 1f;
        var counterClockwise = c != 1f;
        var head = line.Nodes.First!.Value;
        var random = Scene.Services.Random;

        while (straight || clockwise || counterClockwise)
        {
            var r = random.Range(clockwise ? -1f : 0f, counterClockwise ? 1f : 0f);
            if (straight && MathF.Abs(r) <= c)
            {
                straight = false;
                if (IsDirectionFree(head, line.Direction, FirstPass))
                {
                    StartNewSegment(line, FirstSegment);
                    return;
                }
            }
            else if (r < 0f)
            {
                clockwise = false;
                var turned = line.Direction == 7 ? 0 : line.Direction + 1;
                if (IsDirectionFree(head, turned, FirstPass))
                {
                    line.Direction = turned;
                    StartNewSegment(line, FirstSegment);
                    return;
                }
            }
            else
            {
                counterClockwise = false;
                var turned = line.Direction == 0 ? 7 : line.Direction - 1;
                if (IsDirectionFree(head, turned, FirstPass))
                {
                    line.Direction = turned;
                    StartNewSegment(line, FirstSegment);
                    return;
                }
            }
        }

        if (FirstPass)
        {
            SelectNewSegment(line, FirstSegment, false);
            return;
        }

        if (FirstSegment)
        {
            line.Line.Enabled = false;
        }

        EndLineSegment(line);
    }

    /// <summary>
    /// True when the link and the node one segment away are free; with the look-ahead, only when the line
    /// could also go on from that node.
    /// </summary>
    internal bool IsDirectionFree(IntPair Position, int Direction, bool LookTwoPlaces) =>
        IsDirectionFree(Position.X, Position.Y, Direction, LookTwoPlaces);

    /// <summary>Claims the next segment in the current direction and queues its far node for the next step.</summary>
    internal void StartNewSegment(CircuitLineData line, bool DoOffset)
    {
        var graph = nodeGraph!;
        ConvertDirectionToOffset(line.Direction, out var dx, out var dy);
        var head = line.Nodes.First!.Value;
        graph[head.X + dx, head.Y + dy] = line.Number;
        graph[head.X + (2 * dx), head.Y + (2 * dy)] = line.Number;

        var link = RentPoint(head.X + dx, head.Y + dy);
        if (DoOffset)
        {
            // The first drawn point starts on the rim of the birth cap.
            float sum = Math.Abs(dx) + Math.Abs(dy);
            link.Offset = new Vector2(radiusOfLineEndObject * dx / sum, -radiusOfLineEndObject * dy / sum);
        }

        line.Nodes.AddFirst(RentLink(link));
        line.QueuedNode = RentPoint(link.X + dx, link.Y + dy);
        line.StepStartTime = Now;

        if (lineLength < 0)
        {
            lineLength = 0;
        }

        if (trailingBlocks < 0)
        {
            trailingBlocks = 0;
        }

        // The trimmed points' cells stay marked until the line is deleted, so its whole path stays blocked.
        var limit = 2 * (lineLength + trailingBlocks);
        if (line.Nodes.Count >= limit)
        {
            var keep = Math.Max(1, limit - 1);
            while (line.Nodes.Count > keep)
            {
                var tail = line.Nodes.Last!;
                line.Nodes.RemoveLast();
                ReturnLink(tail);
            }
        }
    }

    /// <summary>One step of a growing line: the queued node joins the path, or a new segment is chosen.</summary>
    internal void ProgressLine(CircuitLineData line)
    {
        if (line.QueuedNode is not null)
        {
            line.Nodes.AddFirst(RentLink(line.QueuedNode));
            line.QueuedNode = null;
        }
        else
        {
            SelectNewSegment(line, false, true);
        }

        line.StepStartTime = Now;
    }

    /// <summary>Stops the line: the end cap shows at its head.</summary>
    internal void EndLineSegment(CircuitLineData line)
    {
        var head = line.Nodes.First!.Value;
        line.End.Transform.LocalPosition = LocationFromIndex(head);
        var renderer = line.End.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Enabled = true;
        }

        line.LineState = line.Nodes.Count >= 2 * lineLength ? LineStateType.Leaving : LineStateType.Fading;
    }

    /// <summary>A step of a fading line.</summary>
    internal void AgeSegment(CircuitLineData line)
    {
        line.LineDecay++;
        line.StepStartTime = Now;
        if (line.Nodes.Count + line.LineDecay > 2 * lineLength)
        {
            line.LineState = LineStateType.Leaving;
        }
    }

    /// <summary>A step of a leaving line: its tail point goes and frees its cell.</summary>
    internal void ExpireSegment(CircuitLineData line)
    {
        if (line.Nodes.Count < 2)
        {
            line.LineState = LineStateType.Deleting;
            return;
        }

        var tail = line.Nodes.Last!;
        nodeGraph![tail.Value.X, tail.Value.Y] = 0;
        line.Nodes.RemoveLast();
        ReturnLink(tail);
        line.LineDecay++;
        line.StepStartTime = Now;
    }

    /// <summary>The grid offset of a direction; one step outside 0..7 wraps, anything further logs an error and gives (0, 0).</summary>
    internal void ConvertDirectionToOffset(int Direction, out int XOffset, out int YOffset)
    {
        if (Direction < 0)
        {
            Direction += 8;
        }

        switch (Direction % 8)
        {
            case 0:
                (XOffset, YOffset) = (0, -1);
                return;
            case 1:
                (XOffset, YOffset) = (1, -1);
                return;
            case 2:
                (XOffset, YOffset) = (1, 0);
                return;
            case 3:
                (XOffset, YOffset) = (1, 1);
                return;
            case 4:
                (XOffset, YOffset) = (0, 1);
                return;
            case 5:
                (XOffset, YOffset) = (-1, 1);
                return;
            case 6:
                (XOffset, YOffset) = (-1, 0);
                return;
            case 7:
                (XOffset, YOffset) = (-1, -1);
                return;
        }

        Scene.Log.Error("Direction is out of range! (" + Direction.ToString(CultureInfo.InvariantCulture) + ")");
        XOffset = 0;
        YOffset = 0;
    }

    /// <summary>Writes the node grid to the log, one row per line.</summary>
    internal void PrintNodeGraph()
    {
        if (nodeGraph is null)
        {
            return;
        }

        var text = new StringBuilder();
        for (var y = 0; y < nodeGraph.GetLength(1); y++)
        {
            for (var x = 0; x < nodeGraph.GetLength(0); x++)
            {
                var value = nodeGraph[x, y];
                text.Append(value.ToString(value < 0 ? "00" : " 00", CultureInfo.InvariantCulture)).Append(' ');
            }

            text.Append('\n');
        }

        Scene.Log.Info(text.ToString());
    }

    /// <summary>Where a grid point lies in the line objects' space (grid Y grows downwards on screen).</summary>
    internal Vector3 LocationFromIndex(IntPair P)
    {
        var s = Transform.LocalScale;
        return new Vector3(
            P.Offset.X + ((P.X - (gridWidth * 0.5f)) * s.X),
            P.Offset.Y - ((P.Y - (gridHeight * 0.5f)) * s.Y),
            0f);
    }

    /// <summary>
    /// Draws the stretch from a path point to the next (older) one from vertex i on, every vertex sliding
    /// towards the head as the step goes by; returns the next free vertex index.
    /// </summary>
    internal int SetNodes(IntPair P, CircuitLineData line, int NumberOfSegments, int i, int Skip = 0)
    {
        var node = line.Nodes.Find(P);
        return node is null ? i : SetNodes(node, line, NumberOfSegments, i, Skip);
    }

    /// <summary>Places the head light between the previous point and the head as the step goes by.</summary>
    internal void SetHead(CircuitLineData line)
    {
        var head = line.Nodes.First;
        if (line.LineHead is null || head?.Next is null)
        {
            return;
        }

        var t = Mathx.Clamp01(Mathx.Frac(Progress(line)));
        line.LineHead.Transform.LocalPosition = Vector3.Lerp(LocationFromIndex(head.Next.Value), LocationFromIndex(head.Value), t);
    }

    /// <summary>Ages the visible caps: each fades from the head colour to the tail colour, then hides for good.</summary>
    internal void AgeLineEnds(CircuitLineData line)
    {
        line.StartAge = AgeCap(line.Start, line.StartAge, line);
        line.EndAge = AgeCap(line.End, line.EndAge, line);
    }

    /// <summary>Hands the line the next colour pair of the rotation.</summary>
    internal void SetLineColor(CircuitLineData line)
    {
        if (colorRotation is null || colorRotation.Length < 2)
        {
            colorRotation = [DefaultStartColor, DefaultEndColor];
        }

        if (colorRotation.Length < currentColorIndex + 2)
        {
            currentColorIndex = 0;
        }

        line.StartColor = colorRotation[currentColorIndex];
        line.EndColor = colorRotation[currentColorIndex + 1];
        line.Line.StartColor = line.StartColor;
        line.Line.EndColor = line.EndColor;
        if (line.LineHead is not null)
        {
            line.LineHead.Color = line.StartColor;
        }

        currentColorIndex += 2;
    }

    /// <summary>Gives an object a unit plane mesh in its local x-y plane, facing −z (and +z too when double-sided).</summary>
    internal static void CreatePlane(GameObject obj, bool DoubleSided = false)
    {
        var count = DoubleSided ? 8 : 4;
        Vector3[] vertices =
        [
            new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f),
            new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f),
        ];
        Vector3[] normals =
        [
            -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ,
        ];
        Vector4[] tangents =
        [
            new(1f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f),
            new(-1f, 0f, 0f, 1f), new(-1f, 0f, 0f, 1f), new(-1f, 0f, 0f, 1f), new(-1f, 0f, 0f, 1f),
        ];
        Vector2[] uv =
        [
            new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f),
            new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f),
        ];
        int[] triangles = DoubleSided ? [0, 2, 3, 0, 3, 1, 4, 6, 7, 4, 7, 5] : [0, 2, 3, 0, 3, 1];

        var mesh = new Mesh("Simple Plane")
        {
            Vertices = vertices[..count],
            Triangles = triangles,
            UV = uv[..count],
            Normals = normals[..count],
            Tangents = tangents[..count],
        };
        obj.AddComponent<MeshFilter>().Mesh = mesh;
    }

    private bool IsDirectionFree(int x, int y, int direction, bool lookTwoPlaces)
    {
        ConvertDirectionToOffset(direction, out var dx, out var dy);
        if (!IsFreeCell(x + dx, y + dy))
        {
            return false;
        }

        if (!IsFreeCell(x + (2 * dx), y + (2 * dy)))
        {
            return false;
        }

        if (!lookTwoPlaces)
        {
            return true;
        }

        // The first pass only takes a segment after which the line could still go on.
        var nx = x + (2 * dx);
        var ny = y + (2 * dy);
        return IsDirectionFree(nx, ny, direction, false)
            || IsDirectionFree(nx, ny, direction + 1, false)
            || IsDirectionFree(nx, ny, direction - 1, false);
    }

    private bool IsFreeCell(int x, int y)
    {
        var graph = nodeGraph;
        return graph is not null
            && (uint)x < (uint)graph.GetLength(0)
            && (uint)y < (uint)graph.GetLength(1)
            && graph[x, y] == 0;
    }

    private int FreeLineNumber()
    {
        var number = 1;
        while (true)
        {
            var used = false;
            for (var node = lineList.First; node is not null; node = node.Next)
            {
                if (node.Value.Number == number)
                {
                    used = true;
                    break;
                }
            }

            if (!used)
            {
                return number;
            }

            number++;
        }
    }

    private void CreateLineObjects(CircuitLineData line, IntPair birth)
    {
        if (lineEnd is null || lineEnd.IsDestroyed)
        {
            lineEnd = Scene.CreateObject("Line Ending Template", Transform);
            lineEnd.Transform.LocalPosition = Vector3.Zero;
            lineEnd.Transform.LocalRotation = Quaternion.Identity;
            lineEnd.Transform.LocalScale = Vector3.One;
            CreatePlane(lineEnd, drawDoubleSided);
            var template = lineEnd.AddComponent<MeshRenderer>();
            template.ReceiveShadows = false;
            template.SharedMaterial = endMaterial;
            template.Enabled = false;
        }

        // Placed on the component with world scale 1: grid positions carry the component's scale themselves.
        var lineObject = Scene.CreateObject("Line " + line.Number.ToString("00", CultureInfo.InvariantCulture));
        lineObject.Transform.Position = Transform.Position;
        lineObject.Transform.Rotation = Transform.Rotation;
        lineObject.Transform.SetParent(Transform, true);

        var renderer = lineObject.AddComponent<LineRenderer>();
        renderer.UseWorldSpace = false;
        renderer.SharedMaterial = lineMaterial;
        renderer.StartWidth = lineWidth.X;
        renderer.EndWidth = lineWidth.Y;
        line.Line = renderer;

        var at = LocationFromIndex(birth);
        line.Start = CreateCap("Start", lineObject.Transform, at, true);
        line.End = CreateCap("End", lineObject.Transform, at, false);

        if (headLight is not null && !headLight.IsDestroyed)
        {
            var lightObject = Scene.Instantiate(headLight.GameObject, lineObject.Transform);
            lightObject.Name = "Head Light";
            lightObject.Transform.LocalScale = Vector3.One;
            lightObject.Transform.LocalPosition = at;
            lightObject.SetActive(true);
            line.LineHead = lightObject.GetComponent<Light>();
        }
    }

    private GameObject CreateCap(string name, Transform parent, Vector3 at, bool shown)
    {
        var cap = Scene.Instantiate(lineEnd!, parent);
        cap.Name = name;
        cap.Transform.LocalScale = Vector3.One * (2f * radiusOfLineEndObject);
        cap.Transform.LocalPosition = at;
        var renderer = cap.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Enabled = shown;
        }

        return cap;
    }

    private void DeleteLine(CircuitLineData line)
    {
        if (line.Line is not null)
        {
            Scene.Destroy(line.Line.GameObject);
        }

        var graph = nodeGraph;
        if (graph is not null)
        {
            for (var x = 0; x < graph.GetLength(0); x++)
            {
                for (var y = 0; y < graph.GetLength(1); y++)
                {
                    if (graph[x, y] == line.Number)
                    {
                        graph[x, y] = 0;
                    }
                }
            }
        }

        while (line.Nodes.Last is { } tail)
        {
            line.Nodes.RemoveLast();
            ReturnLink(tail);
        }

        if (line.QueuedNode is not null)
        {
            freePoints.Push(line.QueuedNode);
            line.QueuedNode = null;
        }

        line.LineHead = null;
    }

    private void DrawLine(CircuitLineData line, int vertexCount)
    {
        AgeLineEnds(line);
        var head = line.Nodes.First;
        if (head?.Next is null)
        {
            return;
        }

        var progress = Progress(line);
        var density = lineNodeDensity;
        int index;
        if (line.LineState is not (LineStateType.Fading or LineStateType.Leaving))
        {
            var skip = density - (int)MathF.Floor(progress * density);
            index = SetNodes(head, line, vertexCount, 0, skip);
            if (line.LineHead is not null)
            {
                SetHead(line);
            }
        }
        else
        {
            var k = (int)MathF.Ceiling(progress * density) + (line.LineDecay * density);

            // The head end stays on the rim of the end cap.
            ConvertDirectionToOffset(line.Direction, out var dx, out var dy);
            float sum = Math.Abs(dx) + Math.Abs(dy);
            head.Value.Offset = sum > 0f
                ? new Vector2(-radiusOfLineEndObject * dx / sum, radiusOfLineEndObject * dy / sum)
                : Vector2.Zero;

            var piled = Math.Min(k, vertexCount);
            var at = LocationFromIndex(head.Value);
            for (var v = 0; v < piled; v++)
            {
                line.Line.SetPosition(v, at);
            }

            index = k < 1 ? 0 : piled;
            if (line.LineHead is not null)
            {
                Scene.Destroy(line.LineHead.GameObject);
                line.LineHead = null;
            }
        }

        // The rest follows the path; leftover vertices pile up on the tail point.
        var point = head;
        while (index < vertexCount)
        {
            if (point.Next is not null)
            {
                point = point.Next;
            }

            if (point.Next is not null)
            {
                index = SetNodes(point, line, vertexCount, index, 0);
            }
            else
            {
                line.Line.SetPosition(index, LocationFromIndex(point.Value));
                index++;
            }
        }
    }

    private int SetNodes(LinkedListNode<IntPair> node, CircuitLineData line, int NumberOfSegments, int i, int Skip)
    {
        if (node.Next is null)
        {
            return i;
        }

        var a = LocationFromIndex(node.Value);
        var b = LocationFromIndex(node.Next.Value);
        var density = lineNodeDensity;
        var f = Mathx.Clamp01(Mathx.Frac(Progress(line) * density));
        for (var j = 0; j < density; j++)
        {
            if (j < Skip || i + j >= NumberOfSegments)
            {
                continue;
            }

            var p1 = Vector3.Lerp(a, b, Mathx.Clamp01((j + 1) / (float)density));
            var p0 = Vector3.Lerp(a, b, Mathx.Clamp01(j / (float)density));
            line.Line.SetPosition(i + j - Skip, Vector3.Lerp(p1, p0, f));
        }

        return i + density - Skip;
    }

    private float AgeCap(GameObject cap, float age, CircuitLineData line)
    {
        var renderer = cap.GetComponent<MeshRenderer>();
        if (renderer is null || !renderer.Enabled)
        {
            return age;
        }

        age += Scene.Time.DeltaTime;
        var span = 6f * timeBetweenSteps * lineLength;
        var t = span > 0f ? age / span : 1f;
        renderer.Material.Color = Color.Lerp(line.StartColor, line.EndColor, t);
        if (t >= 1f)
        {
            renderer.Enabled = false;
        }

        return age;
    }

    /// <summary>How far the current step has gone, 0..1.</summary>
    private float Progress(CircuitLineData line)
    {
        if (timeBetweenSteps <= 0f)
        {
            return 0f;
        }

        return Math.Clamp((Now - line.StepStartTime) / timeBetweenSteps, 0f, 1f);
    }

    private IntPair RentPoint(int x, int y)
    {
        if (!freePoints.TryPop(out var point))
        {
            return new IntPair(x, y);
        }

        point.X = x;
        point.Y = y;
        point.Offset = Vector2.Zero;
        point.SpawnPoint = false;
        return point;
    }

    private LinkedListNode<IntPair> RentLink(IntPair point)
    {
        if (!freeLinks.TryPop(out var link))
        {
            return new LinkedListNode<IntPair>(point);
        }

        link.Value = point;
        return link;
    }

    private void ReturnLink(LinkedListNode<IntPair> link)
    {
        freePoints.Push(link.Value);
        freeLinks.Push(link);
    }
}
