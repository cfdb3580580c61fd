/*
 * Checks the text format of input recordings from both sides: InputRecordingWriter must produce it
 * and InputRecordingReader.Parse must give back the same run. A recording is a head, one line per
 * frame and, when the run was closed, a last line with its progress. One test takes a run through
 * both classes; the others cover older formats, refused lines, a cut last line, allocations while
 * writing, and input the writer turns down.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Input;

/// <summary>
/// The recording of a live run: each frame's length bit for bit, other threads' work by frame, the options the game
/// played with, the auto player's mark and the progress the run ended with.
/// </summary>
public sealed class ExactRecordingTests
{
    private const string Head = "quillop-input 3\nseed 7\nscreen 540x960\nprogress BigLevel=3\noptions ads=on\n";

    private static readonly KeyValuePair<string, string>[] Options = [new("ads", "off"), new("ad-fail-chance", "0.25")];

    [Fact]
    public void A_live_run_reads_back_with_every_frame_length_bit_for_bit_its_handoffs_options_mark_and_end()
    {
        // Wall-clock frames: exactly 1/60, a little longer, a stall clamped, none at all, and the tiniest float.
        float[] steps = [1f / 60f, 0.0173126f, 0.25f, 0f, float.Epsilon, 1f / 61f];
        // One array per frame, matched to steps by index. A handoff is written as its first
        // number, with the second after a dot only when it isn't zero: (2, 0) becomes +2 and (2,
        // 1) becomes +2.1.
        HandoffId[][] handoffs = [[new(1, 0)], [], [new(2, 0), new(2, 1), new(3, 0)], [], [], [new(40, 0)]];
        var text = new StringWriter();
        using (var writer = new InputRecordingWriter(text))
        {
            writer.WriteHead(9, new ScreenSize(540, 960), [new("BigLevel", 2)], Options, madeByAutoPlayer: true, ticket: "Tk-3_x");
            for (int i = 0; i < steps.Length; i++)
            {
                // x grows by 10.5 a frame, so frame 2 is the line with 21 and frame 4 the line
                // with 42 in the checks below.
                writer.WriteFrame(new PointerState(i == 1, i is 1 or 2, i == 3, new Vector2(i * 10.5f, 300f)), i switch { 2 => [KeyAction.Cancel], 4 => [KeyAction.FocusLost], _ => [] }, steps[i], handoffs[i]);
            }
            writer.WriteClosing("BigLevel=2 GoldNum=5 CurScore=14");
        }

        string written = text.ToString();
        // Frame 0 lasts exactly 1/60 s, the length a line without one stands for, so nothing but
        // its handoff follows the position.
        Assert.StartsWith("quillop-input 3\nseed 9\nscreen 540x960\nprogress BigLevel=2\noptions ads=off ad-fail-chance=0.25\nautoplay\nticket Tk-3_x\n- 0 300 +1\n", written);
        // Frame 2 has each part of a line in order: flag, position, key, length, handoffs. Its
        // 0.25 s is written as the float's bits in hex, 3e800000.
        Assert.Contains("\nh 21 300 cancel ~3e800000 +2 +2.1 +3\n", written);
        Assert.EndsWith("\nProgress at exit: BigLevel=2 GoldNum=5 CurScore=14\n", written);
        Assert.True(InputRecordingReader.HeadMarksAutoPlayer(written));

        var recording = InputRecordingReader.Parse(written, "live.txt");
        Assert.Equal(3, recording.Format);
        Assert.Equal(Options, recording.Options);
        Assert.True(recording.MadeByAutoPlayer);
        Assert.Equal("Tk-3_x", recording.Ticket);
        Assert.Equal("BigLevel=2 GoldNum=5 CurScore=14", recording.ClosingProgress);
        Assert.Equal(steps.Length, recording.Frames.Count);
        for (int i = 0; i < steps.Length; i++)
        {
            // Compared as bits, because a tolerance would let a rounded length pass and take
            // float.Epsilon for zero.
            Assert.Equal(BitConverter.SingleToUInt32Bits(steps[i]), BitConverter.SingleToUInt32Bits(recording.StepAt(i)));
            Assert.Equal(handoffs[i], recording.HandoffsAt(i));
        }
        Assert.Equal([KeyAction.Cancel], recording.KeysAt(2));
        // The window's focus going is kept with the frame that paused for it.
        Assert.Equal([KeyAction.FocusLost], recording.KeysAt(4));
        // float.Epsilon has only its lowest bit set, so its length is written as 00000001.
        Assert.Contains("\n- 42 300 focus ~00000001\n", written);
        Assert.Equal(steps.Sum(s => (double)s), recording.GameSeconds, 6);
        Assert.Null(recording.Notice);
    }

    [Fact]
    public void Older_formats_keep_their_meaning_every_frame_lasts_a_sixtieth_and_nothing_is_handed_over()
    {
        // Formats 1 and 2 are given without an options line, so their frames follow the progress
        // line directly.
        var first = InputRecordingReader.Parse("quillop-input 1\nseed 7\nscreen 540x960\nprogress\n- 1 2\n- 1 2\n", "old.txt");
        var second = InputRecordingReader.Parse("quillop-input 2\nseed 7\nscreen 540x960\nprogress\n- 1 2 back\n", "old.txt");

        foreach (var (recording, format) in new[] { (first, 1), (second, 2) })
        {
            Assert.Equal(format, recording.Format);
            Assert.False(recording.HasHandoffs);
            Assert.False(recording.MadeByAutoPlayer);
            Assert.Null(recording.ClosingProgress);
            Assert.Empty(recording.Options);
            Assert.Equal(1f / 60f, recording.StepAt(0));
            Assert.Empty(recording.HandoffsAt(0));
        }
        Assert.Equal(2 / 60.0, first.GameSeconds, 6);
    }

    private const string Expected = "flags, two numbers, key actions, a frame length and handoffs, or the closing progress line";

    [Theory]
    [InlineData(Head + "- 1 2 ~3c88888\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 ~zz888888\n", "line 6: expected " + Expected)]
    // Not a number, endless, negative or longer than a second: no frame the game's clock gives.
    [InlineData(Head + "- 1 2 ~7fc00000\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 ~7f800000\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 ~bc888889\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 ~3f800001\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 ~3c888889 ~3c888889\n", "line 6: expected " + Expected)]
    // Each part in its place: keys, then the length, then the handoffs.
    [InlineData(Head + "- 1 2 +1 ~3c888889\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 ~3c888889 back\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 +1 back\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 +\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2 +1.0\n", "line 6: expected " + Expected)]
    [InlineData(Head + "- 1 2\nProgress at exit: CurScore=0\n- 1 2\n", "line 8: expected nothing after the closing progress line")]
    [InlineData("quillop-input 3\nseed 7\nscreen 540x960\nprogress\n- 1 2\n", "line 5: expected \"options\" and name=value pairs")]
    [InlineData("quillop-input 3\nseed 7\nscreen 540x960\nprogress\noptions ads\n", "line 5: expected \"options\" and name=value pairs")]
    [InlineData("quillop-input 3\nseed 7\nscreen 540x960\nprogress\noptions ads=on ads=off\n", "line 5: expected \"options\" and name=value pairs")]
    [InlineData("quillop-input 3\nseed 7\nscreen 540x960\nprogress\noptions ads=on\nticket a;b\n", "line 6: expected \"ticket\" and a nonce of letters, digits, '-' and '_'")]
    public void A_bad_frame_length_handoff_options_line_or_end_is_refused_naming_the_line(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputRecordingReader.Parse(text, "live.txt"));
        Assert.Equal("live.txt " + message, error.Message);
    }

    [Theory]
    // The writer ends every line, so an unended last line was cut, even where what is left still reads as a frame
    // (here its handoff would be lost) or as an end (here with half its progress).
    [InlineData("- 1 2 +1\n- 1 2 ~3c888889", 1)]
    [InlineData("- 1 2 +1\n- 1 2 ~3c888889 +2\nProgress at exit: BigLevel=3 Gold", 2)]
    [InlineData("- 1 2 ~3c88", 0)]
    public void A_last_line_cut_short_is_dropped_and_said_so(string frames, int whole)
    {
        var recording = InputRecordingReader.Parse(Head + frames, "live.txt");

        Assert.Equal(whole, recording.Frames.Count);
        Assert.Null(recording.ClosingProgress);
        Assert.Equal($"live.txt line {6 + whole} is cut short; replaying the {whole} whole frames before it", recording.Notice);
    }

    [Fact]
    public void Writing_a_frame_with_its_length_and_handoffs_allocates_nothing()
    {
        // Stream.Null swallows the output, so no growing string adds to the measured allocations.
        using var writer = new InputRecordingWriter(new StreamWriter(Stream.Null));
        writer.WriteHead(1, new ScreenSize(540, 960), [], Options);
        // A fractional position, a key, a length other than 1/60 s and two handoffs make the
        // writer format each part of a frame line.
        var pointer = new PointerState(true, true, false, new Vector2(123.456f, 7.5f));
        HandoffId[] handoffs = [new(12, 0), new(12, 1)];
        KeyAction[] keys = [KeyAction.Cancel];
        // These 500 frames let buffers and one-time work settle; only the 100 after them are
        // measured.
        for (int i = 0; i < 500; i++)
        {
            writer.WriteFrame(pointer, keys, 0.0171f, handoffs);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            writer.WriteFrame(pointer, keys, 0.0171f, handoffs);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The reader refuses such lengths too: not a number, negative, longer than a second. Refusing
    /// them here keeps a run from leaving a file that can't be replayed.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.01f)]
    [InlineData(1.5f)]
    public void A_frame_length_no_replay_could_read_is_refused_when_written(float seconds)
    {
        using var writer = new InputRecordingWriter(new StringWriter());
        writer.WriteHead(1, new ScreenSize(540, 960), []);
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.WriteFrame(PointerState.Idle, [], seconds, []));
    }

    [Fact]
    public void Nothing_is_written_after_the_end_and_an_option_that_would_not_read_back_is_refused()
    {
        using var writer = new InputRecordingWriter(new StringWriter());
        // With a space in the value the line would hold "ads=on off", and "off" alone is no
        // name=value pair.
        Assert.Throws<ArgumentException>(() => writer.WriteHead(1, new ScreenSize(540, 960), [], [new("ads", "on off")]));

        using var ended = new InputRecordingWriter(new StringWriter());
        ended.WriteHead(1, new ScreenSize(540, 960), []);
        ended.WriteClosing("CurScore=0");
        // The reader accepts nothing after the closing line, so the writer must not add a frame
        // there.
        Assert.Throws<InvalidOperationException>(() => ended.WriteFrame(PointerState.Idle));
    }
}
