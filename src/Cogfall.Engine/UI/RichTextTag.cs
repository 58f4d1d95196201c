namespace Cogfall.Engine.UI;

/// <summary>The tags <see cref="RichTextParser"/> understands.</summary>
internal enum RichTextTag
{
    None,
    ColorOpen,
    ColorClose,
    BoldOpen,
    BoldClose,
    ItalicOpen,
    ItalicClose,
}
