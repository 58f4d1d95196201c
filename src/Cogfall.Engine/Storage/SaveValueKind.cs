namespace Cogfall.Engine.Storage;

/// <summary>The type a save-store value was written as; the byte values are part of the save file format.</summary>
internal enum SaveValueKind : byte
{
    Float = 1,
    Double = 2,
    Bool = 3,
    Int = 4,
    IntArray = 5,
    IntList = 6,
}
