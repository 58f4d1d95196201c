using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The few pieces of GL state the renderer switches, each change flushing raylib's batch first so queued
/// geometry is drawn with the state it was queued under. Blending keeps the target's alpha opaque
/// (colour and alpha have separate factors), so the picture and its screenshots have no holes.
/// </summary>
internal static partial class GlState
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const uint GlDepthBufferBit = 0x00000100;

    /// <summary>Alpha blending for colour; alpha accumulates towards opaque.</summary>
    public static void BlendAlpha()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Additive light; alpha untouched.</summary>
    public static void BlendAdditive()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Turns back-face culling on or off.</summary>
    public static void Culling(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>Turns depth writes on or off.</summary>
    public static void DepthWrite(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    /// <summary>Clears only the depth buffer of the current target.</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        GlClear(GlDepthBufferBit);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
