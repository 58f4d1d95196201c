using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Where a frame's picture is drawn. Usually straight into the window at its letterboxed place: the viewport
/// and a scissor box are set to the picture's rectangle and the 2D projection to reference pixels, so
/// everything is drawn in 720 × 1280 coordinates and rasterised at the window's size, with no picture-size
/// target to fill and scale down. In a window that shows the picture much smaller than that, and for a
/// screenshot of the picture, it is drawn into the 720 × 1280 render texture and that scaled into the
/// window. 3D views take the picture's aspect, not the window's.
/// </summary>
internal static class PictureView
{
    /// <summary>
    /// The smallest scale drawn straight into the window: below it, the small text's thin strokes and dots
    /// fall between the window's pixels, and the picture drawn at full size and filtered down keeps them.
    /// </summary>
    public const float MinWindowScale = 0.7f;

    // As raylib's own DEG2RAD, so a view matches BeginMode3D's where the aspects agree.
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>True when a frame in this window is drawn into the picture first rather than straight into the window.</summary>
    public static bool NeedsPicture(in Letterbox box) => box.Scale < MinWindowScale;

    /// <summary>Starts a frame's drawing, in reference pixels (call inside BeginDrawing).</summary>
    public static void Begin(in Letterbox box, RenderTexture2D picture, bool intoPicture)
    {
        if (intoPicture)
        {
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginTextureMode(picture);
        }
        else
        {
            BeginInWindow(box);
        }
    }

    /// <summary>Ends a frame's drawing: the picture, if drawn into, is shown letterboxed.</summary>
    public static void End(in Letterbox box, RenderTexture2D picture, bool intoPicture)
    {
        if (!intoPicture)
        {
            EndInWindow();
            return;
        }

        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(
            picture.Texture,
            new Rectangle(0, 0, box.ReferenceWidth, -box.ReferenceHeight),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height),
            System.Numerics.Vector2.Zero,
            0f,
            Color.White);
    }

    /// <summary>
    /// Clears the bars, if the window has any, and from here on sends draws in reference pixels to the
    /// picture's rectangle in the window (call inside BeginDrawing). The picture's own pixels are left to
    /// its first camera's clear.
    /// </summary>
    public static void BeginInWindow(in Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        var x = (int)MathF.Round(box.OffsetX);
        var y = (int)MathF.Round(box.OffsetY);
        var w = Math.Max(1, (int)MathF.Round(box.Width));
        var h = Math.Max(1, (int)MathF.Round(box.Height));
        if (x > 0 || y > 0 || w < Raylib.GetRenderWidth() || h < Raylib.GetRenderHeight())
        {
            Raylib.ClearBackground(Color.Black);
        }

        // GL counts rows from the bottom.
        var glY = Raylib.GetRenderHeight() - (y + h);
        Rlgl.Viewport(x, glY, w, h);

        // Clears (a camera's background) stay inside the picture; the bars stay black.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, box.ReferenceWidth, box.ReferenceHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Back to raylib's own window view (the whole window in window pixels).</summary>
    public static void EndInWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Raylib's BeginMode3D with the picture's aspect (width over height) instead of the current target's:
    /// in a window that is not of the picture's shape the target's would stretch the view.
    /// </summary>
    public static void BeginMode3D(Camera3D camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var near = Rlgl.GetCullDistanceNear();
        var far = Rlgl.GetCullDistanceFar();
        if (camera.Projection == CameraProjection.Perspective)
        {
            var top = near * Math.Tan(camera.FovY * 0.5 * Deg2Rad);
            var right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        else
        {
            var top = camera.FovY / 2.0;
            var right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up));
        Rlgl.EnableDepthTest();
    }
}
