using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>Compares what two recordings gave the game, whatever their formats: pointers, keys and frame lengths.</summary>
internal static class RecordedInput
{
    /// <summary>A replay recorded again keeps every frame's pointer, keys and length (in the newest format, with more beside them).</summary>
    public static void AssertSame(string originalFile, string againFile)
    {
        var original = InputRecordingReader.Read(originalFile);
        var again = InputRecordingReader.Read(againFile);
        Assert.Equal(InputRecording.Header, File.ReadLines(againFile).First());
        Assert.Equal(original.Frames, again.Frames);
        Assert.All(Enumerable.Range(0, original.Frames.Count), i =>
        {
            Assert.Equal(original.KeysAt(i), again.KeysAt(i));
            Assert.Equal(original.StepAt(i), again.StepAt(i));
        });
    }
}
