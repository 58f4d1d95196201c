/*
 * Plays the lock areas of a started board: when the unlock button is interactable, what a click on
 * it changes, and what the covered blocks accept before and after. Tests start the board with
 * StartPlay and find a lock by its object's name; a flag for an area opened earlier has to be in
 * Store before that start. The button follows the money event and not the balance alone, so
 * ChangeMoney sets the balance and then triggers the event.
 */
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>A lock area opens for good once the money reaches its price, without spending it.</summary>
public sealed class LockAreaTests : PlaySceneTestBase
{
    private const string Button = "@world:LockAreas/Lock1/UnlockBtn";

    // The first lock area's price, from the economy table.
    private static float Price => Economy.LockPrices[0];

    private LockArea Area => LockNamed("Lock1");

    /// <summary>
    /// The offset is added to the price: -1 is one short and stays off, 0 is exactly the price and
    /// already counts.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    [InlineData(100000f, true)]
    public void TheButtonWorksExactlyWhenTheMoneyReachesThePrice(float aboveThePrice, bool interactable)
    {
        StartPlay();
        Host.Step();
        Assert.Equal(UIRoot.GetNumStr(Price), Area.NumTxt!.Value);
        Assert.False(Area.UnlockBtn!.Interactable);

        ChangeMoney(Price + aboveThePrice);

        Assert.Equal(interactable, Area.UnlockBtn.Interactable);
    }

    [Fact]
    public void UnlockingKeepsTheMoneyWritesTheFlagAtOnceAndShrinksTheAreaAway()
    {
        StartPlay();
        Host.Step();
        ChangeMoney(Price);
        // Counted just before the click, so a higher count after it can only come from the unlock.
        var flushes = Store.FlushCount;

        Host.Click(At(Button).X, At(Button).Y);

        Assert.True(Store.LoadBool(SaveKeys.LockArea("Lock1"), false));
        Assert.True(Store.FlushCount > flushes);
        Assert.Equal(Price, DataContral.Money);
        Host.RunFor(0.3f);
        Assert.False(LockNamed("Lock1").GameObject.ActiveSelf);

        // The blocks it covered now take gears.
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:7");
        Assert.Same(Controller.Gears[0], Controller.BlockArea1!.BaseBlocks[7].Gear);
    }

    [Fact]
    public void ALockedAreaTakesNoGearOnItsBlocks()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:7");
        Assert.Null(Controller.BlockArea1!.BaseBlocks[7].Gear);
        // The slot is still full, so the refused gear went home and was not lost.
        Assert.True(Controller.birthPlaces[0].IsFull());
    }

    [Fact]
    public void AnAreaUnlockedEarlierIsGoneFromTheStart()
    {
        Store.SaveBool(SaveKeys.LockArea("Lock2"), true);
        StartPlay();
        Host.Step();

        Assert.False(LockNamed("Lock2").GameObject.ActiveSelf);
        Assert.True(LockNamed("Lock1").GameObject.ActiveSelf);
    }

    [Fact]
    public void AClickThatArrivesAfterTheMoneyFellBelowThePriceDoesNothing()
    {
        StartPlay();
        Host.Step();
        ChangeMoney(Price);
        // Set without the event, so the button is not told; the callback has to compare money and
        // price itself.
        DataContral.Money = 10f;

        Area.UnlockBtnCB();

        Assert.False(Store.LoadBool(SaveKeys.LockArea("Lock1"), false));
        Host.RunFor(0.3f);
        Assert.True(LockNamed("Lock1").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Inactive objects are included because an opened area is switched off, and Single throws when
    /// nothing matches.
    /// </summary>
    private LockArea LockNamed(string name) =>
        Scene.FindObjectsOfType<LockArea>(includeInactive: true).Single(a => a.GameObject.Name == name);

    private static void ChangeMoney(float money)
    {
        DataContral.Money = money;
        EvtDispatcher.Trigger(Events.OnMoneyChange);
    }
}
