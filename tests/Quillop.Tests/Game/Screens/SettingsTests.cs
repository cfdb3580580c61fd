/*
 * Runs the settings panel inside a full game and checks three places at once: the panel's labels,
 * the live session and the JSON on disk. The tests hand the harness one temporary folder, so a
 * file written beforehand, or left by a first harness, plays the part of an earlier run. Frames
 * run before the first tap or lookup, because the panels are reached by scene path or through
 * UIMgr. Read turns a saved file into a dictionary for the comparisons, and Dispose removes the
 * folder.
 */
using System.Text.Json;
using Quillop.Ambience;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Screens;
using Quillop.Settings;

namespace Quillop.Tests.Game.Screens;

/// <summary>The settings panel, its own preferences file and the settings' effect at start.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every theory row its own
    /// folder. This just forms a path; nothing exists on disk yet.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillop-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before creating it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The index picks the label while the key names both the button in the scene path and the JSON
    /// property, so the two must agree in a row. Labels are those after one tap: full screen starts
    /// off, the others on.
    /// </summary>
    [Theory]
    [InlineData(0, GamePreferences.SoundKey, "SOUND   OFF")]
    [InlineData(1, GamePreferences.MusicKey, "MUSIC   OFF")]
    [InlineData(2, GamePreferences.BouncePreviewKey, "BOUNCE PREVIEW   OFF")]
    [InlineData(3, GamePreferences.FullScreenKey, "FULL SCREEN   ON")]
    public void A_switch_flips_its_setting_into_the_preferences_file_and_the_next_start_reads_it_back(int index, string key, string label)
    {
        bool flipped;
        using (var game = new GameHarness(dataFolder: _folder))
        {
            game.Frames(2);
            game.Tap(game.Find("UIRoot/StartView/Settings"));
            var settings = (SettingsView)UIMgr.Instance.GetPanel(EnumPanelID.Settings)!;
            game.Tap(game.Find("UIRoot/SettingsView/Card/" + key));
            Assert.Equal(label, settings.SwitchLabels[index].Text);
            flipped = game.Session.Preferences.Get(key);
        }
        // Switches are stored as integers: one tap on sound gives false and so 0, one on full
        // screen gives 1. If the file is missing, Read returns an empty dictionary and this lookup
        // throws.
        Assert.Equal(flipped ? 1 : 0, Read(GamePreferences.FileName)[key]);
        // The progress file keeps its own keys only.
        Assert.DoesNotContain(key, Read("progress.json").Keys);

        using (var game = new GameHarness(dataFolder: _folder))
        {
            game.Frames(2);
            Assert.Equal(flipped, game.Session.Preferences.Get(key));
            game.Tap(game.Find("UIRoot/StartView/Settings"));
            Assert.Equal(label, ((SettingsView)UIMgr.Instance.GetPanel(EnumPanelID.Settings)!).SwitchLabels[index].Text);
        }
    }

    [Fact]
    public void Sound_off_is_applied_at_start_and_silences_the_bounce_and_the_mute_key_shows_on_the_panel()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, GamePreferences.FileName), "{\"Sound\": 0}");
        using var game = new GameHarness(dataFolder: _folder);
        game.Frames(2);
        var audio = (SilentAudio)game.World.Audio;

        Assert.False(AudioManager.Instance!.SoundOn);
        AudioManager.Instance.PlayJump();
        Assert.Equal(0, audio.PlayCount);

        game.Tap(game.Find("UIRoot/StartView/Settings"));
        var settings = (SettingsView)UIMgr.Instance.GetPanel(EnumPanelID.Settings)!;
        Assert.Equal("SOUND   OFF", settings.SwitchLabels[0].Text);
        // The key goes through the session while the panel is open, so the label must follow a
        // change the panel did not make itself.
        game.Session.HandleKey(KeyAction.Mute);
        Assert.Equal("SOUND   ON", settings.SwitchLabels[0].Text);
        AudioManager.Instance.PlayJump();
        Assert.Equal(1, audio.PlayCount);
        // The file began with 0 and the game is still running here, so the new value was saved at
        // the key press, not at shutdown.
        Assert.Equal(1, Read(GamePreferences.FileName)[GamePreferences.SoundKey]);
    }

    [Fact]
    public void A_damaged_preferences_file_gives_the_defaults_is_kept_aside_and_the_progress_is_untouched()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, GamePreferences.FileName), "{not json");
        File.WriteAllText(Path.Combine(_folder, "progress.json"), "{\"BigLevel\": 4}");
        using var game = new GameHarness(dataFolder: _folder);
        game.Frames(2);

        Assert.True(game.Session.Preferences.Sound);
        Assert.False(game.Session.Preferences.FullScreen);
        // The pattern accepts whatever follows ".bad-", but Single fails on no copy as well as on
        // two.
        Assert.Single(Directory.GetFiles(_folder, GamePreferences.FileName + ".bad-*"));
        Assert.Equal(4, DataManager.Instance.CurBigLevel);
        Assert.Equal(0, game.World.StepFailures);
    }

    private Dictionary<string, int> Read(string file)
    {
        if (!File.Exists(Path.Combine(_folder, file)))
        {
            return [];
        }
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, file)));
        // ToDictionary copies names and numbers out before the document is disposed. A value that
        // is not an integer, or a repeated name, throws and fails the test.
        return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
