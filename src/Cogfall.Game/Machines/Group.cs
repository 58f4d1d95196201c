using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;
using Cogfall.Game.UI;

namespace Cogfall.Game.Machines;

/// <summary>
/// A falling group of cubes on one 2D body. Once a second after a cube has left it checks whether it is still
/// in one piece: cubes without neighbours are let go, every further connected piece moves to a group from the
/// effect pool, and an empty group is destroyed (a pooled one goes back to the pool).
/// </summary>
public class Group : Behaviour
{
    /// <summary>Seconds between two checks while cubes are leaving.</summary>
    public const float CheckInterval = 1f;

    /// <summary>The cubes currently in the group.</summary>
    public List<BaseCube> CubeList = [];

    /// <summary>The group is an item of the effect pool (a piece split off another group).</summary>
    public bool IsInPool;

    /// <summary>The connected piece being collected during a check, in the order its cubes were claimed.</summary>
    public Dictionary<BaseCube, BaseCube> CubeDictionary = [];

    /// <summary>During a check: the cubes not yet assigned to a piece.</summary>
    public List<BaseCube> CloneCubeList = [];

    /// <summary>The once-a-second check is running.</summary>
    public bool IsWork;

    /// <summary>Seconds since the last check.</summary>
    public float TimeValue;

    // The flood's claims in order; each step expands the run of cubes it claimed itself.
    private readonly List<BaseCube> claimed = [];
    private bool destroyed;

    protected override void Awake()
    {
        IsWork = false;
        TimeValue = 0f;
    }

    protected override void OnEnable() => destroyed = false;

    protected override void Start() => Refresh();

    protected override void OnDisable()
    {
        IsWork = false;
        TimeValue = 0f;
    }

    protected override void Update()
    {
        if (!IsWork)
        {
            return;
        }

        TimeValue += Scene.Time.DeltaTime;
        if (TimeValue > CheckInterval)
        {
            TimeValue = 0f;
            ChackState();
        }
    }

    /// <summary>
    /// Authoring step for a template: a body on the group, a cube and a box collider on every child, the cubes
    /// listed in child order, then each cube's neighbours probed. Needs the group live in a physics world.
    /// </summary>
    public void Creat()
    {
        if (GetComponent<Rigidbody2D>() is null)
        {
            GameObject.AddComponent<Rigidbody2D>();
        }

        CubeList.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var cube = child.GetComponent<BaseCube>() ?? child.AddComponent<BaseCube>();
            cube.ReadSize();
            if (child.GetComponent<BoxCollider2D>() is null)
            {
                child.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(cube.Size, cube.Size);
            }

            CubeList.Add(cube);
        }

        Scene.Physics2D().SyncTransforms();
        for (var i = 0; i < CubeList.Count; i++)
        {
            CubeList[i].GetSideCube();
        }
    }

    /// <summary>Lists every cube among the descendants afresh and empties the check's working sets.</summary>
    public void Refresh()
    {
        CubeList.Clear();
        GameObject.GetComponentsInChildren(CubeList);

        // A cube that has already left (destroyed at the end of this frame) is no longer part of any group.
        for (var i = CubeList.Count - 1; i >= 0; i--)
        {
            if (CubeList[i].IsActive)
            {
                CubeList.RemoveAt(i);
            }
        }

        CubeDictionary.Clear();
        CloneCubeList.Clear();
        claimed.Clear();
    }

    /// <summary>A cube has left: destroy the group when it was the last one, otherwise check soon.</summary>
    public void RemoveCube(BaseCube cube)
    {
        CubeList.Remove(cube);
        if (CubeList.Count == 0)
        {
            Destroy();
        }
        else
        {
            IsWork = true;
        }
    }

    /// <summary>The connectivity check: clean up, keep the first piece, move every other piece to a pool group.</summary>
    public void ChackState()
    {
        CleanNullAndAloneCube();
        if (CubeList.Count == 0)
        {
            if (!destroyed)
            {
                Destroy();
            }

            return;
        }

        CloneCubeList.Clear();
        CloneCubeList.AddRange(CubeList);

        // The first piece stays in this group.
        CollectPiece();
        var pieces = 0;
        while (CloneCubeList.Count > 0)
        {
            pieces++;
            GamePlatform.Log.Info($"Group {Name}: split off piece {pieces}");
            var node = VFX.GetGroupObj();
            var group = node?.GetComponent<Group>();
            if (node is null || group is null)
            {
                GamePlatform.Log.Error($"Group {Name}: no \"Group\" object in the effect pool; the group stays in {pieces} pieces");
                break;
            }

            CollectPiece();
            foreach (var cube in CubeDictionary.Keys)
            {
                cube.Transform.SetParent(node.Transform, true);
                CubeList.Remove(cube);
            }

            group.Refresh();
        }

        CubeDictionary.Clear();
        CloneCubeList.Clear();
        claimed.Clear();
    }

    /// <summary>
    /// Drops destroyed cubes from the list and lets go of cubes without neighbours, walking from the last entry
    /// to the first.
    /// </summary>
    public void CleanNullAndAloneCube()
    {
        for (var i = CubeList.Count - 1; i >= 0; i--)
        {
            if (i >= CubeList.Count)
            {
                continue;
            }

            var cube = CubeList[i];
            if (cube is null || cube.IsDestroyed)
            {
                CubeList.RemoveAt(i);
            }
            else if (cube.IsAlone)
            {
                cube.Active();
            }
        }
    }

    /// <summary>
    /// One flood step: claims every neighbour of the cube not yet in the map (in list order), then expands each
    /// of them in the order claimed. All new neighbours of a cube are claimed before any of them is expanded.
    /// </summary>
    public void GetSideCude(BaseCube cube, Dictionary<BaseCube, BaseCube> map)
    {
        var sides = cube.SideCubes;
        if (sides.Count == 0)
        {
            return;
        }

        var first = claimed.Count;
        for (var i = 0; i < sides.Count; i++)
        {
            var side = sides[i];

            // A neighbour destroyed without leaving properly still sits in the lists; it belongs to no piece.
            if (side is null || side.IsDestroyed || side.IsActive || map.ContainsKey(side))
            {
                continue;
            }

            map.Add(side, side);
            claimed.Add(side);
            CloneCubeList.Remove(side);
        }

        var end = claimed.Count;
        for (var i = first; i < end; i++)
        {
            GetSideCude(claimed[i], map);
        }
    }

    /// <summary>
    /// Goes away: a pool item back to the pool, any other group off the board with the group-destroyed event.
    /// Happens once however often it is asked for.
    /// </summary>
    public void Destroy()
    {
        IsWork = false;
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        if (IsInPool)
        {
            VFX.RemoveResources(GameObject);
            return;
        }

        EvtDispatcher.Trigger(Events.OnGroupDestroy);
        GameContral.Inst?.RemoveActiveGroup(this);
        Scene.Destroy(GameObject);
    }

    /// <summary>Seeds a piece with the first unassigned cube and floods it from there while cubes are unassigned.</summary>
    private void CollectPiece()
    {
        CubeDictionary.Clear();
        claimed.Clear();
        var seed = CloneCubeList[0];
        CubeDictionary.Add(seed, seed);
        CloneCubeList.RemoveAt(0);
        if (CloneCubeList.Count > 0)
        {
            GetSideCude(seed, CubeDictionary);
        }
    }
}
