using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// Fades the pages of a horizontal list by their distance from its centre, so only the page in view shows
/// and its neighbours melt in and out while the list slides. Runs after the list's layout each frame.
/// </summary>
public class CarouselFade : Behaviour
{
    /// <summary>Distance from the centre, in list units, at which a page has faded out completely.</summary>
    public float FadeDistance = 420f;

    private readonly List<Transform> pages = [];
    private readonly List<List<Graphic>> graphics = [];
    private readonly List<List<float>> alphas = [];

    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var page = Transform.GetChild(i);
            var list = page.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true);
            var own = new List<float>(list.Count);
            for (var g = 0; g < list.Count; g++)
            {
                own.Add(list[g].Color.A);
            }

            pages.Add(page);
            graphics.Add(list);
            alphas.Add(own);
        }
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Sets every page's fade for where the list stands now.</summary>
    public void Apply()
    {
        var centre = Transform is RectTransform rt ? rt.Rect.Center.X : 0f;
        for (var i = 0; i < pages.Count; i++)
        {
            var x = pages[i].LocalPosition.X;
            var fade = FadeDistance > 0f ? Math.Clamp(1f - (MathF.Abs(x - centre) / FadeDistance), 0f, 1f) : 1f;
            var list = graphics[i];
            var own = alphas[i];
            for (var g = 0; g < list.Count; g++)
            {
                list[g].Color = list[g].Color.WithAlpha(own[g] * fade);
            }
        }
    }
}
