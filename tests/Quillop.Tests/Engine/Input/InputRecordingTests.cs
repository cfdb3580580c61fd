using System.Globalization;
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Input;

public sealed class InputRecordingTests
{
    private const string Head = "quillop-input 1\nseed 7\nscreen 540x960\nprogress BigLevel=3\n";

    [Fact]
    public void A_recorded_run_replays_into_a_fresh_world_exactly_as_the_world_saw_it()
    {
        // A stroke as the host would sample it: press, drag, release, then a tap inside one frame.
        var script = new List<PointerState>();
        var state = PointerState.Idle;
        var positions = new[] { new Vector2(10.25f, 20f), new Vector2(1f / 3f, 900.5f), new Vector2(539.99f, 0.125f), new Vector2(-4f, 12345.678f) };
        foreach (var (down, at) in new[] { (false, positions[0]), (true, positions[0]), (true, positions[1]), (true, positions[2]), (false, positions[3]), (false, positions[3]) })
        {
            state = state.Next(down, at);
            script.Add(state);
        }
        script.Add(new PointerState(true, false, true, positions[1]));

        var text = new StringWriter();
        var seenLive = new List<PointerState>();
        using (var writer = new InputRecordingWriter(text))
        {
            var live = new World();
            live.CreateObject("watcher").Add<PointerWatcher>().Seen = seenLive;
            writer.WriteHead(42, new ScreenSize(540, 960), [new("BigLevel", 3), new("GoldNum", -20)]);
            foreach (var pointer in script)
            {
                writer.WriteFrame(pointer);
                live.RunFrame(pointer, 1f / 60f, 1f / 60f);
            }
            Assert.Equal(script.Count, writer.FramesWritten);
        }

        var recording = InputRecordingReader.Parse(text.ToString(), "run.txt");
        var seenReplayed = new List<PointerState>();
        var replayed = new World(new WorldOptions { Seed = recording.Seed, Screen = recording.Screen });
        replayed.CreateObject("watcher").Add<PointerWatcher>().Seen = seenReplayed;
        foreach (var pointer in recording.Frames)
        {
            replayed.RunFrame(pointer, 1f / 60f, 1f / 60f);
        }

        Assert.Equal(42, recording.Seed);
        Assert.Equal(new ScreenSize(540, 960), recording.Screen);
        Assert.Equal([new("BigLevel", 3), new("GoldNum", -20)], recording.Progress);
        Assert.Equal(script, recording.Frames);
        Assert.Equal(seenLive, seenReplayed);
    }

    [Fact]
    public void The_file_reads_the_same_in_any_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var text = new StringWriter();
            using (var writer = new InputRecordingWriter(text))
            {
                writer.WriteHead(-5, new ScreenSize(1080, 2340), []);
                writer.WriteFrame(new PointerState(true, true, false, new Vector2(512.5f, 300f)));
                writer.WriteFrame(PointerState.Idle);
            }

            Assert.Equal("quillop-input 1\nseed -5\nscreen 1080x2340\nprogress\nph 512.5 300\n- 0 0\n", text.ToString());
            var recording = InputRecordingReader.Parse(text.ToString(), "run.txt");
            Assert.Equal(new Vector2(512.5f, 300f), recording.Frames[0].Position);
            Assert.Empty(recording.Progress);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("", "replay.txt line 1: expected \"quillop-input 1\"")]
    [InlineData("quillop-input 2\nseed 7\nscreen 540x960\nprogress\n", "replay.txt line 1: expected \"quillop-input 1\"")]
    [InlineData("quillop-input 1\n", "replay.txt line 2: expected \"seed\" and a whole number")]
    [InlineData("quillop-input 1\nseed 7.5\nscreen 540x960\nprogress\n", "replay.txt line 2: expected \"seed\" and a whole number")]
    [InlineData("quillop-input 1\nseed 7\nscreen 540\nprogress\n", "replay.txt line 3: expected \"screen\" and a size such as 540x960")]
    [InlineData("quillop-input 1\nseed 7\nscreen 0x960\nprogress\n", "replay.txt line 3: expected \"screen\" and a size such as 540x960")]
    [InlineData("quillop-input 1\nseed 7\nscreen 540x960\n", "replay.txt line 4: expected \"progress\" and Key=Value pairs of whole numbers")]
    [InlineData("quillop-input 1\nseed 7\nscreen 540x960\nprogress Level=\n", "replay.txt line 4: expected \"progress\" and Key=Value pairs of whole numbers")]
    [InlineData("quillop-input 1\nseed 7\nscreen 540x960\nprogress A=1 A=2\n", "replay.txt line 4: expected \"progress\" and Key=Value pairs of whole numbers")]
    [InlineData(Head + "ph 1 2\n- 1 2\nx 1 2\n", "replay.txt line 7: expected flags and two numbers")]
    [InlineData(Head + "pp 1 2\n", "replay.txt line 5: expected flags and two numbers")]
    [InlineData(Head + "h 1\n", "replay.txt line 5: expected flags and two numbers")]
    [InlineData(Head + "h 1 2 3\n", "replay.txt line 5: expected flags and two numbers")]
    [InlineData(Head + "h 1,5 2\n", "replay.txt line 5: expected flags and two numbers")]
    [InlineData(Head + "h NaN 2\n", "replay.txt line 5: expected flags and two numbers")]
    [InlineData(Head + "- 1 2\n\n- 1 2\n", "replay.txt line 6: expected flags and two numbers")]
    public void A_malformed_file_is_refused_as_a_whole_naming_the_line(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputRecordingReader.Parse(text, "replay.txt"));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_file_with_windows_line_ends_or_no_final_line_end_reads_the_same()
    {
        var plain = InputRecordingReader.Parse(Head + "ph 1 2\nr 3 4\n", "a.txt");
        var windows = InputRecordingReader.Parse((Head + "ph 1 2\nr 3 4").Replace("\n", "\r\n"), "b.txt");

        Assert.Equal(plain.Frames, windows.Frames);
        Assert.Equal(2, windows.Frames.Count);
    }

    [Fact]
    public void Reading_a_file_names_it_by_its_file_name()
    {
        string file = Path.Combine(Path.GetTempPath(), $"quillop-recording-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, Head + "q 1 2\n");
        try
        {
            var error = Assert.Throws<FormatException>(() => InputRecordingReader.Read(file));
            Assert.Equal($"{Path.GetFileName(file)} line 5: expected flags and two numbers", error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Big Level")]
    [InlineData("Level=2")]
    public void A_progress_key_that_could_not_be_read_back_is_refused_when_written(string key)
    {
        using var writer = new InputRecordingWriter(new StringWriter());
        Assert.Throws<ArgumentException>(() => writer.WriteHead(1, new ScreenSize(540, 960), [new(key, 1)]));
    }

    [Fact]
    public void Writing_a_frame_allocates_nothing()
    {
        using var writer = new InputRecordingWriter(new StreamWriter(Stream.Null));
        writer.WriteHead(1, new ScreenSize(540, 960), []);
        var pointer = new PointerState(true, true, false, new Vector2(123.456f, 7.5f));
        // Past the writer's first buffer flush, which makes its encoder once.
        for (int i = 0; i < 500; i++)
        {
            writer.WriteFrame(pointer);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            writer.WriteFrame(pointer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class PointerWatcher : Component
    {
        public List<PointerState> Seen { get; set; } = new();

        protected internal override void OnFrame() => Seen.Add(World.Pointer.State);
    }
}
