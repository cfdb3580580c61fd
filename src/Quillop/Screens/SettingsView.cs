using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Pause;
using Quillop.Settings;

namespace Quillop.Screens;

/// <summary>
/// The settings panel: a switch each for sound, music, the bounce preview and full screen, and a close control.
/// Each switch shows its setting as it is, also when it was changed elsewhere (M mutes, F11 switches full screen).
/// Opened over a paused round it stands in for the pause panel, which comes back when the settings close.
/// </summary>
public sealed class SettingsView : BasePanel
{
    /// <summary>The preference key and the label of each switch, in the order of <see cref="SwitchLabels"/>.</summary>
    public static readonly (string Key, string Name)[] Switches =
    [
        (GamePreferences.SoundKey, "SOUND"),
        (GamePreferences.MusicKey, "MUSIC"),
        (GamePreferences.BouncePreviewKey, "BOUNCE PREVIEW"),
        (GamePreferences.FullScreenKey, "FULL SCREEN"),
    ];

    public UiText[] SwitchLabels = [];

    public UiImage[] SwitchFaces = [];

    public Sprite? OnFace;

    public Sprite? OffFace;

    public override EnumPanelID PanelId => EnumPanelID.Settings;

    public override void Init()
    {
        World.Services.Get<GamePreferences>().Changed += _ => Refresh();
    }

    public override void Show()
    {
        Refresh();
        Owner.SetActive(true);
    }

    public override void Hide() => Owner.SetActive(false);

    public override void Destroy()
    {
    }

    public void OnSwitch(int index) => World.Services.Get<GamePreferences>().Toggle(Switches[index].Key);

    public void OnClose()
    {
        Hide();
        if (RoundPause.IsPaused)
        {
            World.Services.Get<UIMgr>().ShowPanel(EnumPanelID.Pause);
        }
    }

    private void Refresh()
    {
        var preferences = World.Services.Get<GamePreferences>();
        for (int i = 0; i < Switches.Length && i < SwitchLabels.Length; i++)
        {
            bool on = preferences.Get(Switches[i].Key);
            SwitchLabels[i].Text = Switches[i].Name + (on ? "   ON" : "   OFF");
            SwitchFaces[i].Sprite = on ? OnFace : OffFace;
        }
    }
}
