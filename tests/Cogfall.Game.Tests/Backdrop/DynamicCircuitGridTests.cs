/*
 * Checks the grid on which the backdrop's circuit lines grow, partly through whole frames and
 * partly by calling the circuit's methods on a prepared grid. Nodes sit at odd indexes and the
 * cells between them at even ones, so a segment spans two cells. In a cell, -1 is border, 0 is
 * free and a positive value is the number of the line that holds it. A line's list of nodes has
 * its head first and its birth point last. Lines spawn, fade, leave and are deleted, and then
 * their records, objects and numbers serve again.
 */
using Cogfall.Engine.Services;
using Cogfall.Game.Backdrop;

namespace Cogfall.Game.Tests.Backdrop;

public class DynamicCircuitGridTests : CircuitTestBase
{
    [Fact]
    public void BirthPointsWithDefaultsAreTheInnerNodesAndSpawnDirectionsNeverSeven()
    {
        // Going straight only, a line keeps the direction it was born with.
        var circuit = CreateCircuit(c => c.chanceOfNoTurn = 1f);
        // Building the grid by hand allows spawning without running a frame, so the spawn timer
        // plays no part.
        circuit.CheckNodeGraph();
        var births = new HashSet<(int, int)>();
        var directions = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            circuit.SpawnALine();
            var line = Assert.Single(circuit.Lines);
            var birth = line.Nodes.Last!.Value;
            Assert.True(birth.SpawnPoint);
            births.Add((birth.X, birth.Y));
            directions.Add(line.Direction);
            // The line is removed at once, so the next birth finds an empty grid and no point or
            // direction is ruled out by an older line.
            line.LineState = LineStateType.Deleting;
            circuit.MoveLines();
            Assert.Empty(circuit.Lines);
        }

        var expected = new HashSet<(int, int)>();
        foreach (var x in new[] { 1, 3, 5, 7, 9 })
        {
            foreach (var y in new[] { 1, 3, 5 })
            {
                expected.Add((x, y));
            }
        }

