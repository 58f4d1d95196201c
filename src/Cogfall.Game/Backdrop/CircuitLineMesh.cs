using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// What a circuit line looks like: its object with the polyline, whose vertices slide along the path
/// between steps; the "Start" and "End" caps, copies of one plane template, which fade out; and the
/// optional head light. Reads the display's settings as they are at each call. The objects of a line
/// number are made once and kept, inactive, while no line carries that number (see
/// <see cref="CircuitLineParts"/>).
/// </summary>
internal sealed class CircuitLineMesh(DynamicCircuit display)
{
    private readonly List<CircuitLineParts?> _parts = [];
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

        // Every number's objects are made with the first line, so later lines find theirs ready.
        for (var n = 1; n <= display.numberOfLines; n++)
        {
            if (n != line.Number)
            {
                PartsFor(n, hidden: true);
            }
        }

        var parts = PartsFor(line.Number, hidden: false);
        var lineObject = parts.Object;

        // Placed on the component with world scale 1: grid positions carry the component's scale themselves.
        lineObject.Transform.SetParent(null, false);
        lineObject.Transform.Position = display.Transform.Position;
        lineObject.Transform.Rotation = display.Transform.Rotation;
        lineObject.Transform.LocalScale = Vector3.One;
        lineObject.Transform.SetParent(display.Transform, true);

        var renderer = parts.Line;
        renderer.Enabled = true;
        renderer.UseWorldSpace = false;
        renderer.SharedMaterial = display.lineMaterial;
        renderer.StartWidth = display.lineWidth.X;
        renderer.EndWidth = display.lineWidth.Y;
        renderer.PositionCount = 0;
        line.Line = renderer;

        if (!ReferenceEquals(parts.CapSource, display.endMaterial))
        {
            // A changed cap material: the caps take their own copies of the new one.
            parts.CapSource = display.endMaterial;
            parts.StartRenderer.SharedMaterial = display.endMaterial;
            parts.EndRenderer.SharedMaterial = display.endMaterial;
            _ = parts.StartRenderer.Material;
            _ = parts.EndRenderer.Material;
        }

        var at = display.LocationFromIndex(birth);
        PlaceCap(parts.Start, parts.StartRenderer, at, true);
        PlaceCap(parts.End, parts.EndRenderer, at, false);
        line.Start = parts.Start;
        line.End = parts.End;

        var headLight = display.headLight;
        if (headLight is not null && !headLight.IsDestroyed)
        {
            if (!MakeHeadLight(parts, headLight) && parts.Head is not null)
            {
                parts.Head.Type = headLight.Type;
                parts.Head.Range = headLight.Range;
                parts.Head.Intensity = headLight.Intensity;
                parts.Head.Enabled = headLight.Enabled;
            }

            parts.HeadObject!.Transform.LocalScale = Vector3.One;
            parts.HeadObject.Transform.LocalPosition = at;
            parts.HeadObject.SetActive(true);
            line.LineHead = parts.Head;
        }
        else if (parts.HeadObject is { IsDestroyed: false } unused)
        {
            unused.SetActive(false);
        }

        lineObject.SetActive(true);
    }

    /// <summary>Retires the line's objects: they are hidden and kept for the next line of its number.</summary>
    public void Destroy(CircuitLineData line)
    {
        if (line.Line is { IsDestroyed: false })
        {
            line.Line.GameObject.SetActive(false);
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

    /// <summary>The kept objects of a line number, made the first time the number is used.</summary>
    private CircuitLineParts PartsFor(int number, bool hidden)
    {
        while (_parts.Count <= number)
        {
            _parts.Add(null);
        }

        var parts = _parts[number];
        if (parts is not null && !parts.Object.IsDestroyed)
        {
            return parts;
        }

        var lineObject = Scene.CreateObject("Line " + number.ToString("00", CultureInfo.InvariantCulture), display.Transform);
        parts = new CircuitLineParts
        {
            Object = lineObject,
            Line = lineObject.AddComponent<LineRenderer>(),
            CapSource = display.endMaterial,
        };
        parts.Start = CreateCap("Start", lineObject.Transform);
        parts.StartRenderer = parts.Start.GetComponent<MeshRenderer>()!;
        parts.End = CreateCap("End", lineObject.Transform);
        parts.EndRenderer = parts.End.GetComponent<MeshRenderer>()!;

        // Each cap is tinted on its own as it fades: its copy of the material is made now, once.
        _ = parts.StartRenderer.Material;
        _ = parts.EndRenderer.Material;
        _parts[number] = parts;
        if (display.headLight is { IsDestroyed: false } headLight)
        {
            MakeHeadLight(parts, headLight);
        }

        if (hidden)
        {
            lineObject.SetActive(false);
        }

        return parts;
    }

    /// <summary>Copies the head light template for the kept objects when they have none of it yet; true when it did.</summary>
    private bool MakeHeadLight(CircuitLineParts parts, Light headLight)
    {
        if (parts.HeadObject is { IsDestroyed: false } && ReferenceEquals(parts.HeadSource, headLight))
        {
            return false;
        }

        if (parts.HeadObject is { IsDestroyed: false } old)
        {
            Scene.Destroy(old);
        }

        parts.HeadObject = Scene.Instantiate(headLight.GameObject, parts.Object.Transform);
        parts.HeadObject.Name = "Head Light";
        parts.Head = parts.HeadObject.GetComponent<Light>();
        parts.HeadSource = headLight;
        return true;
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

    /// <summary>Switches off the head light of a line that has stopped, as drawing it does, without drawing it.</summary>
    public static void PutOutHeadLight(CircuitLineData line)
    {
        if (line.LineHead is null || line.LineState is not (LineStateType.Fading or LineStateType.Leaving) || line.Nodes.First?.Next is null)
        {
            return;
        }

        line.LineHead.GameObject.SetActive(false);
        line.LineHead = null;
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
            PutOutHeadLight(line);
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

    private GameObject CreateCap(string name, Transform parent)
    {
        var cap = Scene.Instantiate(_template!, parent);
        cap.Name = name;
        return cap;
    }

    private void PlaceCap(GameObject cap, MeshRenderer renderer, Vector3 at, bool shown)
    {
        cap.Transform.LocalScale = Vector3.One * (2f * display.radiusOfLineEndObject);
        cap.Transform.LocalPosition = at;
        renderer.Enabled = shown;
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
