using System.Globalization;
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Input;

public sealed class InputRecordingTests
{
    /// <summary>
    /// A constant because attribute arguments must be constants. It ends with a line end, so frame
    /// text can be appended directly.
    /// </summary>
    private const string Head = "quillop-input 1\nseed 7\nscreen 540x960\nprogress BigLevel=3\n";

    [Fact]
    public void A_recorded_run_replays_into_a_fresh_world_exactly_as_the_world_saw_it()
    {
        // A stroke as the host would sample it: press, drag, release, then a tap inside one frame.
        var script = new List<PointerState>();
        // Next derives the press and release flags from the state before it, so each result has to
        // be fed into the following call.
        var state = PointerState.Idle;
        // A third has no exact decimal form, and other values lie off the screen or carry many
        // digits. They come back equal only if the text keeps full float precision and does not
        // clamp to the 540x960 screen.
        var positions = new[] { new Vector2(10.25f, 20f), new Vector2(1f / 3f, 900.5f), new Vector2(539.99f, 0.125f), new Vector2(-4f, 12345.678f) };
        foreach (var (down, at) in new[] { (false, positions[0]), (true, positions[0]), (true, positions[1]), (true, positions[2]), (false, positions[3]), (false, positions[3]) })
        {
            state = state.Next(down, at);
            script.Add(state);
        }
        // Pressed and released but not held. Next is given one up or down value per call, so this
        // state is built by hand.
        script.Add(new PointerState(true, false, true, positions[1]));

        var text = new StringWriter();
        var seenLive = new List<PointerState>();
        using (var writer = new InputRecordingWriter(text))
        {
            // The live world keeps its default options although the head says seed 42, because the
            // comparison covers only pointer states, which come from the script.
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

        // Parsing waits until the writer has been disposed, so nothing it may still buffer is
        // missing. A StringWriter gives its text even after disposal.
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
        // The frame lists were already compared; this compares what a component read inside each
        // world, so a world that altered the input differently on replay would show here.
        Assert.Equal(seenLive, seenReplayed);
    }

    [Fact]
    public void The_file_reads_the_same_in_any_culture()
    {
        // The culture belongs to the thread, which later tests may share, so it is put back in the
        // finally block even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German writes 512.5 as 512,5, so a culture-sensitive number format would change the
            // file or break its parsing.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var text = new StringWriter();
            using (var writer = new InputRecordingWriter(text))
            {
                writer.WriteHead(-5, new ScreenSize(1080, 2340), []);
                writer.WriteFrame(new PointerState(true, true, false, new Vector2(512.5f, 300f)));
                writer.WriteFrame(PointerState.Idle);
            }

            // Pins the written form exactly: format 3 has an options line after progress, an empty
            // progress list leaves the bare word, and a frame without flags starts with a dash.
            Assert.Equal("quillop-input 3\nseed -5\nscreen 1080x2340\nprogress\noptions\nph 512.5 300\n- 0 0\n", text.ToString());
            // Still under the German culture, so the reader is tested as well as the writer.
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
    [InlineData("", "replay.txt line 1: expected \"quillop-input 1\", \"quillop-input 2\" or \"quillop-input 3\"")]
    [InlineData("quillop-input 4\nseed 7\nscreen 540x960\nprogress\n", "replay.txt line 1: expected \"quillop-input 1\", \"quillop-input 2\" or \"quillop-input 3\"")]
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
        // Two differences at once: each line end becomes a carriage return and line feed, and the
        // last frame has no line end. That frame is complete, so it must still count.
        var windows = InputRecordingReader.Parse((Head + "ph 1 2\nr 3 4").Replace("\n", "\r\n"), "b.txt");

        Assert.Equal(plain.Frames, windows.Frames);
        // Equality alone would also hold if both readings dropped the same frame.
        Assert.Equal(2, windows.Frames.Count);
    }

    [Fact]
    public void Reading_a_file_names_it_by_its_file_name()
    {
        // The random part keeps test runs that share the temporary folder from using the same
        // file.
        string file = Path.Combine(Path.GetTempPath(), $"quillop-recording-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, Head + "q 1 2\n");
        try
        {
            var error = Assert.Throws<FormatException>(() => InputRecordingReader.Read(file));
            // Only the file name may appear, so a message carrying the full path would fail this
            // exact comparison.
            Assert.Equal($"{Path.GetFileName(file)} line 5: expected flags and two numbers", error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A space separates pairs and an equals sign separates key from value. The key "Big Level"
    /// with value 1 would be written as Big Level=1, which reads back as a stray word and a
    /// different key.
    /// </summary>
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
        // Stream.Null drops the bytes, but the StreamWriter still buffers, encodes and flushes, so
        // the real path is measured without a growing target.
        using var writer = new InputRecordingWriter(new StreamWriter(Stream.Null));
        writer.WriteHead(1, new ScreenSize(540, 960), []);
        var pointer = new PointerState(true, true, false, new Vector2(123.456f, 7.5f));
        // Past the writer's first buffer flush, which makes its encoder once.
        for (int i = 0; i < 500; i++)
        {
            // A frame here is "ph 123.456 7.5" and a line end, 15 characters, so the warm-up
            // writes 7,500 characters.
            writer.WriteFrame(pointer);
        }

        // Counts this thread only, so tests running in parallel on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            writer.WriteFrame(pointer);
        }
        // The difference is worked out before Assert.Equal is entered, so the assertion's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Key_actions_are_kept_with_the_frame_they_act_in_and_read_back_in_order()
    {
        var text = new StringWriter();
        using (var writer = new InputRecordingWriter(text))
        {
            writer.WriteHead(3, new ScreenSize(540, 960), []);
            writer.WriteFrame(PointerState.Idle);
            writer.WriteFrame(new PointerState(true, true, false, new Vector2(5f, 6f)), [KeyAction.Cancel]);
            writer.WriteFrame(PointerState.Idle, [KeyAction.Mute, KeyAction.Back, KeyAction.Pause]);
        }

        // The leading line end ties the match to the start of a line. Actions follow the
        // coordinates in the order they were passed, and a frame without actions has nothing after
        // its numbers.
        Assert.EndsWith("\n- 0 0\nph 5 6 cancel\n- 0 0 mute back pause\n", text.ToString());
        var recording = InputRecordingReader.Parse(text.ToString(), "run.txt");
        Assert.Empty(recording.KeysAt(0));
        Assert.Equal([KeyAction.Cancel], recording.KeysAt(1));
        Assert.Equal([KeyAction.Mute, KeyAction.Back, KeyAction.Pause], recording.KeysAt(2));
        // The recording has frames 0 to 2, so this index is one past the end and must give an
        // empty list instead of throwing.
        Assert.Empty(recording.KeysAt(3));
        Assert.Null(recording.Notice);
    }

    /// <summary>
    /// Format 2 errors mention key actions while format 1 keeps its shorter wording, so the message
    /// also shows which format's rules were applied. A text that stops inside the screen line is
    /// refused: a cut is forgiven in a frame, not in the head.
    /// </summary>
    [Theory]
    // The first format has no key actions; the second has only these four.
    [InlineData(Head + "- 1 2 back\n", "replay.txt line 5: expected flags and two numbers")]
    [InlineData(Format2Head + "- 1 2 jump\n", "replay.txt line 5: expected flags, two numbers and key actions")]
    [InlineData(Format2Head + "- 1 2 focus\n", "replay.txt line 5: expected flags, two numbers and key actions")]
    // Coordinates far outside any screen and screens the game cannot open are not a recording of play.
    [InlineData(Format2Head + "h 1e30 2\n", "replay.txt line 5: expected flags, two numbers and key actions")]
    [InlineData(Format2Head + "h 3.4028235E+38 2\n", "replay.txt line 5: expected flags, two numbers and key actions")]
    [InlineData(Format2Head + "h 1 -100001\n", "replay.txt line 5: expected flags, two numbers and key actions")]
    [InlineData("quillop-input 2\nseed 7\nscreen 99999x99999\nprogress\n", "replay.txt line 3: expected \"screen\" and a size such as 540x960")]
    [InlineData("quillop-input 2\nseed 7\nscreen 2147483647x2147483647\nprogress\n", "replay.txt line 3: expected \"screen\" and a size such as 540x960")]
    [InlineData("quillop-input 2\nseed 7\nscreen 63x960\nprogress\n", "replay.txt line 3: expected \"screen\" and a size such as 540x960")]
    // Only the very last line, without its line end, may be cut short.
    [InlineData(Format2Head + "ph 1 2\nh 3\nh 4 5\n", "replay.txt line 6: expected flags, two numbers and key actions")]
    [InlineData(Format2Head + "ph 1 2\nh 3\n", "replay.txt line 6: expected flags, two numbers and key actions")]
    [InlineData("quillop-input 2\nseed 7\nscreen 540x9", "replay.txt line 3: expected \"screen\" and a size such as 540x960")]
    public void A_bad_frame_or_screen_is_refused_naming_the_line(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputRecordingReader.Parse(text, "replay.txt"));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The cut may fall after one number, inside an action name or right after the flags. With no
    /// whole frame before it, the recording is still accepted with zero frames.
    /// </summary>
    [Theory]
    [InlineData("ph 1 2\nh 3 4\nh 5", 2)]
    [InlineData("ph 1 2\nh 3 4\nh 5 6 ca", 2)]
    [InlineData("ph", 0)]
    public void A_last_line_cut_short_replays_the_whole_frames_before_it_and_says_so(string frames, int whole)
    {
        var recording = InputRecordingReader.Parse(Format2Head + frames, "replay.txt");

        Assert.Equal(whole, recording.Frames.Count);
        Assert.Equal($"replay.txt line {5 + whole} is cut short; replaying the {whole} whole frames before it", recording.Notice);
    }

    [Fact]
    public void A_failing_write_stops_the_recording_with_its_reason_and_never_throws()
    {
        // Without automatic flushing the StreamWriter collects text first, so the failure surfaces
        // in some later WriteFrame and not in the call whose text passed the limit.
        using var writer = new InputRecordingWriter(new StreamWriter(new FailingStream(afterBytes: 100)) { AutoFlush = false });
        writer.WriteHead(1, new ScreenSize(540, 960), []);
        for (int i = 0; i < 2000; i++)
        {
            // Even the shortest frame, "h 0 0" with its line end, takes 6 bytes, so 2,000 frames
            // go far past the 100 allowed.
            writer.WriteFrame(new PointerState(false, true, false, new Vector2(i, i)));
        }
        writer.Flush();

        Assert.Equal("No space left on device", writer.Failure);
        // The count must stop at the failure, although the loop went on calling WriteFrame.
        Assert.True(writer.FramesWritten < 2000);
        // The using declaration disposes the writer again at the end of the test, so disposal
        // after a failure has to work twice without throwing.
        writer.Dispose();
    }

    [Fact]
    public void Only_a_regular_file_within_the_size_cap_is_read()
    {
        string folder = Directory.CreateTempSubdirectory("quillop-replay-").FullName;
        try
        {
            string big = Path.Combine(folder, "big.txt");
            // File.Create opens the file without sharing, so the stream must be closed before Read
            // can open it.
            using (var stream = File.Create(big))
            {
                // Setting the length gives one byte more than the cap without writing the content.
                stream.SetLength(InputRecordingReader.MaxFileBytes + 1);
            }
            Assert.Contains("larger than 64 MB", Assert.Throws<IOException>(() => InputRecordingReader.Read(big)).Message);
            Assert.Contains("folder", Assert.Throws<IOException>(() => InputRecordingReader.Read(folder)).Message);
            // Device files and the mkfifo command belong to Unix-like systems. /dev/zero never
            // ends, so reading it to the end would not finish.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Contains("not a regular file", Assert.Throws<IOException>(() => InputRecordingReader.Read("/dev/zero")).Message);
                string fifo = Path.Combine(folder, "fifo");
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo);
                // The pipe must exist before Read is called, or the error would be about a missing
                // file.
                mkfifo.WaitForExit();
                // Opening a FIFO with no writer would wait forever: it is refused before it is opened.
                Assert.Contains("not a regular file", Assert.Throws<IOException>(() => InputRecordingReader.Read(fifo)).Message);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const string Format2Head = "quillop-input 2\nseed 7\nscreen 540x960\nprogress BigLevel=3\n";

    /// <summary>A disk that fills up: writes past a number of bytes fail as a full disk does.</summary>
    private sealed class FailingStream(int afterBytes) : MemoryStream
    {
        /// <summary>
        /// All or nothing: with a limit of 100 and 90 bytes held, a write of 20 throws and the 90
        /// stay. Reaching exactly 100 is allowed.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > afterBytes)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// The same check for the span overload, so the limit holds whichever overload the
        /// StreamWriter calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > afterBytes)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer);
        }
    }

    private sealed class PointerWatcher : Component
    {
        /// <summary>
        /// Tests put their own list here before the first frame and read it afterwards.
        /// </summary>
        public List<PointerState> Seen { get; set; } = new();

        protected internal override void OnFrame() => Seen.Add(World.Pointer.State);
    }
}
