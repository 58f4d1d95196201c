/*
 * Times batches of physics queries against worlds that are built once, before any measuring. The
 * setup lays out a static 3D grid, precomputes every ray and centre, and lets the 2D workload fall
 * for ten simulated seconds. The benchmark methods then only query, reusing those arrays and the
 * two result lists, so building inputs stays out of the timings. Each returns its total, which
 * keeps the work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;

namespace Cogfall.Bench.Physics;

/// <summary>
/// 1,000 ray casts and 1,000 sphere overlaps against 200 static 3D colliders (boxes and spheres on two
/// layers, a 20 × 10 grid), and 1,000 circle overlaps against the 200 cubes of the 2D workload. Each
/// benchmark is one batch of 1,000 queries.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Queries = 1000;

    private readonly List<Cogfall.Engine.Physics3D.Collider> _found3D = new(64);
    private readonly List<Collider2D> _found2D = new(64);
    private Physics3DWorld _world3D = null!;
    private Physics2DWorld _world2D = null!;
    private Ray[] _rays = [];
    private Vector3[] _centers = [];
    private Vector2[] _centers2D = [];

    [GlobalSetup]
    public void Build()
    {
        var scene = new Scene();
        for (var i = 0; i < 200; i++)
        {
            var go = scene.CreateObject("C" + i);
            // Rows are 20 long, an even number, so layer 8 fills the even columns and layer 11 the
            // odd ones.
            go.Layer = i % 2 == 0 ? 8 : 11;
            go.Transform.Position = new Vector3(i % 20, 0f, i / 20);
            if (i % 3 == 0)
            {
                go.AddComponent<SphereCollider>().Radius = 0.4f;
            }
            else
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            }
        }

        _world3D = scene.Physics3D();
        // A fixed seed repeats the same queries in every run; adding or reordering draws below
        // changes them all.
        var random = new Random(7);
        _rays = new Ray[Queries];
        _centers = new Vector3[Queries];
        _centers2D = new Vector2[Queries];
        for (var i = 0; i < Queries; i++)
        {
            var x = (float)(random.NextDouble() * 20.0);
            var z = (float)(random.NextDouble() * 10.0);
            // The ray drops 4 for each 1 it moves back in z, so from height 20 it shifts by 5 and
            // crosses y = 0 at (x, z), inside the grid's area.
            _rays[i] = new Ray(new Vector3(x, 20f, z + 5f), Vector3.Normalize(new Vector3(0f, -4f, -1f)));
            _centers[i] = new Vector3(x, 0f, z);
            _centers2D[i] = new Vector2((float)(random.NextDouble() * 70.0) - 35f, (float)(random.NextDouble() * 2.0));
        }

        _world2D = FallingBoxes2D.Build().Physics2D();
        for (var i = 0; i < 500; i++)
        {
            _world2D.Simulate(0.02f);
        }
    }

    [Benchmark]
    public int RayCasts3D()
    {
        var hits = 0;
        for (var i = 0; i < _rays.Length; i++)
        {
            if (_world3D.Raycast(_rays[i], 100f, (1 << 8) | (1 << 11), out _))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark]
    public int SphereOverlaps3D()
    {
        var found = 0;
        for (var i = 0; i < _centers.Length; i++)
        {
            // Only layer 8 is asked for, so the odd columns are filtered out by the mask.
            found += _world3D.OverlapSphere(_centers[i], 0.75f, 1 << 8, _found3D);
        }

        return found;
    }

    [Benchmark]
    public int CircleOverlaps2D()
    {
        var found = 0;
        for (var i = 0; i < _centers2D.Length; i++)
        {
            found += _world2D.OverlapCircleAll(_centers2D[i], 0.6f, 1 << 10, _found2D);
        }

        return found;
    }
}
