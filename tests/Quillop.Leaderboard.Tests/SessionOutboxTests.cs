/*
 * Adds one session to an outbox in a temporary folder and checks the file it leaves: compressed,
 * complete, with no .tmp file beside it, and read back unchanged.
 */
using System.IO.Compression;
using Quillop.Platform.Leaderboard.Online;

namespace Quillop.Leaderboard.Tests;

/// <summary>The outbox on its own, no server needed: what a waiting session looks like on disk.</summary>
public sealed class SessionOutboxTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quillop-outbox-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test that failed before
        // writing anything would leave.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void An_outbox_file_is_compressed_and_whole_or_absent()
    {
        var outbox = new SessionOutbox(_data);
        string recording = Testing.ScriptedRound.Recording(3);

        outbox.Add(new LeaderboardServerClient.Session(null, null, "b", "TotalScore=1 CurScore=1", recording));

        string file = Assert.Single(outbox.Pending());
        // Compares bytes on disk with a quarter of the recording's characters: 4000 characters
        // must take fewer than 1000 bytes.
        Assert.True(new FileInfo(file).Length < recording.Length / 4, "the session is stored compressed");
        // Unzipped here without the outbox's own reader, so a fault shared by Add and Read cannot
        // hide a wrong format.
        using (var zip = new GZipStream(File.OpenRead(file), CompressionMode.Decompress))
        {
            Assert.Contains("quillop-input 1", new StreamReader(zip).ReadToEnd());
        }
        Assert.Empty(Directory.GetFiles(outbox.Folder, "*.tmp"));
        Assert.Equal(recording, outbox.Read(file, out _)!.Recording);
    }
}
