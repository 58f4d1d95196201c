/*
 * Defines the keys under which EvtDispatcher files its listeners, so a Trigger reaches only those
 * added with the same member. Arguments travel as a plain object array, so sender and listeners
 * must agree on its contents themselves.
 */
namespace Cogfall.Game.Core;

/// <summary>Identifiers of the event bus. Unused members keep their values.</summary>
public enum Events
{
    None = 0,
    RecordEvent = 1,
    OnSceneInit = 2,
    OnAppPause = 3,
    OnAppAwake = 4,
    OnAppQuit = 5,
    OnMeshChange = 6,
    OnPassingSecond = 7,
    OnTouchStart = 8,
    OnTouch = 9,
    OnTouchEnd = 10,
    OnTutorial = 11,
    OnTutorialFinish = 12,
    OnRefreshTaskUI = 13,
    OnCoinAnim = 14,
    OnNewActivateSkin = 15,
    OnGearActive = 16,
    OnGearMerge = 17,
    OnAccelerate = 18,
    OnRankingListUpdate = 19,
    OnGroupDestroy = 20,
    OnMoneyChange = 21,
    OnPowerChange = 22,
    OnCamDistanceChange = 23,
    OnLvAdd = 24,
    OnFinishRewardVideo = 25,
    OnRewardVideoReady = 26,
    ChangeLanguage = 27,
}
