using System.Buffers.Binary;

namespace Quillop.AssetGen;

/// <summary>
/// Writes canonical RIFF/WAVE files: PCM, 16-bit, mono, 44100 Hz by default, which every
/// audio back end (including MonoGame's SoundEffect.FromStream) accepts. Soft, long sounds
/// such as the music loop use a lower rate to stay small.
/// </summary>
internal static class WavWriter
{
    public const int SampleRate = 44100;

    /// <param name="samples">Signal in -1..1; values outside are clipped.</param>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        const short Channels = 1;
        const short BitsPerSample = 16;
        const short BlockAlign = Channels * BitsPerSample / 8;
        int dataBytes = samples.Length * BlockAlign;

        var wav = new byte[44 + dataBytes];
        Span<byte> s = wav;
        WriteTag(s, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        WriteTag(s[8..], "WAVE");

        WriteTag(s[12..], "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * BlockAlign); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], BitsPerSample);

        WriteTag(s[36..], "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);

        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            short pcm = (short)MathF.Round(v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], pcm);
        }

        return wav;
    }

    private static void WriteTag(Span<byte> at, string tag)
    {
        for (int i = 0; i < 4; i++)
        {
            at[i] = (byte)tag[i];
        }
    }
}
