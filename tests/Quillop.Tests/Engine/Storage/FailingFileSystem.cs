using Quillop.Engine;

namespace Quillop.Tests.Engine.Storage;

/// <summary>The real file system, except that while <see cref="Failing"/> is set every write fails as a full disk does.</summary>
internal sealed class FailingFileSystem : DataFileSystem
{
    public bool Failing { get; set; }

    /// <summary>Every write tried, failed or not.</summary>
    public int Writes { get; private set; }

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Writes++;
        if (Failing)
        {
            throw new IOException("No space left on device");
        }
        base.WriteDurably(path, bytes);
    }
}
