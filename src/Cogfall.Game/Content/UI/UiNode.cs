using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>A rectangle being built, with the size its children are laid out in.</summary>
internal readonly record struct UiNode(RectTransform Rect, Vector2 Size)
{
    public GameObject GameObject => Rect.GameObject;

    public Transform Transform => Rect;
}
