namespace Quillop.Engine;

/// <summary>What reading a data file gave: nothing there, its bytes, or a reason it was not read.</summary>
public readonly record struct DataFileRead(DataFileStatus Status, byte[] Bytes, string Problem)
{
    public static DataFileRead Missing { get; } = new(DataFileStatus.Missing, [], string.Empty);

    public bool IsRead => Status == DataFileStatus.Read;

    /// <summary>The bytes as UTF-8 text; a byte that is not UTF-8 reads as the replacement character.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}

public enum DataFileStatus
{
    /// <summary>No file by that name (or a folder by that name).</summary>
    Missing,

    /// <summary>The file was read whole; a UTF-8 byte-order mark is already left off.</summary>
    Read,

    /// <summary>Something is there but was not read: a device, a pipe, a file too large, or a read error.</summary>
    Refused,
}
