using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// What the window writes of its frames: the picture of the last frame and the scene dump when the game
/// quits, the window as shown at the last frame, and a screenshot beside the saves on request. A failed
/// write is an error line in the log, never a stop.
/// </summary>
internal sealed class FrameOutputs(DesktopOptions options, string saveDirectory, ILog log)
{
    /// <summary>The folder beside the saves that F2 screenshots go to.</summary>
    public const string ScreenshotFolder = "screenshots";

    /// <summary>While the frame is shown, before the buffer swap: the window as shown, if this is the frame asked for.</summary>
    public void WhileShown(int frame)
    {
        if (options.WindowScreenshotPath is not null && options.Frames > 0 && frame == options.Frames)
        {
            WriteWindowScreenshot(Path.GetFullPath(options.WindowScreenshotPath));
        }
    }

    /// <summary>A screenshot of the picture beside the saves, named by the time.</summary>
    public void ScreenshotBesideSaves(RenderTexture2D picture)
    {
        var name = "cogfall-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        WriteScreenshot(picture, Path.Combine(saveDirectory, ScreenshotFolder, name));
    }

    /// <summary>Once the last frame is drawn: the picture and the scene dump asked for. False when one could not be written.</summary>
    public bool AtQuit(RenderTexture2D picture, Scene scene)
    {
        var ok = true;
        if (options.ScreenshotPath is not null && !WriteScreenshot(picture, Path.GetFullPath(options.ScreenshotPath)))
        {
            ok = false;
        }

        if (options.DumpScenePath is not null && !WriteSceneDump(scene, Path.GetFullPath(options.DumpScenePath)))
        {
            ok = false;
        }

        return ok;
    }

    private bool WriteScreenshot(RenderTexture2D target, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return Export(image, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private bool WriteSceneDump(Scene scene, string path)
    {
        try
        {
            SceneDump.WriteFile(scene, path);
            log.Info($"Scene written: {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the scene dump {path}: {ex.Message}");
            return false;
        }
    }

    private bool WriteWindowScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            return Export(Raylib.LoadImageFromScreen(), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private bool Export(Raylib_cs.Image image, string path)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Info($"Screenshot written: {path}");
        }
        else
        {
            log.Error($"Could not write the screenshot {path}");
        }

        return ok;
    }
}
