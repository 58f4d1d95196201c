namespace Cogfall.Engine.Storage;

/// <summary>The type a save-store value was written as; the byte values are part of the save file format.</summary>
public enum SaveValueKind : byte
{
    /// <summary>A single-precision float.</summary>
    Float = 1,

    /// <summary>A double-precision float.</summary>
    Double = 2,

    /// <summary>A bool.</summary>
    Bool = 3,

    /// <summary>A 32-bit integer.</summary>
    Int = 4,

    /// <summary>An array of 32-bit integers.</summary>
    IntArray = 5,

    /// <summary>A list of 32-bit integers.</summary>
    IntList = 6,
}
