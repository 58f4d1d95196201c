/*
 * Loads templates straight from Services.Templates, without opening them as panels, and inspects
 * the objects they build: child counts, font sizes, picture names, pointer targets and components.
 * Children are found by the path constants of the Parts classes, so a renamed or moved object
 * fails here before a panel misses it. The theory runs the same label and picture checks over a
 * hand-kept list of paths.
 */
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

/// <summary>The interface templates are laid out as the game uses them, and draw only what exists.</summary>
public sealed class TemplateTests : UiTestBase
{
    [Fact]
    public void TheMoneyListHasSixPagesEachWithSixNotes()
    {
        var go = Services.Templates.Load(Scene, UiContent.MoneyPanelPath)!;
        var list = go.Transform.Find(MoneyPanelParts.RootMoneyList)!;
        Assert.Equal(6, list.ChildCount);
        Assert.NotNull(list.GameObject.GetComponent<HorizontalLayoutGroup>());
        Assert.NotNull(list.GameObject.GetComponent<Image>());
        // Six pages of six icons make 36. The equal width of 500 keeps the step from page to page
        // the same along the horizontal layout.
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(6, list.GetChild(i).Find(BaseMoneyItemParts.Icons)!.ChildCount);
            Assert.Equal(500f, ((RectTransform)list.GetChild(i)).SizeDelta.X);
        }

        Assert.Equal(6, go.Transform.Find(MoneyPanelParts.RootShowPoint)!.ChildCount);
        Assert.Equal(6, Services.Templates.Load(Scene, UiContent.NewMoneyPanelPath)!.Transform.Find(NewMoneyPanelParts.RootMoneyList)!.ChildCount);
        // The effect has to start switched off, or it would show as soon as the template is
        // copied.
        Assert.False(Services.Templates.Load(Scene, UiContent.NewMoneyPanelPath)!.Transform.Find(NewMoneyPanelParts.RootEffect)!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A new template gets the font and picture checks only when its path is added here.
    /// </summary>
    public static TheoryData<string> AllTemplates => new()
    {
        UiContent.WorldCanvasPath, UiContent.MainPanelPath, UiContent.LoadPanelPath, UiContent.MoneyPanelPath,
        UiContent.NewMoneyPanelPath, "UI/PausePanel", "Effects/UITip", "Effects/ClickEffect",
    };

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void LabelsAreReadableAndEveryPictureExists(string template)
    {
        var go = Services.Templates.Load(Scene, template)!;
        // Inactive objects are included, here and for the images, because parts such as the effect
        // of the new money panel start hidden and would otherwise go unchecked.
        foreach (var text in go.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // The limit is inclusive: 22 passes and 21 fails, measured in the template's own
            // units.
            Assert.True(text.FontSize >= 22, $"\"{text.Value}\" in {template} is only {text.FontSize} units high");
        }

        foreach (var image in go.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var sprite = image.Sprite;
            // Three cases pass: no sprite at all, a name starting with "builtin:", and a name
            // known to the procedural textures.
            Assert.True(
                sprite is null || sprite.StartsWith("builtin:", StringComparison.Ordinal) || Services.ProceduralTextures.Contains(sprite),
                $"{image.GameObject.Name} in {template} names a picture nobody drew: {sprite}");
        }
    }

    [Fact]
    public void OnlyControlsAndCoversCatchThePointerOnTheMainPanel()
    {
        var go = Services.Templates.Load(Scene, UiContent.MainPanelPath)!;
        // Collecting names into a set merges objects that share a name, so a second "Num" that
        // catches the pointer would not show up.
        var catching = go.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.RaycastTarget).Select(g => g.GameObject.Name).ToHashSet();

        // The bars are covers (a press on them is not a tap on the board); nothing else may swallow presses.
        string[] expected = ["Buttom", "Num", "Paper", "Pause", "RankingList", "Speed", "Stack", "TopBar"];
        // The comparison goes element by element, so a new name must be put into the expected list
        // at its ordinal place, as "Paper" comes before "Pause".
        Assert.Equal(expected, catching.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EffectTemplatesAreRegisteredUnderTheirPoolNames()
    {
        // These are the names passed to VFX.GetResources, without the "Effects/" prefix. The
        // spelling, "UnlckEffect" included, is the key.
        foreach (var name in new[] { "ClickEffect", "UPLv", "UnlckEffect" })
        {
            var go = Services.Templates.Load(Scene, "Effects/" + name);
            Assert.NotNull(go);
            Assert.NotNull(go.GetComponent<Cogfall.Game.UI.ParticleDestroySelf>());
        }

        // The tip and the merge pop time themselves (a bumped tip lives longer).
        Assert.NotNull(Services.Templates.Load(Scene, "Effects/UITip")!.GetComponent<Cogfall.Game.UI.Tip>());
        Assert.NotNull(Services.Templates.Load(Scene, "Effects/" + Cogfall.Game.UI.MergePop.PoolName)!.GetComponent<Cogfall.Game.UI.MergePop>());

        Assert.NotNull(Services.Templates.Load(Scene, "Effects/UPLv")!.GetComponent<ParticleSystem>());
    }
}
