/*
 * Links panel ids to the resource paths that UIMgr.LoadPanel reads when a panel is first shown.
 */
namespace Quillop.Foundation;

/// <summary>Where each panel's template is stored.</summary>
public static class UIDefine
{
    /// <summary>
    /// An id without an entry makes LoadPanel throw, so a new panel needs one.
    /// </summary>
    public static readonly IReadOnlyDictionary<EnumPanelID, string> PathDic = new Dictionary<EnumPanelID, string>
    {
        [EnumPanelID.Start] = "Prefabs/StartView",
        [EnumPanelID.Play] = "Prefabs/PlayView",
        [EnumPanelID.Fail] = "Prefabs/FailView",
        [EnumPanelID.Debug] = "Prefabs/DebugView",
        [EnumPanelID.Pause] = "Prefabs/PauseView",
        [EnumPanelID.Settings] = "Prefabs/SettingsView",
        [EnumPanelID.Leaderboard] = "Prefabs/LeaderboardView",
    };
}
