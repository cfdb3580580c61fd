/*
 * Checks which sounds and music the game requests, using a RecordingAudio in place of a real
 * output. Effects are appended to Played in order, while Loop and LoopVolume hold only the latest
 * music request. The tests therefore clear Played before the act under test, then compare the list
 * or the loop state afterwards.
 */
using System.Numerics;
using Quillop.Ambience;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Settings;

namespace Quillop.Tests.Game.Ambience;

/// <summary>Every act of a round answers with its own sound, through the pools; the music loops under them.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameSoundTests
{
    /// <summary>
    /// Turns centre-based coordinates with y up into pixels from the top left of a 1080 x 1920
    /// screen: (-300, 600) becomes (240, 360).
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    /// <summary>
    /// The rating picks the first sound and the streak the second: streaks 0 and 1 add no chime, 2
    /// and 4 add their own, and 9 still gets Streak6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "Audio/Pass" })]
    [InlineData(1, 1, new[] { "Audio/PassAccurate" })]
    [InlineData(2, 2, new[] { "Audio/PassCombo", "Audio/Streak2" })]
    [InlineData(3, 4, new[] { "Audio/PassEdge", "Audio/Streak4" })]
    [InlineData(1, 9, new[] { "Audio/PassAccurate", "Audio/Streak6" })]
    public void Each_pass_rating_has_its_sound_and_a_streak_adds_a_chime_that_rises_with_it(int rating, int streak, string[] sounds)
    {
        var audio = new RecordingAudio();
        using var game = new GameHarness(audio: audio);
        game.Frames(2);
        audio.Played.Clear();

        AudioManager.Instance!.PlayPass(rating, streak);

        Assert.Equal(sounds, audio.Played);
    }

    [Fact]
    public void Buttons_click_drawing_a_line_sounds_and_a_lost_ball_sounds_and_a_click_is_heard_while_paused()
    {
        var audio = new RecordingAudio();
        using var game = new GameHarness(audio: audio);
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        game.Frames(2);
        Assert.Equal(["Audio/Click"], audio.Played);

        // A stroke straight down at the left makes a line the ball drops off the bottom past.
        audio.Played.Clear();
        game.Step(true, Screen(-300f, 600f));
        game.Step(true, Screen(-300f, 300f));
        game.Step(false, Screen(-300f, 300f));
        Assert.Contains("Audio/Line", audio.Played);
        // The panel may not exist yet; the null then compares as not true and the wait goes on,
        // for at most 600 frames.
        for (int i = 0; i < 600 && UIMgr.Instance.GetPanel(EnumPanelID.Fail)?.Owner.ActiveSelf != true; i++)
        {
            game.Frames(1);
        }
        Assert.Contains("Audio/Lost", audio.Played);

        audio.Played.Clear();
        // Losing focus brings up the pause panel, so the three taps that follow are made in a
        // paused game.
        game.Session.HandleKey(KeyAction.FocusLost);
        game.Tap(game.Find("UIRoot/PauseView/Card/Settings"));
        game.Tap(game.Find("UIRoot/SettingsView/Card/Close"));
        game.Tap(game.Find("UIRoot/PauseView/Card/Resume"));
        Assert.Equal(["Audio/Click", "Audio/Click", "Audio/Click"], audio.Played);
    }

    [Fact]
    public void The_music_loops_at_its_own_volume_ducks_under_an_effect_swells_back_and_follows_its_setting()
    {
        var audio = new RecordingAudio();
        using var game = new GameHarness(audio: audio);
        game.Frames(2);
        var music = AudioManager.Instance!.Music!;
        Assert.Equal("Audio/Music", audio.Loop);
        Assert.Equal(music.MusicVolume, audio.LoopVolume);

        AudioManager.Instance.Play(AudioManager.Pillar);
        game.Frames(1);
        // The lower bound shows that the music is ducked, not muted; the upper one demands a drop
        // of at least 40 %.
        Assert.InRange(audio.LoopVolume, 0.1f, music.MusicVolume * 0.6f);
        game.Frames(60);
        Assert.Equal(music.MusicVolume, audio.LoopVolume, 0.001f);

        GamePreferences.Instance.Music = false;
        // No frame runs after the setting changes, so the loop must stop at once; a null clip is
        // recorded as a null Loop.
        Assert.Null(audio.Loop);
        // Sound off silences effects, not the music.
        GamePreferences.Instance.Music = true;
        GamePreferences.Instance.Sound = false;
        audio.Played.Clear();
        game.Frames(30);
        AudioManager.Instance.Play(AudioManager.Pillar);
        Assert.Equal("Audio/Music", audio.Loop);
        Assert.DoesNotContain("Audio/Pillar", audio.Played);
    }
}
