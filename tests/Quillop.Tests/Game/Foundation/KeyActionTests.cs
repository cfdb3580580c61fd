using Quillop.Engine;

namespace Quillop.Tests.Game.Foundation;

/// <summary>The keys that reach the game: mute is one flag of the session that every sound honours.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class KeyActionTests
{
    [Fact]
    public void Mute_silences_every_sound_until_it_is_pressed_again_and_says_so_each_time()
    {
        using var game = new GameHarness();
        var audio = new SilentAudio();
        game.World.Audio = audio;
        game.Frames(2);
        var play = game.Find("UIRoot/StartView/Social");

        Assert.True(game.Session.HandleKey(KeyAction.Mute));
        Assert.True(game.World.Muted);
        game.Tap(play);
        Assert.Equal(0, audio.PlayCount);

        game.Session.HandleKey(KeyAction.Mute);
        Assert.False(game.World.Muted);
        game.Tap(play);
        Assert.Equal(1, audio.PlayCount);
        Assert.Equal(["Sound muted", "Sound on"], game.World.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Sound ", StringComparison.Ordinal)));

        // Setting the flag to what it already is says nothing.
        game.Session.SetMuted(false);
        Assert.Single(game.World.Log.Lines, l => l.Text == "Sound on");
    }
}
