using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The few pieces of GL state the window's painters switch, cached: a change flushes raylib's batch first
/// (so queued geometry is drawn with the state it was queued under) and asking for the state already set
/// costs nothing, so nothing flushes unless it changes. Blending keeps the target's alpha opaque (colour
/// and alpha have separate factors), so the picture and its screenshots have no holes.
/// </summary>
internal sealed class GlState
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private BlendKind _blend = BlendKind.Unknown;
    private int _culling = -1;
    private int _depthWrite = -1;

    /// <summary>The blend modes the painters use.</summary>
    public enum BlendKind
    {
        Unknown,
        Alpha,
        Additive,
    }

    /// <summary>The blend mode in force, <see cref="BlendKind.Unknown"/> before the first is set.</summary>
    public BlendKind Blend => _blend;

    /// <summary>How many times a state really changed (for the bench's counts).</summary>
    public long Changes { get; private set; }

    /// <summary>Sets a blend mode.</summary>
    public void SetBlend(BlendKind blend)
    {
        if (blend == BlendKind.Alpha)
        {
            BlendAlpha();
        }
        else if (blend == BlendKind.Additive)
        {
            BlendAdditive();
        }
    }

    /// <summary>Alpha blending for colour; alpha accumulates towards opaque.</summary>
    public void BlendAlpha()
    {
        if (_blend == BlendKind.Alpha)
        {
            return;
        }

        Changed();
        _blend = BlendKind.Alpha;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Additive light; alpha untouched.</summary>
    public void BlendAdditive()
    {
        if (_blend == BlendKind.Additive)
        {
            return;
        }

        Changed();
        _blend = BlendKind.Additive;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Turns back-face culling on or off.</summary>
    public void Culling(bool on)
    {
        if (_culling == (on ? 1 : 0))
        {
            return;
        }

        Changed();
        _culling = on ? 1 : 0;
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
    public void DepthWrite(bool on)
    {
        if (_depthWrite == (on ? 1 : 0))
        {
            return;
        }

        Changed();
        _depthWrite = on ? 1 : 0;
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
        GlNative.Clear(GlNative.DepthBufferBit);
    }

    private void Changed()
    {
        Rlgl.DrawRenderBatchActive();
        Changes++;
    }
}
