using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// What a circuit line looks like: its object with the polyline, whose vertices slide along the path
/// between steps; the "Start" and "End" caps, copies of one plane template, which fade out; and the
/// optional head light. Reads the display's settings as they are at each call.
/// </summary>
internal sealed class CircuitLineMesh(DynamicCircuit display)
{
    private GameObject? _template;

    /// <summary>The cap template, made on the first line; null until then.</summary>
    public GameObject? Template => _template;

    private Scene Scene => display.Scene;

    /// <summary>Gives an object a unit plane mesh in its local x-y plane, facing −z (and +z too when double-sided).</summary>
    public static void CreatePlane(GameObject obj, bool doubleSided)
    {
        var count = doubleSided ? 8 : 4;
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
        int[] triangles = doubleSided ? [0, 2, 3, 0, 3, 1, 4, 6, 7, 4, 7, 5] : [0, 2, 3, 0, 3, 1];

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

    /// <summary>Makes the line's object with its polyline, its two caps at the birth point and its head light.</summary>
    public void Create(CircuitLineData line, IntPair birth)
    {
        if (_template is null || _template.IsDestroyed)
        {
            _template = Scene.CreateObject("Line Ending Template", display.Transform);
            _template.Transform.LocalPosition = Vector3.Zero;
            _template.Transform.LocalRotation = Quaternion.Identity;
            _template.Transform.LocalScale = Vector3.One;
            CreatePlane(_template, display.drawDoubleSided);
            var template = _template.AddComponent<MeshRenderer>();
            template.ReceiveShadows = false;
            template.SharedMaterial = display.endMaterial;
            template.Enabled = false;
        }

        // Placed on the component with world scale 1: grid positions carry the component's scale themselves.
        var lineObject = Scene.CreateObject("Line " + line.Number.ToString("00", CultureInfo.InvariantCulture));
        lineObject.Transform.Position = display.Transform.Position;
        lineObject.Transform.Rotation = display.Transform.Rotation;
        lineObject.Transform.SetParent(display.Transform, true);

        var renderer = lineObject.AddComponent<LineRenderer>();
        renderer.UseWorldSpace = false;
        renderer.SharedMaterial = display.lineMaterial;
        renderer.StartWidth = display.lineWidth.X;
        renderer.EndWidth = display.lineWidth.Y;
        line.Line = renderer;

        var at = display.LocationFromIndex(birth);
        line.Start = CreateCap("Start", lineObject.Transform, at, true);
        line.End = CreateCap("End", lineObject.Transform, at, false);

        var headLight = display.headLight;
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

    /// <summary>Destroys the line's object with its caps and light.</summary>
    public void Destroy(CircuitLineData line)
    {
        if (line.Line is not null)
        {
            Scene.Destroy(line.Line.GameObject);
        }
    }

    /// <summary>Shows the "End" cap at the head point.</summary>
    public void ShowEndCap(CircuitLineData line, IntPair head)
    {
        line.End.Transform.LocalPosition = display.LocationFromIndex(head);
        var renderer = line.End.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Enabled = true;
        }
    }

    /// <summary>Gives the polyline its vertex count when it changed.</summary>
    public static void SetVertexCount(CircuitLineData line, int vertexCount)
    {
        if (line.NumSegments != vertexCount)
        {
            line.Line.PositionCount = vertexCount;
            line.NumSegments = vertexCount;
        }
    }

    /// <summary>Ages the visible caps: each fades from the head colour to the tail colour, then hides for good.</summary>
    public void AgeCaps(CircuitLineData line)
    {
        line.StartAge = AgeCap(line.Start, line.StartAge, line);
        line.EndAge = AgeCap(line.End, line.EndAge, line);
    }

    /// <summary>Places the head light between the previous point and the head as the step goes by.</summary>
    public void PlaceHeadLight(CircuitLineData line)
    {
        var head = line.Nodes.First;
        if (line.LineHead is null || head?.Next is null)
        {
            return;
        }

        var t = Mathx.Clamp01(Mathx.Frac(display.Progress(line)));
        line.LineHead.Transform.LocalPosition = Vector3.Lerp(display.LocationFromIndex(head.Next.Value), display.LocationFromIndex(head.Value), t);
    }

    /// <summary>
    /// Ages the caps and lays the polyline's vertices along the path: a growing line reveals its newest
    /// stretch vertex by vertex; a stopped line keeps its head end on the rim of the "End" cap and piles the
    /// vertices it lost there. Leftover vertices pile up on the tail point.
    /// </summary>
    public void Draw(CircuitLineData line, int vertexCount)
    {
        AgeCaps(line);
        var head = line.Nodes.First;
        if (head?.Next is null)
        {
            return;
        }

        var progress = display.Progress(line);
        var density = display.lineNodeDensity;
        int index;
        if (line.LineState is not (LineStateType.Fading or LineStateType.Leaving))
        {
            var skip = density - (int)MathF.Floor(progress * density);
            index = SetNodes(head, line, vertexCount, 0, skip);
            if (line.LineHead is not null)
            {
                PlaceHeadLight(line);
            }
        }
        else
        {
            var k = (int)MathF.Ceiling(progress * density) + (line.LineDecay * density);

            // The head end stays on the rim of the end cap.
            display.ConvertDirectionToOffset(line.Direction, out var dx, out var dy);
            float sum = Math.Abs(dx) + Math.Abs(dy);
            var radius = display.radiusOfLineEndObject;
            head.Value.Offset = sum > 0f
                ? new Vector2(-radius * dx / sum, radius * dy / sum)
                : Vector2.Zero;

            var piled = Math.Min(k, vertexCount);
            var at = display.LocationFromIndex(head.Value);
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
                line.Line.SetPosition(index, display.LocationFromIndex(point.Value));
                index++;
            }
        }
    }

