using System.Runtime.InteropServices;

namespace Cogfall.Desktop;

/// <summary>The one GL call raylib does not wrap: clearing the depth buffer alone.</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);
}
