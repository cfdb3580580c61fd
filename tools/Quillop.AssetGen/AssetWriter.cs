using System.Text;

namespace Quillop.AssetGen;

/// <summary>
/// Turns drawn canvases and synthesised sounds into files under assets/Resources,
/// plus the metadata sidecars. Files are only rewritten when their bytes change, so
/// a regeneration leaves timestamps (and the content build) alone.
/// </summary>
internal sealed class AssetWriter(string resourcesRoot)
{
    private readonly List<(string Path, long Bytes)> _written = [];

    public IReadOnlyList<(string Path, long Bytes)> Written => _written;

    public void Sprite(string path, Canvas canvas) => Sprite(path, canvas, SpriteMeta.Default);

    public void Sprite(string path, Canvas canvas, SpriteMeta meta)
    {
        Border b = meta.Border;
        if (b.Left + b.Right > canvas.Width || b.Top + b.Bottom > canvas.Height)
        {
            throw new InvalidOperationException($"{path}: border {b} does not fit {canvas.Width}x{canvas.Height}");
        }

        byte[] rgba = canvas.ToRgba8();
        SliceCheck.RequireUniformMiddle(path, canvas.Width, canvas.Height, rgba, b);
        Save(path + ".png", PngEncoder.Encode(canvas.Width, canvas.Height, rgba));

        string sidecar = Full(path + ".json");
        if (meta.IsDefault)
        {
            // A sprite that went back to defaults must not keep an old sidecar around.
            if (File.Exists(sidecar))
            {
                File.Delete(sidecar);
            }
        }
        else
        {
            Save(path + ".json", Encoding.UTF8.GetBytes(meta.ToJson()));
        }
    }

    public void Sound(string path, ReadOnlySpan<float> samples, int sampleRate = WavWriter.SampleRate) =>
        Save(path + ".wav", WavWriter.Encode(samples, sampleRate));

    private string Full(string relative) =>
        Path.Combine(resourcesRoot, relative.Replace('/', Path.DirectorySeparatorChar));

    private void Save(string relative, byte[] bytes)
    {
        string full = Full(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
        {
            File.WriteAllBytes(full, bytes);
        }

        _written.Add((relative, bytes.LongLength));
    }
}