    /// <summary>
    /// Draws the stretch from a path point to the next (older) one from vertex i on, every vertex sliding
    /// towards the head as the step goes by; returns the next free vertex index.
    /// </summary>
    public int SetNodes(LinkedListNode<IntPair> node, CircuitLineData line, int numberOfSegments, int i, int skip)
    {
        if (node.Next is null)
        {
            return i;
        }

        var a = display.LocationFromIndex(node.Value);
        var b = display.LocationFromIndex(node.Next.Value);
        var density = display.lineNodeDensity;
        var f = Mathx.Clamp01(Mathx.Frac(display.Progress(line) * density));
        for (var j = 0; j < density; j++)
        {
            if (j < skip || i + j >= numberOfSegments)
            {
                continue;
            }

            var p1 = Vector3.Lerp(a, b, Mathx.Clamp01((j + 1) / (float)density));
            var p0 = Vector3.Lerp(a, b, Mathx.Clamp01(j / (float)density));
            line.Line.SetPosition(i + j - skip, Vector3.Lerp(p1, p0, f));
        }

        return i + density - skip;
    }

    private GameObject CreateCap(string name, Transform parent, Vector3 at, bool shown)
    {
        var cap = Scene.Instantiate(_template!, parent);
        cap.Name = name;
        cap.Transform.LocalScale = Vector3.One * (2f * display.radiusOfLineEndObject);
        cap.Transform.LocalPosition = at;
        var renderer = cap.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Enabled = shown;
        }

        return cap;
    }

    private float AgeCap(GameObject cap, float age, CircuitLineData line)
    {
        var renderer = cap.GetComponent<MeshRenderer>();
        if (renderer is null || !renderer.Enabled)
        {
            return age;
        }

        age += Scene.Time.DeltaTime;
        var span = 6f * display.timeBetweenSteps * display.lineLength;
        var t = span > 0f ? age / span : 1f;
        renderer.Material.Color = Color.Lerp(line.StartColor, line.EndColor, t);
        if (t >= 1f)
        {
            renderer.Enabled = false;
        }

        return age;
    }
}
