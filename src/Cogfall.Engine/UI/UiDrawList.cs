namespace Cogfall.Engine.UI;

/// <summary>A reusable draw list of a scene's interface; rebuild it once per frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = [];

    /// <summary>The items of the last build, back to front.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Rebuilds the list from the scene (see <see cref="UiRenderer.Build"/>).</summary>
    public void Build(Scene scene) => UiRenderer.Build(scene, _items);
}
