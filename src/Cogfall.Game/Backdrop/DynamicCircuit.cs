using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// A decorative animated circuit board: traces are born on free nodes of a grid, grow one step at a time in
/// eight directions, turn by 45 degrees at random, never enter another trace's cells, stop when they cannot go
/// on, then shrink and disappear while new ones keep appearing. Self-contained: it needs nothing else of the game.
/// The grid lives in <see cref="CircuitGrid"/>, the lines' geometry in <see cref="CircuitLineMesh"/>; this
/// component runs the lines' lives.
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
    private readonly Stack<LinkedListNode<CircuitLineData>> freeLines = new();
    private int pointsMade;
    private int linksMade;
    private float lastLineSpawnTime;
    private CircuitGrid? grid;
    private int currentColorIndex;
    private CircuitLineMesh? mesh;

    private static Color DefaultStartColor => new(0.5f, 0.5f, 1f, 1f);

    private static Color DefaultEndColor => new(0f, 0f, 1f, 0f);

    /// <summary>The live lines in spawn order.</summary>
    internal LinkedList<CircuitLineData> Lines => lineList;

    /// <summary>The node grid, null until the first spawn.</summary>
    internal int[,]? NodeGraph => grid?.Cells;

    /// <summary>The end-cap template, null until the first spawn.</summary>
    internal GameObject? LineEndTemplate => mesh?.Template;

    /// <summary>Scene time of the last spawn check that ran.</summary>
    internal float LastLineSpawnTime => lastLineSpawnTime;

    internal int GridWidth => grid?.Width ?? 0;

    internal int GridHeight => grid?.Height ?? 0;

    private float Now => Scene.Time.Time;

    private CircuitLineMesh Mesh => mesh ??= new CircuitLineMesh(this);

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

        if (grid is not null && viewWidth == grid.Width && viewHeight == grid.Height)
        {
            return;
        }

        // Live lines are laid out on the old grid; keep it until they are all gone.
        if (grid is not null && lineList.Count > 0)
        {
            return;
        }

        grid = new CircuitGrid(viewWidth, viewHeight, Scene.Log);
    }

    /// <summary>Tries to start a new line on a free node; gives up after ten occupied draws.</summary>
    internal void SpawnALine()
    {
        if (grid is null)
        {
            CheckNodeGraph();
        }

        var graph = grid!.Cells;
        var random = Scene.Services.Random;
        var point = RentPoint(0, 0);
        var direction = 0;
        var found = false;
        for (var attempt = 0; attempt < MaxSpawnAttempts; attempt++)
        {
            direction = random.Range(0, 7);
            point.X = (2 * random.Range(1, grid.Width)) - 1;
            point.Y = (2 * random.Range(1, grid.Height)) - 1;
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

        // Taken only now: a full grid, which refuses spawns for a while, costs nothing.
        ReservePathPoints();
        var lineNode = RentLine();
        var line = lineNode.Value;
        line.Direction = direction;
        line.Number = FreeLineNumber();
        point.SpawnPoint = true;
        line.Nodes.AddFirst(RentLink(point));
        graph[point.X, point.Y] = line.Number;
        line.StepStartTime = Now;

        Mesh.Create(line, point);
        SetLineColor(line);

        lineList.AddLast(lineNode);
        SelectNewSegment(line, true, true);
    }

    /// <summary>Advances, draws and retires every line, each at most one step per frame.</summary>
    internal void MoveLines()
    {
        // Unseen, the lines live and draw their random numbers as ever, but their vertices are not laid.
        var shown = !Scene.Services.Headless;
        var node = lineList.First;
        while (node is not null)
        {
            var next = node.Next;
            var line = node.Value;
            if (line.LineState == LineStateType.Deleting)
            {
                lineList.Remove(node);
                DeleteLine(line);
                freeLines.Push(node);
            }
            else
            {
                if (lineNodeDensity < 1)
                {
                    lineNodeDensity = 1;
                }

                var vertexCount = 2 * Math.Max(0, lineLength) * lineNodeDensity;
                if (shown)
                {
                    CircuitLineMesh.SetVertexCount(line, vertexCount);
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

                if (shown)
                {
                    Mesh.Draw(line, vertexCount);
                }
                else
                {
                    CircuitLineMesh.PutOutHeadLight(line);
                }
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
    internal bool IsDirectionFree(IntPair Position, int Direction, bool LookTwoPlaces)
    {
        if (grid is null)
        {
            ConvertDirectionToOffset(Direction, out _, out _);
            return false;
        }

        return grid.IsSegmentFree(Position.X, Position.Y, Direction, LookTwoPlaces);
    }

    /// <summary>Claims the next segment in the current direction and queues its far node for the next step.</summary>
    internal void StartNewSegment(CircuitLineData line, bool DoOffset)
    {
        ConvertDirectionToOffset(line.Direction, out var dx, out var dy);
        var head = line.Nodes.First!.Value;
        grid!.ClaimSegment(head.X, head.Y, dx, dy, line.Number);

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
        Mesh.ShowEndCap(line, line.Nodes.First!.Value);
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
        grid!.Cells[tail.Value.X, tail.Value.Y] = 0;
        line.Nodes.RemoveLast();
        ReturnLink(tail);
        line.LineDecay++;
        line.StepStartTime = Now;
    }

    /// <summary>The grid offset of a direction; one step outside 0..7 wraps, anything further logs an error and gives (0, 0).</summary>
    internal void ConvertDirectionToOffset(int Direction, out int XOffset, out int YOffset) =>
        CircuitGrid.Offset(Direction, Scene.Log, out XOffset, out YOffset);

    /// <summary>Writes the node grid to the log, one row per line.</summary>
    internal void PrintNodeGraph()
    {
        if (grid is not null)
        {
            Scene.Log.Info(grid.Describe());
        }
    }

    /// <summary>Where a grid point lies in the line objects' space (grid Y grows downwards on screen).</summary>
    internal Vector3 LocationFromIndex(IntPair P)
    {
        var s = Transform.LocalScale;
        return new Vector3(
            P.Offset.X + ((P.X - (GridWidth * 0.5f)) * s.X),
            P.Offset.Y - ((P.Y - (GridHeight * 0.5f)) * s.Y),
            0f);
    }

    /// <summary>
    /// Draws the stretch from a path point to the next (older) one from vertex i on, every vertex sliding
    /// towards the head as the step goes by; returns the next free vertex index.
    /// </summary>
    internal int SetNodes(IntPair P, CircuitLineData line, int NumberOfSegments, int i, int Skip = 0)
    {
        var node = line.Nodes.Find(P);
        return node is null ? i : Mesh.SetNodes(node, line, NumberOfSegments, i, Skip);
    }

    /// <summary>Places the head light between the previous point and the head as the step goes by.</summary>
    internal void SetHead(CircuitLineData line) => Mesh.PlaceHeadLight(line);

    /// <summary>Ages the visible caps: each fades from the head colour to the tail colour, then hides for good.</summary>
    internal void AgeLineEnds(CircuitLineData line) => Mesh.AgeCaps(line);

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
    internal static void CreatePlane(GameObject obj, bool DoubleSided = false) => CircuitLineMesh.CreatePlane(obj, DoubleSided);

    /// <summary>How far the current step has gone, 0..1.</summary>
    internal float Progress(CircuitLineData line)
    {
        if (timeBetweenSteps <= 0f)
        {
            return 0f;
        }

        return Math.Clamp((Now - line.StepStartTime) / timeBetweenSteps, 0f, 1f);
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

    private void DeleteLine(CircuitLineData line)
    {
        Mesh.Destroy(line);
        grid?.Release(line.Number);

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

    /// <summary>A line record (in its list node) as a new line starts it, reused from a retired line when there is one.</summary>
    private LinkedListNode<CircuitLineData> RentLine()
    {
        if (!freeLines.TryPop(out var node))
        {
            return new LinkedListNode<CircuitLineData>(new CircuitLineData());
        }

        var line = node.Value;
        line.StartAge = 0f;
        line.EndAge = 0f;
        line.Direction = 0;
        line.StepStartTime = 0f;
        line.NumSegments = 0;
        line.Number = 0;
        line.LineState = LineStateType.Spawning;
        line.QueuedNode = null;
        line.LineDecay = 1;
        line.LineHead = null;
        return node;
    }

    /// <summary>
    /// Makes, once, as many path points and links as the live lines can hold at most (each keeps up to twice
    /// its length and trailing blocks, plus its birth point and a queued point), so no later step makes any.
    /// </summary>
    private void ReservePathPoints()
    {
        var perLine = (2 * (Math.Max(0, lineLength) + Math.Max(0, trailingBlocks))) + 2;
        var wanted = Math.Max(0, numberOfLines) * perLine;
        for (; pointsMade < wanted; pointsMade++)
        {
            freePoints.Push(new IntPair());
        }

        for (; linksMade < wanted; linksMade++)
        {
            freeLinks.Push(new LinkedListNode<IntPair>(null!));
        }
    }

    private IntPair RentPoint(int x, int y)
    {
        if (!freePoints.TryPop(out var point))
        {
            pointsMade++;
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
            linksMade++;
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
