using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using EngineCamera = Cogfall.Engine.Rendering.Camera;
using Transform = Cogfall.Engine.Transform;

namespace Cogfall.Desktop;

/// <summary>
/// What a frame draws, gathered from the scene: the enabled renderers and lights of active objects in
/// hierarchy order (their place in it breaks ties in the sorts), the text labels, and the enabled cameras
/// by depth. <see cref="Collect"/> may run on the merge helper; nothing may change the scene meanwhile.
/// </summary>
internal sealed class SceneWalk(TextLabelPainter labels)
{
    /// <summary>Sized for a full board from the start, so steady play never grows it.</summary>
    public List<Drawable> All { get; } = new(1024);

    public SceneLights Lights { get; } = new();

    /// <summary>The enabled cameras, in drawing order.</summary>
    public List<EngineCamera> Cameras { get; } = new(4);

    /// <summary>The scene the next <see cref="Collect"/> walks; null once it has been gathered.</summary>
    public Scene? Scene { get; set; }

    /// <summary>Walks the scene set last, from each root down.</summary>
    public void Collect()
    {
        var scene = Scene!;
        All.Clear();
        Lights.All.Clear();
        labels.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform);
        }
    }

    /// <summary>The scene's enabled cameras sorted by depth, earlier ones first among equals.</summary>
    public void SortCameras(Scene scene)
    {
        Cameras.Clear();
        var all = scene.Cameras;
        for (var i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }

            var j = Cameras.Count;
            Cameras.Add(cam);
            while (j > 0 && Cameras[j - 1].Depth > cam.Depth)
            {
                Cameras[j] = Cameras[j - 1];
                j--;
            }

            Cameras[j] = cam;
        }
    }

    private void Walk(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.Enabled:
                    var filter = go.GetComponent<MeshFilter>();
                    if (filter?.Mesh is { } mesh)
                    {
                        var batched = (mr.SharedMaterial?.Unlit ?? false) && MeshBatcher.Fits(mesh);
                        All.Add(new Drawable { Kind = batched ? DrawableKind.BatchedMesh : DrawableKind.Mesh, Renderer = mr, Filter = filter, Order = All.Count });
                    }

                    break;
                case LineRenderer lr when lr.Enabled && lr.PositionCount > 1:
                    All.Add(new Drawable { Kind = DrawableKind.Line, Renderer = lr, Order = All.Count });
                    break;
                case TrailRenderer tr when tr.Enabled && tr.PointCount + (tr.HasHead ? 1 : 0) > 1:
                    All.Add(new Drawable { Kind = DrawableKind.Trail, Renderer = tr, Order = All.Count });
                    break;
                case ParticleSystem ps when ps.Enabled && ps.ParticleCount > 0:
                    All.Add(new Drawable { Kind = DrawableKind.Particles, Renderer = ps, Order = All.Count });
                    break;
                case TextMesh tm when tm.Enabled && tm.Text.Length > 0:
                    labels.Add(tm);
                    break;
                case Light light when light.Enabled:
                    Lights.All.Add(light);
                    break;
                default:
                    break;
            }
        }

        for (var c = 0; c < t.ChildCount; c++)
        {
            Walk(t.GetChild(c));
        }
    }
}
