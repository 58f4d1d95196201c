/*
 * Loads the interface and effect templates straight from the registry and inspects the object
 * trees, without opening any panel. One table lists the child paths that must exist in each
 * template, and another lists the templates whose labels and pictures are checked. The remaining
 * tests fix the make-up of the money lists, the graphics that catch the pointer and the effects
 * found by pool name. A part renamed or moved in a template shows up here before it fails as a
 * missing reference in a panel.
 */
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.UI;

namespace Cogfall.Game.Tests.UI;

/// <summary>The interface templates carry every part the game looks up, and draw only what exists.</summary>
public sealed class TemplateTests : UiTestBase
{
    /// <summary>
    /// Paths start below the template's root object and must match the child names letter for
    /// letter, including spellings such as Buttom. A part that is renamed in a template has to be
    /// renamed here and where it is looked up.
    /// </summary>
    public static TheoryData<string, string[]> Paths => new()
    {
        { UiContent.UIRootPath, ["UICamera", "Root"] },
        { UiContent.WorldCanvasPath, ["Power/Green", "Power/Red"] },
        { UiContent.LoadPanelPath, ["Image/Text"] },
        {
            UiContent.MainPanelPath,
            [
                "Money/Num", "Power/Num", "Buttom/Stack", "Buttom/Speed", "Buttom/Num", "Paper", "RankingList",
                "RankingList/Up", "RankingList/Down", "RankingList/Rank", "RankingList/Score", "Money", "Buttom",
                "Icons", "Top",
                "Buttom/Stack/Consume", "Buttom/Stack/Lv", "Buttom/Stack/Name", "Buttom/Stack/Button",
                "Buttom/Speed/Consume", "Buttom/Speed/Lv", "Buttom/Speed/Name", "Buttom/Speed/Button",
                "Buttom/Num/Consume", "Buttom/Num/Lv", "Buttom/Num/Name", "Buttom/Num/Button",
            ]
        },
        {
            UiContent.MoneyPanelPath,
            [
                "Root", "Root/MoneyList", "Root/Close", "Root/BackPoints", "Root/ShowPoint", "Root/Unlock", "Root/Info",
                "Root/Unlock/Num", "Root/Unlock/Unlock_No/Num", "Root/Unlock/Unlock_No",
            ]
        },
        { UiContent.NewMoneyPanelPath, ["Close", "Root/MoneyList", "Root/Effect"] },
        { "Effects/UITip", ["Tip", "Tip/Text"] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryLookedUpPartIsThere(string template, string[] paths)
    {
        var go = Services.Templates.Load(Scene, template)!;
        foreach (var path in paths)
        {
            // The message names the template and the path, since one row checks many parts and
            // stops at the first that is missing.
            Assert.True(go.Transform.Find(path) is not null, $"{template} has nothing at \"{path}\"");
        }
    }

    [Fact]
    public void TheMoneyListHasSixPagesEachWithSixNotes()
    {
        var go = Services.Templates.Load(Scene, UiContent.MoneyPanelPath)!;
        var list = go.Transform.Find("Root/MoneyList")!;
        // The counts belong together: six pages, six notes on each, six marks and six notes in the
        // presentation panel, as all of them are picked by the same type index.
        Assert.Equal(6, list.ChildCount);
        Assert.NotNull(list.GameObject.GetComponent<HorizontalLayoutGroup>());
        Assert.NotNull(list.GameObject.GetComponent<Image>());
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(6, list.GetChild(i).Find("Icons")!.ChildCount);
            // The slide moves the list's padding by 500 units a page, so another page width would
            // leave pages off centre.
            Assert.Equal(500f, ((RectTransform)list.GetChild(i)).SizeDelta.X);
        }

        Assert.Equal(6, go.Transform.Find("Root/ShowPoint")!.ChildCount);
        Assert.Equal(6, Services.Templates.Load(Scene, UiContent.NewMoneyPanelPath)!.Transform.Find("Root/MoneyList")!.ChildCount);
        // The effect has to start switched off, because the presentation turns it on only once the
        // note has grown.
        Assert.False(Services.Templates.Load(Scene, UiContent.NewMoneyPanelPath)!.Transform.Find("Root/Effect")!.GameObject.ActiveSelf);
    }

    public static TheoryData<string> AllTemplates => new()
    {
        UiContent.WorldCanvasPath, UiContent.MainPanelPath, UiContent.LoadPanelPath, UiContent.MoneyPanelPath,
        UiContent.NewMoneyPanelPath, "Effects/UITip", "Effects/ClickEffect",
    };

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void LabelsAreReadableAndEveryPictureExists(string template)
    {
        var go = Services.Templates.Load(Scene, template)!;
        // Inactive children are included, so labels and pictures that are hidden at first are
        // checked as well.
        foreach (var text in go.GetComponentsInChildren<Text>(includeInactive: true))
        {
            Assert.True(text.FontSize >= 22, $"\"{text.Value}\" in {template} is only {text.FontSize} units high");
        }

        foreach (var image in go.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var sprite = image.Sprite;
            // An image passes with no sprite at all, with a name that starts with builtin:, or
            // with a name found among the procedural textures.
            Assert.True(
                sprite is null || sprite.StartsWith("builtin:", StringComparison.Ordinal) || Services.ProceduralTextures.Contains(sprite),
                $"{image.GameObject.Name} in {template} names a picture nobody drew: {sprite}");
        }
    }

    [Fact]
    public void OnlyControlsAndCoversCatchThePointerOnTheMainPanel()
    {
        var go = Services.Templates.Load(Scene, UiContent.MainPanelPath)!;
        // Names are gathered in a set, so several graphics with the same name count once.
        var catching = go.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.RaycastTarget).Select(g => g.GameObject.Name).ToHashSet();

        // The bars are covers (a press on them is not a tap on the board); nothing else may swallow presses.
        string[] expected = ["Buttom", "Num", "Paper", "RankingList", "Speed", "Stack", "TopBar"];
        // The sequences are compared item by item, so the expected names must be written in
        // ordinal order.
        Assert.Equal(expected, catching.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EffectTemplatesAreRegisteredUnderTheirPoolNames()
    {
        // The names are joined to the Effects/ prefix exactly as they stand, UnlckEffect included.
        // ParticleDestroySelf must sit on the root object itself, because GetComponent does not
        // search the children.
        foreach (var name in new[] { "UITip", "ClickEffect", "UPLv", "UnlckEffect" })
        {
            var go = Services.Templates.Load(Scene, "Effects/" + name);
            Assert.NotNull(go);
            Assert.NotNull(go.GetComponent<Cogfall.Game.UI.ParticleDestroySelf>());
        }

        Assert.NotNull(Services.Templates.Load(Scene, "Effects/UPLv")!.GetComponent<ParticleSystem>());
    }
}
