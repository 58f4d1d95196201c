using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Machines;

/// <summary>
/// One cube of a cube group. In its group it rides the group's body on the cube layer; knocked out it falls
/// on its own body, trailing, on the "InvalidCube" layer, until the roller destroys it.
/// </summary>
public class BaseCube : Behaviour, ICollisionEnter2DHandler
{
    /// <summary>Tag of the roller's collider.</summary>
    public const string RollerTag = "BigRoller";

    /// <summary>Radius of the probe that finds a neighbour.</summary>
    public const float ProbeRadius = 0.01f;

    /// <summary>The cubes adjacent to this one (up, down, left, right), authored with the template.</summary>
    public List<BaseCube> SideCubes = [];

    /// <summary>The cube has left its group.</summary>
    public bool IsActive;

    /// <summary>Edge length: the x extent of the mesh's bounds.</summary>
    public float Size;

    /// <summary>
    /// World height below which a cube is destroyed as if ground: a cube that got past the roller (a body that
    /// tunnelled, a shape pushed off the field) must not fall for ever.
    /// </summary>
    public float FallLimit = float.NegativeInfinity;

    private BoxCollider2D? box;
    private TrailRenderer? trail;
    private bool dying;

    /// <summary>True when no neighbour is left.</summary>
    public bool IsAlone => SideCubes.Count == 0;

    protected override void Awake()
    {
        IsActive = false;
        ReadSize();
        box = GetComponent<BoxCollider2D>();
        trail = GetComponent<TrailRenderer>();
    }

    /// <summary>Reads <see cref="Size"/> from the mesh (also for a template cube being authored).</summary>
    public void ReadSize()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is not null)
        {
            Size = mesh.Bounds.Size.X;
        }
    }

    /// <summary>Rebuilds <see cref="SideCubes"/> by probing one edge length up, down, left and right.</summary>
    public void GetSideCube()
    {
        SideCubes.Clear();
        var p = Transform.Position;
        var up = Transform.Up * Size;
        var right = Transform.Right * Size;
        GetCollider(To2D(p + up));
        GetCollider(To2D(p - up));
        GetCollider(To2D(p - right));
        GetCollider(To2D(p + right));
    }

    /// <summary>Appends the cube whose collider on the cube layer lies at a point, if there is one.</summary>
    public void GetCollider(Vector2 pos)
    {
        var hit = Scene.Physics2D().OverlapCircle(pos, ProbeRadius, Const.Cube);
        var cube = hit?.GameObject.GetComponent<BaseCube>();
        if (cube is not null)
        {
            SideCubes.Add(cube);
        }
    }

    /// <summary>Removes the first occurrence of a neighbour.</summary>
    public void RemoveSideCube(BaseCube cube) => SideCubes.Remove(cube);

    /// <summary>The cube leaves its group and falls free on a body of its own, trailing.</summary>
    public void Active()
    {
        // A cube leaves its group once: a second cut or contact in the same frame must not empty the group twice.
        if (IsActive || dying)
        {
            return;
        }

        Leave();
        GameObject.Layer = Layers.InvalidCube;
        if (GetComponent<Rigidbody2D>() is null)
        {
            GameObject.AddComponent<Rigidbody2D>();
        }

        Transform.SetParent(GameContral.Inst?.CubeBox, true);
        if (box is not null)
        {
            box.Size = new Vector2(Size * 0.5f, Size * 0.5f);

            // Loose cubes slide: with grip they balance on a drill's crown and wedge into arches across the
            // openings between big drills (two or three cubes wide), and the cubes landing on top only grow the pile.
            box.Friction = 0f;
        }

        IsActive = true;
        if (trail is not null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
    }

    /// <summary>The cube leaves its group and is destroyed at once (it touched the roller inside its group).</summary>
    public void FastActive()
    {
        if (IsActive || dying)
        {
            return;
        }

        Leave();
        IsActive = true;
        Destroy();
    }

    /// <summary>A burst where the cube was, and the cube is gone.</summary>
    public void Destroy()
    {
        if (dying)
        {
            return;
        }

        dying = true;
        var effect = VFX.GetResources("CubeDestroy");
        if (effect is not null)
        {
            effect.Position = Transform.Position;
        }

        // Out of the physics and out of sight now; the object itself goes at the end of the frame.
        GameObject.SetActive(false);
        Scene.Destroy(GameObject);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Tag != RollerTag)
        {
            return;
        }

        if (IsActive)
        {
            Destroy();
        }
        else
        {
            FastActive();
        }
    }

    protected override void Update()
    {
        if (Transform.Position.Y >= FallLimit)
        {
            return;
        }

        if (IsActive)
        {
            Destroy();
        }
        else
        {
            FastActive();
        }
    }

    private void Leave()
    {
        for (var i = 0; i < SideCubes.Count; i++)
        {
            SideCubes[i].RemoveSideCube(this);
        }

        Transform.Parent?.GameObject.GetComponent<Group>()?.RemoveCube(this);
    }

    private static Vector2 To2D(Vector3 p) => new(p.X, p.Y);
}
