using System.Buffers.Binary;
using System.Text;

namespace Quillop.Tests.Engine.Resources;

/// <summary>Writes tiny resource files by hand: only the headers the engine reads, with no real pixels or samples.</summary>
internal static class ResourceFiles
{
    /// <summary>A PNG signature and header chunk for a picture of the given size (the CRC is not checked).</summary>
    public static void WritePng(string file, int width, int height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[8 + 8 + 13 + 4];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        Encoding.ASCII.GetBytes("IHDR").CopyTo(bytes, 12);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>A RIFF WAV of 8-bit mono samples at a rate, with an odd-sized chunk before the samples to be skipped.</summary>
    public static void WriteWav(string file, int sampleRate, int sampleCount)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            writer.Write(0);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(sampleRate);
            writer.Write(sampleRate);
            writer.Write((short)1);
            writer.Write((short)8);
            writer.Write("LIST"u8);
            writer.Write(3);
            writer.Write(new byte[] { 1, 2, 3, 0 });
            writer.Write("data"u8);
            writer.Write(sampleCount);
            writer.Write(new byte[sampleCount]);
        }
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        File.WriteAllBytes(file, bytes);
    }
}
