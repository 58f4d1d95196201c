using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Raylib_cs;
using EngineCamera = Cogfall.Engine.Rendering.Camera;
using EngineColor = Cogfall.Engine.Color;
using EngineMaterial = Cogfall.Engine.Rendering.Material;
using Transform = Cogfall.Engine.Transform;

namespace Cogfall.Desktop;

/// <summary>
/// Draws a scene's world into the current render target (the reference-size picture): every enabled camera
/// by depth, each clearing to its background (or only its depth), then its opaque meshes, light glows, and the
/// transparent things back to front (transparent meshes, lines, trails, particles), then its text labels.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private readonly RibbonPainter _ribbon = new();
    private readonly ParticlePainter _particles;
    private readonly TextLabelPainter _labels;
    private Raylib_cs.Material _material;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<Drawable> _all = [];
    private readonly List<Light> _lights = [];
    private Drawable[] _transparent = new Drawable[64];
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector4[] _pointColors = new Vector4[LitShader.MaxPointLights];
    private readonly int _width;
    private readonly int _height;

    private enum DrawableKind
    {
        Mesh,
        Line,
        Trail,
        Particles,
    }

    private struct Drawable
    {
        public DrawableKind Kind;
        public Renderer Renderer;
        public MeshFilter? Filter;
        public int Order;
        public float Distance;
    }

    public SceneRenderer(int width, int height, TextureCache textures, FontAtlas font, ILog log)
    {
        _width = width;
        _height = height;
        _textures = textures;
        _particles = new ParticlePainter(textures);
        _labels = new TextLabelPainter(font, height);
        _shader = new LitShader();
        if (!_shader.IsValid)
        {
            log.Error("The mesh shader did not compile: meshes are drawn with raylib's default shader");
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>How many line segments were drawn since the start (for the frame-time bench).</summary>
    public long LineSegmentsDrawn { get; private set; }

    /// <summary>
    /// Gathers what this frame draws and notes the text of its labels, so the font has the glyphs; call it
    /// before the font's commit and <see cref="Draw"/>.
    /// </summary>
    public void Prepare(Scene scene)
    {
        Collect(scene);
        _labels.RequireGlyphs();
    }

    /// <summary>Draws every camera's view of what was prepared. The shake moves the world picture by this many pixels.</summary>
    public void Draw(Scene scene, Vector2 shake)
    {
        _meshes.BeginFrame();
        GlState.BlendAlpha();
        SortCameras(scene);
        if (_cameras.Count == 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        for (var c = 0; c < _cameras.Count; c++)
        {
            DrawCamera(_cameras[c], shake);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        // The material's shader and textures belong to others; free only its maps.
        Raylib.MemFree(_material.Maps);
    }

    private static bool Visible(EngineCamera camera, Component c) => (camera.CullingMask & (1 << c.GameObject.Layer)) != 0;

    private void SortCameras(Scene scene)
    {
        _cameras.Clear();
        var all = scene.Cameras;
        for (var i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }

            var j = _cameras.Count;
            _cameras.Add(cam);
            while (j > 0 && _cameras[j - 1].Depth > cam.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }

            _cameras[j] = cam;
        }
    }

    /// <summary>Gathers the enabled renderers and lights of active objects, in hierarchy order.</summary>
    private void Collect(Scene scene)
    {
        _all.Clear();
        _lights.Clear();
        _labels.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform);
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
                    if (filter?.Mesh is not null)
                    {
                        _all.Add(new Drawable { Kind = DrawableKind.Mesh, Renderer = mr, Filter = filter, Order = _all.Count });
                    }

                    break;
                case LineRenderer lr when lr.Enabled && lr.PositionCount > 1:
                    _all.Add(new Drawable { Kind = DrawableKind.Line, Renderer = lr, Order = _all.Count });
                    break;
                case TrailRenderer tr when tr.Enabled && tr.PointCount + (tr.HasHead ? 1 : 0) > 1:
                    _all.Add(new Drawable { Kind = DrawableKind.Trail, Renderer = tr, Order = _all.Count });
                    break;
                case ParticleSystem ps when ps.Enabled && ps.ParticleCount > 0:
                    _all.Add(new Drawable { Kind = DrawableKind.Particles, Renderer = ps, Order = _all.Count });
                    break;
                case TextMesh tm when tm.Enabled && tm.Text.Length > 0:
                    _labels.Add(tm);
                    break;
                case Light light when light.Enabled:
                    _lights.Add(light);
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

    private void DrawCamera(EngineCamera camera, Vector2 shake)
    {
        Rlgl.DrawRenderBatchActive();
        if (camera.ClearDepthOnly)
        {
            GlState.ClearDepth();
        }
        else
        {
            Raylib.ClearBackground(RayColor.From(camera.BackgroundColor.WithAlpha(1f)));
        }

        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var right = t.Right;
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var ortho = camera.Orthographic;
        var view = new CameraView(position, forward, ortho, camera.OrthographicSize, MathF.Tan(fov * 0.5f * Mathx.Deg2Rad), _height);
        _ribbon.SetView(view);

        var cam3d = new Camera3D
        {
            Position = position,
            Target = position + forward,
            Up = up,
            FovY = ortho ? camera.OrthographicSize * 2f : fov,
            Projection = ortho ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(camera.NearClip, 1e-4f), Math.Max(camera.FarClip, camera.NearClip + 1e-3f));
        Raylib.BeginMode3D(cam3d);
        if (shake != Vector2.Zero)
        {
            var ndc = Raymath.MatrixTranslate(shake.X * 2f / _width, -shake.Y * 2f / _height, 0f);
            Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(Rlgl.GetMatrixProjection(), ndc));
        }

        SetLights(camera);

        // Opaque meshes write depth; everything else is sorted and only tests it.
        GlState.Culling(true);
        var transparentCount = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var d = _all[i];
            if (!Visible(camera, d.Renderer))
            {
                continue;
            }

            if (d.Kind == DrawableKind.Mesh && (d.Renderer.SharedMaterial?.Color.A ?? 1f) >= 0.999f)
            {
                DrawMesh(d);
                continue;
            }

            d.Distance = Vector3.Dot(d.Renderer.Transform.Position - position, forward);
            if (transparentCount == _transparent.Length)
            {
                Array.Resize(ref _transparent, _transparent.Length * 2);
            }

            _transparent[transparentCount++] = d;
        }

        GlState.DepthWrite(false);
        DrawGlows(camera, right, up);
        SortBackToFront(_transparent, transparentCount);
        GlState.BlendAlpha();
        for (var i = 0; i < transparentCount; i++)
        {
            ref var d = ref _transparent[i];
            switch (d.Kind)
            {
                case DrawableKind.Mesh:
                    GlState.Culling(true);
                    DrawMesh(d);
                    break;
                case DrawableKind.Line:
                    GlState.Culling(false);
                    DrawLine((LineRenderer)d.Renderer);
                    break;
                case DrawableKind.Trail:
                    GlState.Culling(false);
                    DrawTrail((TrailRenderer)d.Renderer);
                    break;
                case DrawableKind.Particles:
                    GlState.Culling(false);
                    _particles.Draw((ParticleSystem)d.Renderer, right, up);
                    break;
                default:
                    break;
            }

            d.Renderer = null!;
            d.Filter = null;
        }

        Rlgl.DrawRenderBatchActive();
        GlState.DepthWrite(true);
        GlState.Culling(true);
        Raylib.EndMode3D();
        _labels.Draw(camera, shake);
    }

    private void SetLights(EngineCamera camera)
    {
        var keyDirection = Vector3.Normalize(new Vector3(0.35f, -0.6f, -0.7f));
        var keyColor = new Vector3(0.75f);
        var points = 0;
        var haveKey = false;
        for (var i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (!Visible(camera, light))
            {
                continue;
            }

            var c = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            if (light.Type == LightType.Directional)
            {
                if (!haveKey)
                {
                    haveKey = true;
                    keyDirection = light.Transform.Forward;
                    keyColor = c;
                }
            }
            else if (points < LitShader.MaxPointLights)
            {
                _pointPositions[points] = light.Transform.Position;
                _pointColors[points] = new Vector4(c, MathF.Max(light.Range, 1e-3f));
                points++;
            }
        }

        _shader.SetLights(keyDirection, keyColor, new Vector3(0.35f), _pointPositions.AsSpan(0, points), _pointColors.AsSpan(0, points));
    }

    private void DrawMesh(in Drawable d)
    {
        if (!_meshes.TryGet(d.Filter!.Mesh!, out var gpu))
        {
            return;
        }

        var material = d.Renderer.SharedMaterial;
        var color = material?.Color ?? EngineColor.White;
        var texture = _textures.Get(material?.Texture) ?? _textures.White;
        Rlgl.DrawRenderBatchActive();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RayColor.From(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetSurface(material?.Emission ?? 0f, material?.Unlit ?? false);
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(d.Renderer.Transform.LocalToWorldMatrix));
    }

    private void DrawLine(LineRenderer line)
    {
        var positions = line.Positions;
        var n = positions.Length;
        var toWorld = line.Transform.LocalToWorldMatrix;
        var material = line.SharedMaterial;
        _ribbon.Begin();
        for (var i = 0; i < n; i++)
        {
            var t = n == 1 ? 0f : i / (float)(n - 1);
            var p = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
            _ribbon.Add(p, RayColor.Tinted(line.ColorAt(t), material), line.WidthAt(t));
        }

        LineSegmentsDrawn += n - 1;
        DrawRibbonWithGlow(material);
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var material = trail.SharedMaterial;
        _ribbon.Begin();
        if (trail.HasHead)
        {
            _ribbon.Add(trail.HeadPosition, RayColor.Tinted(trail.StartColor, material), trail.StartWidth);
        }

        var points = trail.Points;
        for (var i = points.Length - 1; i >= 0; i--)
        {
            var age = trail.AgeOf(points[i]);
            _ribbon.Add(points[i].Position, RayColor.Tinted(trail.ColorAtAge(age), material), trail.WidthAtAge(age));
        }

        DrawRibbonWithGlow(material);
    }

    private void DrawRibbonWithGlow(EngineMaterial? material)
    {
        var emission = material?.Emission ?? 0f;
        if (emission > 0f)
        {
            GlState.BlendAdditive();
            _ribbon.Draw(Math.Clamp(emission * 0.35f, 0f, 0.6f), glow: true);
            GlState.BlendAlpha();
        }

        _ribbon.Draw();
    }

    private void DrawGlows(EngineCamera camera, Vector3 right, Vector3 up)
    {
        var any = false;
        for (var i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (light.Type != LightType.Point || !Visible(camera, light) || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                GlState.Culling(false);
                GlState.BlendAdditive();
                Rlgl.SetTexture(_textures.Glow.Id);
                Rlgl.Begin(DrawMode.Quads);
            }

            // The glow reaches half the light's range, brighter with its intensity.
            var radius = light.Range * 0.5f;
            var color = light.Color.WithAlpha(Math.Clamp(light.Intensity * 0.4f, 0f, 1f));
            Billboard.Quad(light.Transform.Position, right * radius, up * radius, RayColor.From(color));
        }

        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            GlState.BlendAlpha();
        }
    }

    /// <summary>
    /// Insertion sort by sorting order, then farther first, then hierarchy order: stable, allocation-free, and
    /// nearly linear for the usual case of many renderers at one depth already in hierarchy order.
    /// </summary>
    private static void SortBackToFront(Drawable[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static bool DrawsAfter(in Drawable a, in Drawable b)
    {
        if (a.Renderer.SortingOrder != b.Renderer.SortingOrder)
        {
            return a.Renderer.SortingOrder > b.Renderer.SortingOrder;
        }

        if (a.Distance != b.Distance)
        {
            return a.Distance < b.Distance;
        }

        return a.Order > b.Order;
    }
}
