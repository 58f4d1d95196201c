/*
 * Sends key presses and wheel turns to the interface and checks which panel answers: Esc closes or
 * pauses, F11 toasts, arrows and wheel page the shop. The constructor registers the two extra
 * templates, then each test calls OpenShop, which builds the interface and puts the shop over the
 * main panel. Further panels are added on top, so the order of the Add calls is part of what is
 * tested. Results are read back from Ui, Scene and the shop's CurrentIndex.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class PanelKeysTests : UiTestBase
{
    /// <summary>
    /// Ui.Add looks a panel up under "UI/" plus its class name, so these paths must match the types
    /// the tests open.
    /// </summary>
    public PanelKeysTests()
    {
        Services.Templates.Register("UI/RankingListPanel", s => Bare<RankingListPanel>(s));
        Services.Templates.Register("UI/TutorialPanel", s => Bare<TutorialPanel>(s));
    }

    /// <summary>
    /// The index is set before BuildUi so that the panels start from it. With index 0 the shop
    /// opens on page 1, which the paging tests rely on.
    /// </summary>
    private MoneyPanel OpenShop(int moneyIndex = 0)
    {
        DataContral.MoneyIndex = moneyIndex;
        BuildUi();
        Ui.Add<MainPanel>();
        return Ui.Add<MoneyPanel>()!;
    }

    [Fact]
    public void EscapeClosesTheNewestClosablePanelEachTime()
    {
        OpenShop();
        Ui.Add<RankingListPanel>();
        Ui.Add<LoadPanel>();

        // The loading panel was added last, yet Esc passes over it and closes the ranking list
        // beneath: newest counts only among panels that Esc may close.
        Host.PressKey(Key.Escape);
        Assert.Null(Ui.Get<RankingListPanel>());
        Assert.NotNull(Ui.Get<MoneyPanel>());

        Host.PressKey(Key.Escape);
        Assert.Null(Ui.Get<MoneyPanel>());
        Assert.False(Scene.QuitRequested);

        // With nothing left to close, Esc opens the pause panel (it does not quit), and Esc again closes it.
        Host.PressKey(Key.Escape);
        Assert.False(Scene.QuitRequested);
        Assert.NotNull(Ui.Get<PausePanel>());
        Assert.NotNull(Ui.Get<MainPanel>());
        Assert.NotNull(Ui.Get<LoadPanel>());

        Host.PressKey(Key.Escape);
        Assert.Null(Ui.Get<PausePanel>());
        Assert.False(Scene.QuitRequested);
    }

    [Fact]
    public void ThePausePanelsQuit_EndsTheGame_AndItsResumeClosesIt()
    {
        OpenShop();
        // Esc would close an open shop first, so it has to go before Esc can reach the pause
        // panel.
        Ui.Close<MoneyPanel>();
        Host.PressKey(Key.Escape);
        var pause = Ui.Get<PausePanel>()!;

        pause.ResumeBtn!.OnClick.Invoke();
        Assert.Null(Ui.Get<PausePanel>());
        Assert.False(Scene.QuitRequested);

        Host.PressKey(Key.Escape);
        // Resume closed the first pause panel, so the one opened by the second Esc is fetched anew
        // instead of reusing the old variable.
        Ui.Get<PausePanel>()!.QuitBtn!.OnClick.Invoke();
        Assert.True(Scene.QuitRequested);
    }

    [Theory]
    [InlineData(false, PanelKeys.FullscreenOnToast)]
    [InlineData(true, PanelKeys.FullscreenOffToast)]
    public void F11WithoutThePausePanel_ToastsWhatItSwitchesTo_AndWithItSaysNothing(bool fullscreen, string toast)
    {
        OpenShop();
        Ui.Close<MoneyPanel>();
        Scene.Fullscreen = fullscreen;
        var main = Ui.Get<MainPanel>()!;

        // The text names the state being switched to, so starting from false expects
        // FullscreenOnToast.
        Host.PressKey(Key.F11);
        Assert.True(main.Toast!.ActiveSelf);
        Assert.Equal(toast, main.ToastTxt!.Value);

        // The toast goes by itself.
        Host.RunFor(MainPanel.ToastSeconds + 0.1f);
        Assert.False(main.Toast.ActiveSelf);

        Host.PressKey(Key.Escape);
        Host.PressKey(Key.F11);
        Assert.False(main.Toast.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesThePresentationOfANewType()
    {
        var shop = OpenShop();
        DataContral.Power = 5000f;
        shop.UnlockBtnCB();
        Assert.NotNull(Ui.Get<NewMoneyPanel>());

        Host.PressKey(Key.Escape);

        Assert.Null(Ui.Get<NewMoneyPanel>());
        // Main panel, shop and presentation were open; a single one left shows that the shop has
        // gone too.
        Assert.Single(Ui.OpenPanels);
    }

    [Theory]
    [InlineData(Key.Right, 0f, 2)]
    [InlineData(Key.Left, 0f, 0)]
    [InlineData(Key.None, -1f, 2)]
    [InlineData(Key.None, 1f, 0)]
    [InlineData(Key.None, -3f, 2)]
    public void ArrowsAndTheWheelPageTheShop(Key key, float wheel, int page)
    {
        // Page 1 has a neighbour on both sides, so either direction can be seen. A wheel value of
        // -3 still ends on page 2: one turn moves one page, however large it is.
        var shop = OpenShop();
        Assert.Equal(1, shop.CurrentIndex);

        if (key != Key.None)
        {
            Host.PressKey(key);
        }

        if (wheel != 0f)
        {
            Host.Wheel(wheel);
            // The wheel needs a frame to be read before the slide is given its time.
            Host.Step();
        }

        Host.RunFor(0.4f);
        Assert.Equal(page, shop.CurrentIndex);
    }

    [Fact]
    public void WhileATutorialRuns_EscNeitherQuitsNorCloses_AndTheShopStillPages()
    {
        var shop = OpenShop();
        Ui.Add<TutorialPanel>();

        Host.PressKey(Key.Right);
        Host.RunFor(0.4f);
        Assert.Equal(2, shop.CurrentIndex);
        Host.PressKey(Key.Escape);
        Host.RunFor(0.4f);

        Assert.False(Scene.QuitRequested);
        Assert.Same(shop, Ui.Get<MoneyPanel>());
        Assert.NotNull(Ui.Get<TutorialPanel>());

        // With the shop closed and the tutorial still there, Esc neither quits nor pauses, nor does the cog.
        Ui.Close<MoneyPanel>();
        Host.PressKey(Key.Escape);
        Host.RunFor(0.1f);
        Assert.False(Scene.QuitRequested);
        Assert.Null(Ui.Get<PausePanel>());
        // Calling the cog's callback directly shows that the refusal to pause during a tutorial is
        // not limited to the Esc key.
        Ui.Get<MainPanel>()!.PauseBtnCB();
        Assert.Null(Ui.Get<PausePanel>());
    }

    [Fact]
    public void PagingKeysWaitForTheShopToBeOnTop()
    {
        var shop = OpenShop();
        Ui.Add<RankingListPanel>();

        Host.PressKey(Key.Right);
        // The wait is as long as in the paging test, so a page turn that was merely late would be
        // caught as well.
        Host.RunFor(0.4f);

        Assert.Equal(1, shop.CurrentIndex);
    }

    /// <summary>
    /// Anchors at zero and one with no size delta stretch the panel over its parent. The component
    /// sits on the root object, where opening the panel expects to find it.
    /// </summary>
    private static GameObject Bare<T>(Scene s) where T : BasePanel, new()
    {
        var go = s.CreatePrefab<RectTransform>(typeof(T).Name);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        go.AddComponent<T>();
        return go;
    }
}
