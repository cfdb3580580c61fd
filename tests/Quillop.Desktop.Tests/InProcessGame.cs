using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>
/// Plays a recording into the real game inside the test process, frame by frame as a replay does (wait for other
/// threads, the frame's keys, the frame), so a test can look at the game between frames. The game keeps some of its
/// state in statics, so every test class that starts a game in this process belongs to <see cref="Collection"/>.
/// </summary>
internal sealed class InProcessGame : IDisposable
{
    public const string Collection = "the game in this process";

    private readonly InputRecording _recording;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillop-inprocess-" + Guid.NewGuid().ToString("N"));

    public InProcessGame(InputRecording recording)
    {
        _recording = recording;
        Directory.CreateDirectory(_folder);
        var store = new KeyValueStore(new EngineLog(), _folder);
        foreach (var pair in recording.Progress)
        {
            store.SetInt(pair.Key, pair.Value);
        }
        Session = GameSession.Start(new GameStartOptions
        {
            Screen = recording.Screen,
            Seed = recording.Seed,
            DataFolder = _folder,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
            PackagedDataPath = Path.Combine(AppContext.BaseDirectory, "Data"),
            Log = Log,
        });
    }

    public EngineLog Log { get; } = new();

    public GameSession Session { get; }

    public int FramesRun { get; private set; }

    /// <summary>Plays frames up to (not including) a frame number, or to the end.</summary>
    public void PlayTo(int frame = int.MaxValue)
    {
        for (; FramesRun < Math.Min(frame, _recording.Frames.Count); FramesRun++)
        {
            // A recording that kept other threads' work gets it at its recorded frames; an older one once it has come.
            Assert.True(_recording.HasHandoffs
                ? Session.World.MainThread.Schedule(_recording.HandoffsAt(FramesRun), TimeSpan.FromSeconds(10))
                : Session.WaitForBackgroundWork(TimeSpan.FromSeconds(10)), "work of other threads did not reach the game");
            foreach (var key in _recording.KeysAt(FramesRun))
            {
                Session.HandleKey(key);
            }
            float seconds = _recording.StepAt(FramesRun);
            Session.RunFrame(_recording.Frames[FramesRun], seconds, seconds);
        }
    }

    /// <summary>The first frame at or after <paramref name="from"/> whose pointer matches.</summary>
    public int FrameWhere(Func<PointerState, bool> match, int from = 0)
    {
        for (int i = from; i < _recording.Frames.Count; i++)
        {
            if (match(_recording.Frames[i]))
            {
                return i;
            }
        }
        throw new InvalidOperationException("no such frame in the recording");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the game still holds open; the temporary folder is cleaned by the system.
        }
    }
}

[CollectionDefinition(InProcessGame.Collection, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
}