        Assert.Equal(expected, births);
        // Over 400 births the seven directions 0 to 6 all turn up and 7 does not. A change to the
        // random range in either direction fails here.
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3, 4, 5, 6 }, directions);
    }

    [Fact]
    public void NodeGraphHasBorderAndFreeCells()
    {
        var circuit = CreateCircuit(c =>
        {
            c.viewWidth = 0;
            c.viewHeight = 2;
        });
        circuit.CheckNodeGraph();
        var graph = circuit.NodeGraph!;
        // A width of 0 is raised to 1 and stored back. Each side is then twice the view plus one:
        // 2 * 1 + 1 = 3 columns and 2 * 2 + 1 = 5 rows.
        Assert.Equal(1, circuit.viewWidth);
        Assert.Equal(3, graph.GetLength(0));
        Assert.Equal(5, graph.GetLength(1));
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                var border = x == 0 || y == 0 || x == 2 || y == 4;
                Assert.Equal(border ? -1 : 0, graph[x, y]);
            }
        }
    }

    [Fact]
    public void LineNumbersAreReusedAfterDeletion()
    {
        var circuit = CreateCircuit(c =>
        {
            c.numberOfLines = 3;
            c.lineSpawnDelay = 0f;
        });
        // Without a delay one line is born in a frame, so three frames make three lines with the
        // numbers 1 to 3.
        Host.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, circuit.Lines.Select(l => l.Number));
        Assert.Equal(new[] { "Line 01", "Line 02", "Line 03" }, circuit.Lines.Select(l => l.Line.GameObject.Name));

        var first = circuit.Lines.First!.Value;
        var firstObject = first.Line.GameObject;
        first.LineState = LineStateType.Deleting;
        Host.Step();
        Assert.Equal(new[] { 2, 3 }, circuit.Lines.Select(l => l.Number));

        // The retired line's objects are hidden and kept for the next line of its number.
        Assert.False(firstObject.ActiveInHierarchy);
        foreach (var cell in circuit.NodeGraph!)
        {
            Assert.NotEqual(1, cell);
        }

        Host.Step();
        var reborn = circuit.Lines.Last!.Value;
        Assert.Equal(1, reborn.Number);
        Assert.Equal("Line 01", reborn.Line.GameObject.Name);
        Assert.Same(firstObject, reborn.Line.GameObject);
        Assert.True(firstObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithoutTurnsLinesGoStraightAndStopAtTheFirstObstacle()
    {
        var circuit = CreateCircuit(c =>
        {
            c.chanceOfNoTurn = 1f;
            c.numberOfLines = 3;
            c.lineSpawnDelay = 0.3f;
            c.lineLength = 20;
        });
        // Line records are reused, so a line is told by its number between its birth and its deletion.
        var lastState = new Dictionary<int, LineStateType>();
        var stopped = 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            Host.Step();
            // Numbers no longer in use are forgotten, so that a later line with the same number
            // starts afresh. ToList is needed because the dictionary is changed inside the loop.
            foreach (var number in lastState.Keys.Where(n => circuit.Lines.All(l => l.Number != n)).ToList())
            {
                lastState.Remove(number);
            }

            foreach (var line in circuit.Lines)
            {
                // A line not seen before counts as having been spawning, so one that is born stuck
                // is still examined in its first frame.
                var was = lastState.GetValueOrDefault(line.Number, LineStateType.Spawning);
                lastState[line.Number] = line.LineState;
                // A line is examined once, in the frame in which it stops growing: earlier its
                // path is unfinished, and later its tail may already be gone.
                if (line.LineState == LineStateType.Spawning || was != LineStateType.Spawning)
                {
                    continue;
                }

                stopped++;

                var path = PathOf(line);
                var (dx, dy) = Offset(line.Direction);
                for (var i = 0; i + 1 < path.Count; i++)
                {
                    // The path runs from head to tail, so a cell minus the one after it gives the
                    // direction of growth. It must be the same offset along the whole line.
                    Assert.Equal((dx, dy), (path[i].X - path[i + 1].X, path[i].Y - path[i + 1].Y));
                }

                var head = path[0];
                var graph = circuit.NodeGraph!;
                // The next segment would take the cell beside the head and the node beyond it, and
                // one of the two must be taken. The order matters at the edge: the border stops
                // the first test, so the second does not read outside the array.
                Assert.True(graph[head.X + dx, head.Y + dy] != 0 || graph[head.X + (2 * dx), head.Y + (2 * dy)] != 0);
            }
        }

        Assert.True(stopped >= 10, $"only {stopped} lines stopped");
    }

    [Fact]
    public void WithoutStraightChoicesEverySegmentTurnsByOneEighth()
    {
        var circuit = CreateCircuit(c =>
        {
            c.chanceOfNoTurn = 0f;
            c.numberOfLines = 3;
            c.lineSpawnDelay = 0.3f;
            c.lineLength = 20;
        });
        var segments = 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            Host.Step();
            foreach (var line in circuit.Lines)
            {
                var path = PathOf(line);
                var steps = new List<int>();
                // Walking from the tail to the head gives the steps in the order in which they
                // grew.
                for (var i = path.Count - 1; i > 0; i--)
                {
                    steps.Add(DirectionOf(path[i - 1].X - path[i].X, path[i - 1].Y - path[i].Y));
                }

                for (var i = 1; i < steps.Count; i++)
                {
                    // Adding 8 before the remainder keeps the turn positive over the wrap: from 7
                    // to 0 is (0 - 7 + 8) % 8 = 1, and from 0 to 7 is 15 % 8 = 7, an eighth the
                    // other way.
                    var turn = (steps[i] - steps[i - 1] + 8) % 8;
                    Assert.True(turn is 0 or 1 or 7, $"turn of {turn} eighths");
                    // A segment makes two equal steps, so two alike are normal. Three alike would
                    // mean that the following segment kept the direction.
                    if (i >= 2)
                    {
                        Assert.False(steps[i] == steps[i - 1] && steps[i - 1] == steps[i - 2], "a segment went straight on");
                    }

                    if (turn != 0)
                    {
                        // The paths are walked again in every frame, so a turn counts once for
                        // each frame in which it can be seen.
                        segments++;
                    }
                }
            }
        }

        Assert.True(segments > 100);
        Assert.Equal(0f, circuit.chanceOfNoTurn);
    }

    [Fact]
    public void ChanceOfNoTurnIsClampedAndStoredBack()
    {
        var circuit = CreateCircuit(c =>
        {
            c.chanceOfNoTurn = 3f;
            // With no delay the first frame already tries to spawn, so one step is enough for the
            // clamp to be reached.
            c.lineSpawnDelay = 0f;
        });
        Host.Step();
        Assert.Equal(1f, circuit.chanceOfNoTurn);
    }

    [Fact]
    public void LineBornStuckHidesItsPolylineAndRunsOutThroughFadingAndLeaving()
    {
        // A one-node grid: every way out runs into the border.
        var circuit = CreateCircuit(c =>
        {
            c.viewWidth = 1;
            c.viewHeight = 1;
            c.numberOfLines = 1;
        });
        StepUntil(() => circuit.Lines.Count == 1);
        var line = circuit.Lines.First!.Value;
        var lineObject = line.Line.GameObject;

        // With a single node there is no segment to draw. The two caps, both at that node, are
        // what can be seen of the line.
        Assert.False(line.Line.Enabled);
        Assert.Single(line.Nodes);
        Assert.Equal((1, 1), (line.Nodes.First!.Value.X, line.Nodes.First.Value.Y));
        Assert.True(CapRenderer(line.Start).Enabled);
        Assert.True(CapRenderer(line.End).Enabled);
        Assert.Equal(line.Start.Transform.LocalPosition, line.End.Transform.LocalPosition);
        Assert.Equal(circuit.LocationFromIndex(line.Nodes.First.Value), line.End.Transform.LocalPosition);
        Assert.Equal(LineStateType.Fading, line.LineState);

        var states = new List<LineStateType> { line.LineState };
        // The condition also keeps the record: it runs between frames and notes a state when it
        // differs from the last one. The line's record can still be read after it has left the
        // list, which is how Deleting gets noted.
        StepUntil(() =>
        {
            if (states[^1] != line.LineState)
            {
                states.Add(line.LineState);
            }

            return circuit.Lines.Count == 0;
        }, 600);

        Assert.Equal(new[] { LineStateType.Fading, LineStateType.Leaving, LineStateType.Deleting }, states);
        Assert.False(lineObject.ActiveInHierarchy);
        // The cell is given back, so another line can be born there.
        Assert.Equal(0, circuit.NodeGraph![1, 1]);
    }

    [Fact]
    public void LinesNeverShareOrEnterEachOthersCellsOverALongRun()
    {
        // A fixed seed makes the run repeatable, so a clash found in some frame can be found
        // again.
        Services.Random.Reseed(2024);
        var circuit = CreateCircuit(c =>
        {
            c.numberOfLines = 8;
            c.lineSpawnDelay = 0.2f;
            c.chanceOfNoTurn = 0.3f;
        });

        // Every cell a line has claimed and not yet given back, by line.
        var claimed = new Dictionary<CircuitLineData, HashSet<(int, int)>>();
        // Path and state as they were one frame ago; comparing them with the present ones shows
        // which cells a line has given up.
        var lastPath = new Dictionary<CircuitLineData, List<(int X, int Y)>>();
        var lastState = new Dictionary<CircuitLineData, LineStateType>();
        var maxAlive = 0;
        for (var frame = 0; frame < 8000; frame++)
        {
            Host.Step();
            // The grid does not exist until the circuit first needs it, so the earliest frames may
            // have nothing to check.
            if (circuit.NodeGraph is not { } graph)
            {
                continue;
            }

            var alive = new HashSet<CircuitLineData>(circuit.Lines);
            // A deleted line drops all its claims. Its record may come back as a new line, which
            // then starts with an empty set.
            foreach (var gone in claimed.Keys.Where(l => !alive.Contains(l)).ToList())
            {
                claimed.Remove(gone);
            }

            maxAlive = Math.Max(maxAlive, alive.Count);
            foreach (var line in circuit.Lines)
            {
                var path = PathOf(line);
                if (!claimed.TryGetValue(line, out var cells))
                {
                    cells = [];
                    claimed[line] = cells;
                }
                else if (lastState[line] == LineStateType.Leaving)
                {
                    foreach (var p in lastPath[line])
                    {
                        // A line that was already leaving draws in its tail, so a cell that has
                        // gone from its path is free again. In the other states claims are kept
                        // and just added to.
                        if (!path.Contains(p))
                        {
                            cells.Remove(p);
                        }
                    }
                }

                cells.UnionWith(path);
                // The next node is reserved before the head gets there, so it counts as claimed
                // although the path does not show it yet.
                if (line.QueuedNode is not null)
                {
                    cells.Add((line.QueuedNode.X, line.QueuedNode.Y));
                }

                lastPath[line] = path;
                lastState[line] = line.LineState;
            }

            var owner = new Dictionary<(int, int), int>();
            foreach (var (line, cells) in claimed)
            {
                foreach (var cell in cells)
                {
                    Assert.Equal(line.Number, graph[cell.Item1, cell.Item2]);
                    // The map is built anew in each frame. A cell that two lines claim fails on
                    // the second TryAdd, and the message then names both.
                    Assert.True(owner.TryAdd(cell, line.Number), $"cell {cell} shared by lines {owner.GetValueOrDefault(cell)} and {line.Number}");
                }
            }

            // No stale marks: every marked cell belongs to a live line.
            foreach (var value in graph)
            {
                Assert.True(value <= 0 || circuit.Lines.Any(l => l.Number == value), $"stale mark {value}");
            }
        }

        // With too few lines at a time they would hardly meet, and the checks above would prove
        // little.
        Assert.True(maxAlive >= 4);
        Assert.Empty(Errors());
    }

    [Fact]
    public void TenOccupiedDrawsSkipTheSpawnButRestartTheTimer()
    {
        var circuit = CreateCircuit(c => c.numberOfLines = 1);
        circuit.CheckNodeGraph();
        var graph = circuit.NodeGraph!;
        // Steps of 2 from 1 visit the nodes and skip the cells between them. The mark 99 belongs
        // to no line here, so nothing will clear it.
        for (var x = 1; x < graph.GetLength(0); x += 2)
        {
            for (var y = 1; y < graph.GetLength(1); y += 2)
            {
                graph[x, y] = 99;
            }
        }

        // The spawn time moves although no line appears, which shows that a failed attempt also
        // starts the wait again.
        StepUntil(() => circuit.LastLineSpawnTime > 0f);
        var attemptTime = Scene.Time.Time;
        Assert.Equal(attemptTime, circuit.LastLineSpawnTime);
        Assert.InRange(attemptTime, 2f, 2.05f);
        Assert.Empty(circuit.Lines);
        Assert.Null(Scene.Find("Circuit/Line 01"));

        for (var x = 1; x < graph.GetLength(0); x += 2)
        {
            for (var y = 1; y < graph.GetLength(1); y += 2)
            {
                graph[x, y] = 0;
            }
        }

        // The grid is free again, yet after 1.9 s of the 2 s wait there is still no line; it comes
        // within the next frames. A failed attempt that left the timer alone would have been
        // followed by a birth at once.
        Host.RunFor(1.9f);
        Assert.Empty(circuit.Lines);
        StepUntil(() => circuit.Lines.Count == 1, 20);
        Assert.InRange(Scene.Time.Time, attemptTime + 2f, attemptTime + 2.05f);
    }

    /// <summary>
    /// Directions count clockwise in eighths from 0, straight up, with y growing downwards: 2 is
    /// right and 4 is down. Values outside 0 to 7 wrap: 8 acts as 0, 15 as 7 and 17 as 1, while -1
    /// becomes 7 and -8 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, -1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 0, 1)]
    [InlineData(5, -1, 1)]
    [InlineData(6, -1, 0)]
    [InlineData(7, -1, -1)]
    [InlineData(-1, -1, -1)]
    [InlineData(8, 0, -1)]
    [InlineData(-8, 0, -1)]
    [InlineData(15, -1, -1)]
    [InlineData(17, 1, -1)]
    public void DirectionOffsetsWrapOneStepOutside(int direction, int dx, int dy)
    {
        var circuit = CreateCircuit();
        circuit.ConvertDirectionToOffset(direction, out var x, out var y);
        Assert.Equal((dx, dy), (x, y));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Below zero, 8 is added a single time, so the wrap reaches down to -8. From there on the sum
    /// stays negative and is what the message shows: -9 + 8 = -1 and -20 + 8 = -12. The offset is
    /// then (0, 0).
    /// </summary>
    [Theory]
    [InlineData(-9, "Direction is out of range! (-1)")]
    [InlineData(-20, "Direction is out of range! (-12)")]
    public void DirectionsFarBelowRangeLogAnErrorAndDoNotMove(int direction, string message)
    {
        ExpectErrors(message);
        var circuit = CreateCircuit();
        circuit.ConvertDirectionToOffset(direction, out var x, out var y);
        Assert.Equal((0, 0), (x, y));
        Assert.Equal(new[] { message }, Errors());
    }

    [Fact]
    public void LookAheadRefusesASegmentThatLeadsIntoADeadEnd()
    {
        var circuit = CreateCircuit();
        circuit.CheckNodeGraph();
        var graph = circuit.NodeGraph!;

        // From node (3, 3) going right reaches (5, 3); block every way on from there.
        graph[6, 3] = 9;
        graph[6, 2] = 9;
        graph[6, 4] = 9;
        var from = new IntPair(3, 3);
        // Without looking ahead, the cells (4, 3) and (5, 3) decide, and both are free. With it, a
        // free way on from (5, 3) is needed too.
        Assert.True(circuit.IsDirectionFree(from, 2, false));
        Assert.False(circuit.IsDirectionFree(from, 2, true));
        // Opening down-right alone is enough. The cells straight above and below (5, 3) were free
        // all along and did not help, since a line turns by at most one eighth.
        graph[6, 4] = 0;
        Assert.True(circuit.IsDirectionFree(from, 2, true));

        // The border stops a line at the edge.
        Assert.False(circuit.IsDirectionFree(new IntPair(1, 1), 7, false));
        // Node 11 is the last in its row: the step to the right meets the border at x = 12.
        Assert.False(circuit.IsDirectionFree(new IntPair(11, 3), 2, false));
    }

    [Fact]
    public void FirstPassPrefersASegmentAfterWhichTheLineCanGoOn()
    {
        var circuit = CreateCircuit();
        circuit.CheckNodeGraph();
        var graph = circuit.NodeGraph!;
        var straightOnly = 0;
        // The choice is random, so one pass could succeed by luck; 60 trials make both the firm
        // rule and the free choice show.
        for (var trial = 0; trial < 60; trial++)
        {
            var line = new CircuitLineData { Number = 1, Direction = 2 };
            // The line is made by hand and is not in the circuit's list. A head, a direction and a
            // number are what the choice of a segment needs here.
            line.Nodes.AddFirst(new IntPair(3, 3));
            graph[3, 3] = 1;

            // Straight on (right) runs into a dead end; up-right is taken; down-right leads on.
            graph[6, 2] = 9;
            graph[6, 3] = 9;
            graph[6, 4] = 9;
            graph[4, 2] = 9;
            circuit.SelectNewSegment(line, false, true);
            Assert.Equal(3, line.Direction);
            Assert.Equal(LineStateType.Spawning, line.LineState);

            // With down-right a dead end as well, the second pass still takes a free segment.
            ResetGraph(graph);
            line = new CircuitLineData { Number = 1, Direction = 2 };
            line.Nodes.AddFirst(new IntPair(3, 3));
            graph[6, 2] = 9;
            graph[6, 3] = 9;
            graph[6, 4] = 9;
            graph[4, 2] = 9;
            // Down-right leads from (3, 3) over (4, 4) to (5, 5). These three cells close the ways
            // on from there, so no direction offers a free follow-up any more.
            graph[6, 5] = 9;
            graph[5, 6] = 9;
            graph[6, 6] = 9;
            circuit.SelectNewSegment(line, false, true);
            // Up-right stays ruled out because its first cell, (4, 2), is taken.
            Assert.Contains(line.Direction, new[] { 2, 3 });
            Assert.NotNull(line.QueuedNode);
            straightOnly += line.Direction == 2 ? 1 : 0;
            ResetGraph(graph);
        }

        // Both directions must have come up at least once in the 60 trials, so the second pass
        // picks at random and not by a fixed order.
        Assert.InRange(straightOnly, 1, 59);
    }

    [Fact]
    public void NodeGraphPrintsOneRowPerLine()
    {
        var circuit = CreateCircuit(c =>
        {
            c.viewWidth = 1;
            c.viewHeight = 1;
        });
        circuit.CheckNodeGraph();
        // A two-digit format with room for the sign keeps the columns aligned: 7 prints as " 07"
        // beside "-01". The whole grid goes out as one message.
        circuit.NodeGraph![1, 1] = 7;
        circuit.PrintNodeGraph();
        Assert.Equal(new[] { "-01 -01 -01 \n-01  07 -01 \n-01 -01 -01 \n" }, Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Clears the inner cells and leaves the outer ring alone: without its -1 marks, the look-ahead
    /// could step outside the array.
    /// </summary>
    private static void ResetGraph(int[,] graph)
    {
        for (var x = 1; x < graph.GetLength(0) - 1; x++)
        {
            for (var y = 1; y < graph.GetLength(1) - 1; y++)
            {
                graph[x, y] = 0;
            }
        }
    }
}
