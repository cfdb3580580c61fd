using Quillop.Ambience;
using Quillop.Data;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using Quillop.Round;
using Quillop.Screens;
using Quillop.Services;

namespace Quillop.Composition;

/// <summary>
/// The one hook that forgets every static instance of the game, so a fresh game scene can be loaded in the same
/// process: the scenario tests load one per test, one test at a time.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        Singleton<DebugManager>.ResetInstance();
        Singleton<SceneMgr>.ResetInstance();
        Singleton<UIMgr>.ResetInstance();
        Singleton<ResMgr>.ResetInstance();
        DataManager.ResetInstance();
        GameManager.ResetInstance();
        AdjustScreenControl.ResetStatics();
        AudioManager.ResetInstance();
        GameControl.ResetInstance();
        PlayView.ResetInstance();
        FailView.ResetInstance();
        SceneFade.ResetInstance();
        PassFeedback.Sparks = null;
        Singleton<GoogleBannerManager>.ResetInstance();
        Singleton<GoogleInterstitialManager>.ResetInstance();
        Singleton<GoogleRewardedManager>.ResetInstance();
        AdPlatform.Reset();
        ServicesSceneParts.ResetStatics();
        Settings.GamePreferences.ResetInstance();
        CurrentGame.Detach();
    }
}
