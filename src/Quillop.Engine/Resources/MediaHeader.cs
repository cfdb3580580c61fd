using System.Buffers.Binary;

namespace Quillop.Engine;

/// <summary>Reads what the engine needs of picture and sound files without decoding them.</summary>
internal static class MediaHeader
{
    /// <summary>The pixel size of a PNG file, read from its header chunk.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        if (stream.Read(header) != 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }

    /// <summary>The length in seconds of a RIFF WAV file, from its format and data chunks.</summary>
    public static bool TryReadWavDuration(string file, out float seconds)
    {
        seconds = 0f;
        using var reader = new BinaryReader(File.OpenRead(file));
        if (reader.BaseStream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF")
        {
            return false;
        }
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
        {
            return false;
        }
        int byteRate = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            string id = new(reader.ReadChars(4));
            int size = reader.ReadInt32();
            long next = reader.BaseStream.Position + size + (size & 1);
            if (id == "fmt " && size >= 16)
            {
                reader.ReadInt16();
                reader.ReadInt16();
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
            }
            else if (id == "data" && byteRate > 0)
            {
                seconds = size / (float)byteRate;
                return true;
            }
            reader.BaseStream.Position = next;
        }
        return false;
    }
}
