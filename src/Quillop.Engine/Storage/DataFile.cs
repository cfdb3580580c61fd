using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// One file of the game's own data (progress, leaderboard, device id, settings, advertising configuration): read
/// whole only when it is a regular file of a sane size, written atomically, and moved aside when it cannot be read.
/// </summary>
public sealed class DataFile
{
    /// <summary>The largest data file read: far above anything the game writes, far below what would hurt.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private readonly EngineLog _log;
    private readonly DataFileSystem _files;

    /// <param name="path">Where the file lives.</param>
    /// <param name="title">How log lines name it, as "Progress file".</param>
    public DataFile(string path, string title, EngineLog log, DataFileSystem? files = null)
    {
        FilePath = path;
        Title = title;
        _log = log;
        _files = files ?? DataFileSystem.Real;
    }

    public string FilePath { get; }

    public string Title { get; }

    public string Folder => Path.GetDirectoryName(FilePath) ?? ".";

    public DataFileRead Read(long maxBytes = DefaultMaxBytes) => ReadBytes(FilePath, maxBytes);

    /// <summary>
    /// Reads a file whole. A pipe or a device would block or never end, so nothing is opened unless the path (after
    /// its links) is a regular file; the read also stops at the cap, whatever size the file claims.
    /// </summary>
    public static DataFileRead ReadBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            var kind = FileKind.Of(path);
            switch (kind)
            {
                // A folder where the file belongs holds nothing to read; writing the file there says why it fails.
                case FileKindOf.Missing or FileKindOf.Folder:
                    return DataFileRead.Missing;
                case FileKindOf.Special:
                    return Refused("it is not a regular file");
                case FileKindOf.Unknown when new FileInfo(path).Length == 0:
                    // Without the file's type an empty size may be a pipe or a device: not opened.
                    return Refused("it is empty or not a regular file");
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var bytes = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                bytes.Write(chunk, 0, read);
                if (bytes.Length > maxBytes)
                {
                    return Refused($"it holds more than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes a data file may hold");
                }
            }
            byte[] all = bytes.ToArray();
            int start = all.AsSpan().StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
            return new DataFileRead(DataFileStatus.Read, start == 0 ? all : all[start..], string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused(e.Message);
        }
    }

    /// <summary>
    /// Writes the whole file atomically: a temporary file is written and flushed, then renamed over the old one, so
    /// a crash mid-write never leaves a half file. Null when written, else why it could not be.
    /// </summary>
    public string? Write(ReadOnlySpan<byte> bytes)
    {
        string temporary = FilePath + ".tmp";
        try
        {
            _files.CreateFolder(Folder);
            _files.WriteDurably(temporary, bytes);
            _files.Move(temporary, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, keeping it beside the new one as "name.bad-time", and
    /// logs one error line saying why and what the game does instead. Returns where it went, or null.
    /// </summary>
    public string? SetAside(string reason, string instead)
    {
        reason = OneLine(reason);
        string stamp = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // Never overwrite an earlier set-aside copy: it may be the only record of what was lost.
        string aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            _files.Move(FilePath, aside, overwrite: false);
            _log.Error($"{Title} {FilePath} could not be read ({reason}); {instead}, the old file is kept as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log.Error($"{Title} {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); {instead}");
            return null;
        }
    }

    /// <summary>
    /// A reason fit for one log line: a parser's message may quote the damaged file itself, line ends and control
    /// bytes included, so those become blanks and a long quote is cut.
    /// </summary>
    public static string OneLine(string reason)
    {
        const int Longest = 200;
        var text = new System.Text.StringBuilder(Math.Min(reason.Length, Longest + 1));
        foreach (char c in reason)
        {
            if (text.Length > Longest)
            {
                return text.ToString(0, Longest) + "...";
            }
            text.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }
        return text.ToString();
    }

    private static DataFileRead Refused(string problem) => new(DataFileStatus.Refused, [], problem);
}
