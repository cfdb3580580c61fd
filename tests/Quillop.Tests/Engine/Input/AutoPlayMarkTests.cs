/*
 * Feeds recordings as text to InputRecordingReader.HeadMarksAutoPlayer and compares its answer
 * with the expected one. Each row of Recordings holds a description, shown when the case fails,
 * then the text and the answer.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Input;

/// <summary>The auto player's mark is told from the head alone, as the leaderboard server refuses marked files unread.</summary>
public sealed class AutoPlayMarkTests
{
    /// <summary>
    /// Stops where the mark and the ticket may follow, so a row can add either of them or go
    /// straight to a frame.
    /// </summary>
    private const string Head3 = "quillop-input 3\nseed 9\nscreen 540x960\nprogress BigLevel=2\noptions ads=off\n";

    /// <summary>
    /// The mark's word must stand alone: "autoplay free" counts, "autoplayer" does not.
    /// </summary>
    public static TheoryData<string, string, bool> Recordings => new()
    {
        { "today's format, marked", Head3 + "autoplay\nticket Tk-3\n- 0 300\n", true },
        { "today's format, unmarked", Head3 + "ticket Tk-3\n- 0 300\nautoplay\n", false },
        { "the first format given the mark, which it would not parse", "quillop-input 1\nseed 9\nscreen 540x960\nprogress\nautoplay\n- 270 578\n", true },
        { "a mark with words after it, Windows line ends", Head3.Replace("\n", "\r\n") + "autoplay free\r\n- 0 300\r\n", true },
        { "the word only after the first frame", "quillop-input 1\nseed 9\nscreen 540x960\nprogress\nph 270 578\nautoplay\n", false },
        { "a longer word is no mark", Head3 + "autoplayer\n- 0 300\n", false },
    };

    [Theory]
    [MemberData(nameof(Recordings))]
    public void Only_a_head_line_before_the_first_frame_marks_the_auto_player(string what, string recording, bool marked) =>
        Assert.True(InputRecordingReader.HeadMarksAutoPlayer(recording) == marked, what);
}
