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
/// Draws a scene's world into the picture (in reference pixels, wherever the picture is drawn): every enabled camera
/// by depth, each clearing to its background (or only its depth), then its opaque meshes, light glows, and the
/// transparent things back to front (transparent meshes, lines, trails, particles), then its text labels.
/// Opaque meshes without a texture of their own are merged into one draw for lit and one for unlit ones;
/// those that stand still are merged and uploaded once (<see cref="StaticGeometry"/>) and only what moves
/// is merged each frame, by a helper thread (<see cref="MergeHelper"/>) while this one draws what stands
/// still. Other lit meshes go through the lit shader one draw each; unlit meshes through raylib's plain shader, and small unlit ones (caps, marks) join raylib's batch with the lines and sprites. Within a stretch of transparent
/// things that share the batch, the additive glows of every line are drawn first and the cores after, so the
/// blend mode changes twice per stretch instead of twice per line.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly GlState _state;
    private readonly QuadBatch _batch;
    private readonly LitShader _shader;
    private readonly LitShader _batchShader;
    private readonly MergedMeshes _litBatch;
    private readonly MergedMeshes _unlitBatch;
    private readonly MergeHelper _helper = new();
    // One per camera, by its place in the drawing order.
    private readonly StaticGeometry[] _staticGeometry = new StaticGeometry[4];
    private StaticGeometry? _settled;
    private readonly RibbonPainter _ribbon;
    private readonly ParticlePainter _particles;
    private readonly TextLabelPainter _labels;
    private readonly MeshPainter _ownMeshes;
    private readonly SceneWalk _walk;
    private readonly List<Drawable> _all;
    private readonly SceneLights _lights;

    // Sized for a full board from the start, so steady play never grows them.
    private Drawable[] _transparent = new Drawable[256];
    private Drawable[] _batchedOpaque = new Drawable[256];
    private Drawable[] _ownDraws = new Drawable[64];
    private AheadPass _ahead;
    private bool _drewAhead;
    private ulong[] _opaque = new ulong[1024];
    private readonly int _width;
    private readonly int _height;
    private CameraView _view;
    private Vector3 _right;
    private Vector3 _up;
    private readonly Action _collect;
    private readonly Action _captureRibbons;
    private RibbonSpan[] _glowSpans = new RibbonSpan[256];
    private RibbonSpan[] _coreSpans = new RibbonSpan[256];
    private int _transparentCount;

    public SceneRenderer(int width, int height, TextureCache textures, FontAtlas font, GlState state, QuadBatch batch, ILog log)
    {
        _width = width;
        _height = height;
        _textures = textures;
        _state = state;
        _batch = batch;
        _ribbon = new RibbonPainter(batch);
        _particles = new ParticlePainter(textures, batch);
        _labels = new TextLabelPainter(font, height);
        _walk = new SceneWalk(_labels);
        _all = _walk.All;
        _lights = _walk.Lights;
        _collect = _walk.Collect;
        _captureRibbons = CaptureRibbons;
        _shader = new LitShader();
        _batchShader = new LitShader(perVertexEmission: true);
        if (!_shader.IsValid || !_batchShader.IsValid)
        {
            log.Error("The mesh shader did not compile: lit meshes are drawn with raylib's default shader");
        }

        _litBatch = new MergedMeshes(_batchShader, textures.White);
        _unlitBatch = new MergedMeshes(null, textures.White);
        _ownMeshes = new MeshPainter(_meshes, textures, state, batch, _shader);
    }

    /// <summary>How many line segments were drawn since the start (for the frame-time bench).</summary>
    public long LineSegmentsDrawn { get; private set; }

    /// <summary>How many meshes went to the GPU one draw each since the start (for the frame-time bench).</summary>
    public long MeshDraws
    {
        get
        {
            var draws = _ownMeshes.Draws + _litBatch.Draws + _unlitBatch.Draws;
            foreach (var geometry in _staticGeometry)
            {
                draws += geometry?.Draws ?? 0;
            }

            return draws;
        }
    }

    /// <summary>Vertices moved to the world on the CPU for the merged meshes since the start (for the frame-time bench).</summary>
    public long MergedVertices
    {
        get
        {
            var merged = _litBatch.VerticesMerged + _unlitBatch.VerticesMerged;
            foreach (var geometry in _staticGeometry)
            {
                merged += geometry?.VerticesMerged ?? 0;
            }

            return merged;
        }
    }

    /// <summary>Vertices of the meshes that stand still, uploaded once and drawn as they are (for the frame-time bench).</summary>
    public long SettledVertices
    {
        get
        {
            long settled = 0;
            foreach (var geometry in _staticGeometry)
            {
                settled += geometry?.SettledVertices ?? 0;
            }

            return settled;
        }
    }

    /// <summary>Bytes allocated on the merge helper's thread since the start (the window's own, for the frame-time bench).</summary>
    public long HelperAllocatedBytes => _helper.AllocatedBytes;

    /// <summary>Records what is drawn when set (for the frame-time bench's baseline).</summary>
    public DrawRecorder? Recorder
    {
        get => _ownMeshes.Recorder;
        set => _ownMeshes.Recorder = value;
    }

    /// <summary>The lit shader, shared with the bench's replay.</summary>
    public LitShader Shader => _shader;

    /// <summary>The lit shader's per-vertex-emission variant the merged meshes use, shared with the bench's floor.</summary>
    public LitShader BatchShader => _batchShader;

    /// <summary>The GPU copies of meshes (the bench keeps the ones it recorded alive).</summary>
    public MeshCache Meshes => _meshes;

    /// <summary>
    /// Wakes the merge helper if the last frame gave it work, so it is up and waiting by the time this one
    /// has some: call it as the frame starts, before the engine step (a wake-up takes longer than the walk).
    /// </summary>
    public void WakeHelper() => _helper.Wake();

    /// <summary>
    /// Before the engine step: draws what the first camera's pass drew last frame that no light or step can
    /// change unseen (the unlit and the first half of the quiet still geometry, <see cref="StaticGeometry"/>),
    /// so llvmpipe shades it on this thread while the step runs on the helper. <see cref="Draw"/> then checks
    /// that the pass and the set are still the same, and clears and draws it all again if not. False when
    /// there is nothing to draw ahead (the first frames, a shaking or recorded frame).
    /// </summary>
    public bool DrawAhead()
    {
        _drewAhead = false;
        if (!CanDrawAhead || _staticGeometry[0] is not { } still)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Clear(_ahead.Clear);
        Rlgl.SetClipPlanes(_ahead.Near, _ahead.Far);
        PictureView.BeginMode3D(_ahead.Camera3D, _width / (float)_height);
        _batchShader.SetLights(_ahead.KeyDirection, _ahead.KeyColor, _ahead.Ambient, default, default);
        SetDepthWrite(true);
        _state.Culling(true);
        still.DrawAhead();
        Raylib.EndMode3D();
        _drewAhead = true;
        return true;
    }

    /// <summary>Frames whose first pass kept what was drawn ahead of the step since the start (for the frame-time bench).</summary>
    public long AheadKept { get; private set; }

    /// <summary>True when <see cref="DrawAhead"/> has something to draw.</summary>
    public bool CanDrawAhead => _ahead.Valid && Recorder is null && _staticGeometry[0] is { IsBuilt: true };

    /// <summary>Offers the engine step to the merge helper, woken for it, while this thread draws ahead; false when there is no helper to take it.</summary>
    public bool OfferStep(Action step) => _helper.OfferEarly(step);

    /// <summary>Runs the offered step here unless the helper took it, else waits for it to end.</summary>
    public void CollectStep() => _helper.CollectEarly();

    /// <summary>Bytes the offered steps allocated on the helper since the start (the engine step's, for the frame-time bench).</summary>
    public long HelperStepAllocatedBytes => _helper.EarlyAllocatedBytes;

    /// <summary>
    /// Starts gathering what this frame draws: on the merge helper when it is to be woken this frame
    /// anyway, so the walk runs beside the interface's layout, else here. <see cref="EndPrepare"/> finishes it;
    /// nothing may change the scene in between.
    /// </summary>
    public void BeginPrepare(Scene scene)
    {
        _helper.Wake();
        _walk.Scene = scene;
        if (!_helper.Offload(_collect))
        {
            _walk.Collect();
        }
    }

    /// <summary>
    /// Waits for what <see cref="BeginPrepare"/> gathered and notes the text of its labels, so the font has the
    /// glyphs; call it before the font's commit and <see cref="Draw"/>.
    /// </summary>
    public void EndPrepare()
    {
        _helper.Join();
        _walk.Scene = null;
        _labels.RequireGlyphs();
    }

    /// <summary>Draws every camera's view of what was prepared. The shake moves the world picture by this many pixels.</summary>
    public void Draw(Scene scene, Vector2 shake)
    {

        _meshes.BeginFrame();
        _state.BlendAlpha();
        _walk.SortCameras(scene);
        var cameras = _walk.Cameras;
        if (cameras.Count == 0)
        {
            _helper.EndFrame();
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        for (var c = 0; c < cameras.Count; c++)
        {
            _settled = c < _staticGeometry.Length ? _staticGeometry[c] ??= new StaticGeometry(_batchShader, _textures.White) : null;
            _settled?.BeginFrame();
            DrawCamera(cameras[c], shake, c == 0 && _drewAhead);
        }

        _drewAhead = false;
        _helper.EndFrame();
        _settled = null;
    }

    public void Dispose()
    {
        _helper.Dispose();
        _meshes.Dispose();
        _litBatch.Dispose();
        _unlitBatch.Dispose();
        foreach (var geometry in _staticGeometry)
        {
            geometry?.Dispose();
        }

        _shader.Dispose();
        _batchShader.Dispose();
        _ownMeshes.Dispose();
    }

    private static bool Visible(EngineCamera camera, Component c) => (camera.CullingMask & (1 << c.GameObject.Layer)) != 0;

    private static bool Opaque(EngineMaterial? material) => (material?.Color.A ?? 1f) >= 0.999f;

    private void DrawCamera(EngineCamera camera, Vector2 shake, bool drawnAhead)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Color? clear = camera.ClearDepthOnly ? null : RayColor.From(camera.BackgroundColor.WithAlpha(1f));

        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        _up = t.Up;
        _right = t.Right;
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var ortho = camera.Orthographic;
        _view = new CameraView(position, forward, ortho, camera.OrthographicSize, MathF.Tan(fov * 0.5f * Mathx.Deg2Rad), _height);
        _ribbon.SetView(_view);

        var cam3d = new Camera3D
        {
            Position = position,
            Target = position + forward,
            Up = _up,
            FovY = ortho ? camera.OrthographicSize * 2f : fov,
            Projection = ortho ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var near = Math.Max(camera.NearClip, 1e-4f);
        var far = Math.Max(camera.FarClip, camera.NearClip + 1e-3f);
        Rlgl.SetClipPlanes(near, far);
        PictureView.BeginMode3D(cam3d, _width / (float)_height);
        Matrix4x4? shaken = null;
        if (shake != Vector2.Zero)
        {
            var ndc = Raymath.MatrixTranslate(shake.X * 2f / _width, -shake.Y * 2f / _height, 0f);
            shaken = Raymath.MatrixMultiply(Rlgl.GetMatrixProjection(), ndc);
            Rlgl.SetMatrixProjection(shaken.Value);
        }

        var points = _lights.Apply(camera, _shader, _batchShader, out var keyDirection, out var keyColor, out var ambient);
        Recorder?.BeginCamera(cam3d, near, far, clear, shaken, keyDirection, keyColor, ambient, _lights.PointPositions(points), _lights.PointColors(points));

        // Opaque meshes write depth; everything else is sorted and only tests it.
        SetDepthWrite(true);
        var transparentCount = 0;
        var opaqueCount = 0;
        var batchedCount = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var d = _all[i];
            if (!Visible(camera, d.Renderer))
            {
                continue;
            }

            d.Distance = Vector3.Dot(d.Renderer.Transform.Position - position, forward);
            if (d.Kind is DrawableKind.Mesh or DrawableKind.BatchedMesh && Opaque(d.Renderer.SharedMaterial))
            {
                if (opaqueCount == _opaque.Length)
                {
                    Array.Resize(ref _opaque, _opaque.Length * 2);
                }

                _opaque[opaqueCount++] = Drawable.NearestFirstKey(d.Distance, d.Order);
            }
            else
            {
                Append(ref _transparent, ref transparentCount, d);
            }
        }

        // Opaque things nearest first, so the depth test turns away the hidden pixels of those behind
        // before they are shaded (llvmpipe tests depth early).
        _opaque.AsSpan(0, opaqueCount).Sort();
        var ownCount = 0;
        for (var i = 0; i < opaqueCount; i++)
        {
            var d = _all[(int)(uint)_opaque[i]];
            if (!TryMerge(d))
            {
                if (d.Kind == DrawableKind.Mesh)
                {
                    Append(ref _ownDraws, ref ownCount, d);
                }
                else
                {
                    Append(ref _batchedOpaque, ref batchedCount, d);
                }
            }
        }

        // The pass clears only now that the still set knows whether it changed: drawn ahead of the step and
        // unchanged, what is on the picture is this pass's beginning; otherwise it is cleared and drawn again.
        _settled?.NoteLights(_lights.PointPositions(points), _lights.PointColors(points));
        var ahead = new AheadPass(camera, cam3d, near, far, clear, keyDirection, keyColor, ambient, _view, shaken is null);
        var reuse = drawnAhead && _settled is { } still && still.IsCurrent(_view) && ahead.SameAs(_ahead);
        if (_settled is not null && _settled == _staticGeometry[0])
        {
            _ahead = ahead;
        }

        if (reuse)
        {
            AheadKept++;
        }
        else
        {
            Clear(clear);
        }

        // The transparent things' order, and room for their ribbons, before the helper is handed them.
        Drawable.SortBackToFront(_transparent, transparentCount);
        _transparentCount = transparentCount;
        if (_glowSpans.Length < _transparent.Length)
        {
            _glowSpans = new RibbonSpan[_transparent.Length];
            _coreSpans = new RibbonSpan[_transparent.Length];
        }

        // The merged meshes in one draw each, the unlit ones (cheap, and mostly in front) first: those that
        // stand still as uploaded before, then those merged this frame. The helper works out the ribbons'
        // vertices after its meshes, while this thread draws them.
        Rlgl.DrawRenderBatchActive();
        _state.Culling(true);
        _helper.Start(_unlitBatch, _litBatch, _captureRibbons);
        if (!reuse)
        {
            _settled?.DrawFirst(_view);
        }

        for (var i = 0; i < ownCount; i++)
        {
            _ownMeshes.Draw(_ownDraws[i]);
            _ownDraws[i] = default;
        }

        _settled?.DrawRest();
        _helper.Finish(_unlitBatch, _litBatch);
        _unlitBatch.Flush();
        _litBatch.Flush();

        for (var i = 0; i < batchedCount; i++)
        {
            _ownMeshes.Batch(_batchedOpaque[i], _view);

            _batchedOpaque[i] = default;
        }

        SetDepthWrite(false);
        DrawGlows(camera);
        _helper.RunAfterMerge(_captureRibbons);
        DrawTransparent(transparentCount);

        Rlgl.DrawRenderBatchActive();

        SetDepthWrite(true);
        Raylib.EndMode3D();
        Recorder?.EndCamera();
        _state.Culling(true);
        _labels.Draw(camera, shake);
    }

    private static void Clear(Raylib_cs.Color? color)
    {
        if (color is { } c)
        {
            Raylib.ClearBackground(c);
        }
        else
        {
            GlState.ClearDepth();
        }
    }

    private static void Append(ref Drawable[] items, ref int count, in Drawable d)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = d;
    }

    private void SetDepthWrite(bool on)
    {
        _state.DepthWrite(on);
        Recorder?.DepthWrite(on);
    }

    /// <summary>
    /// Draws the sorted transparent things. Stretches of things that go through the batch (lines, trails,
    /// particles, small unlit meshes) draw every line's additive glow first and then everything in order;
    /// a mesh drawn on its own ends a stretch.
    /// </summary>
    private void DrawTransparent(int count)
    {
        var start = 0;
        while (start < count)
        {
            if (_transparent[start].Kind == DrawableKind.Mesh)
            {
                _state.BlendAlpha();
                _ownMeshes.Draw(_transparent[start]);
                _transparent[start] = default;
                start++;
                continue;
            }

            var end = start;
            while (end < count && _transparent[end].Kind != DrawableKind.Mesh)
            {
                end++;
            }

            _state.Culling(false);
            for (var i = start; i < end; i++)
            {
                ref var d = ref _transparent[i];
                if (d.Kind is DrawableKind.Line or DrawableKind.Trail && (d.Renderer.SharedMaterial?.Emission ?? 0f) > 0f)
                {
                    _state.BlendAdditive();
                    _ribbon.Emit(_glowSpans[i]);
                }
            }

            _state.BlendAlpha();
            for (var i = start; i < end; i++)
            {
                ref var d = ref _transparent[i];
                switch (d.Kind)
                {
                    case DrawableKind.BatchedMesh:
                        _ownMeshes.Batch(d, _view);
                        break;
                    case DrawableKind.Line:
                        _ribbon.Emit(_coreSpans[i]);
                        LineSegmentsDrawn += ((LineRenderer)d.Renderer).PositionCount - 1;
                        break;
                    case DrawableKind.Trail:
                        _ribbon.Emit(_coreSpans[i]);
                        break;
                    case DrawableKind.Particles:
                        _particles.Draw((ParticleSystem)d.Renderer, _right, _up);
                        break;
                    default:
                        break;
                }

                d = default;
            }

            start = end;
        }
    }

    /// <summary>Merges an opaque mesh without a texture of its own into the lit or unlit batch; false when it cannot be.</summary>
    private bool TryMerge(in Drawable d)
    {
        var mesh = d.Filter!.Mesh!;
        var material = d.Renderer.SharedMaterial;
        if (!MergedMeshes.Fits(mesh) || _textures.Get(material?.Texture) is { } own && own.Id != _textures.White.Id)
        {
            return false;
        }

        var lit = !(material?.Unlit ?? false);
        var color = RayColor.From(material?.Color ?? EngineColor.White);
        var emission = material?.Emission ?? 0f;
        var transform = d.Renderer.Transform;
        if (_settled is null || !_settled.Settled(d.Renderer, mesh, color, emission))
        {
            (lit ? _litBatch : _unlitBatch).Queue(mesh, transform.LocalToWorldMatrix, color, emission, _view);
        }

        if (Recorder is { } recorder && _meshes.TryGet(mesh, out var gpu))
        {
            recorder.Mesh(gpu, Matrix4x4.Transpose(transform.LocalToWorldMatrix), color, _textures.White.Id, lit, emission);
        }

        return true;
    }

    /// <summary>
    /// Works out the vertices of this camera's sorted lines and trails, their glows as well for emissive ones,
    /// without touching the batch (on the merge helper, or here when it has none of this frame's work).
    /// </summary>
    private void CaptureRibbons()
    {
        _ribbon.ClearCaptured();
        for (var i = 0; i < _transparentCount; i++)
        {
            ref readonly var d = ref _transparent[i];
            if (d.Kind is not (DrawableKind.Line or DrawableKind.Trail))
            {
                continue;
            }

            var material = d.Renderer.SharedMaterial;
            if (d.Kind == DrawableKind.Line)
            {
                _ribbon.FillLine((LineRenderer)d.Renderer, material);
            }
            else
            {
                _ribbon.FillTrail((TrailRenderer)d.Renderer, material);
            }

            if ((material?.Emission ?? 0f) > 0f)
            {
                _glowSpans[i] = _ribbon.Capture(Math.Clamp(material!.Emission * 0.35f, 0f, 0.6f), glow: true);
            }

            _coreSpans[i] = _ribbon.Capture();
        }
    }

    private void DrawGlows(EngineCamera camera)
    {
        var any = false;
        var lights = _lights.All;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type != LightType.Point || !Visible(camera, light) || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                _state.Culling(false);
                _state.BlendAdditive();
                _batch.BeginTextured(_textures.Glow.Id);
            }

            // The glow reaches half the light's range, brighter with its intensity.
            var radius = light.Range * 0.5f;
            var color = light.Color.WithAlpha(Math.Clamp(light.Intensity * 0.4f, 0f, 1f));
            Billboard.Quad(_batch, light.Transform.Position, _right * radius, _up * radius, RayColor.From(color));
        }

        if (any)
        {
            QuadBatch.End();
        }
    }
}
