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
    private readonly List<Picture> _pictures = [];

    public IReadOnlyList<(string Path, long Bytes)> Written => _written;

    /// <summary>Every sprite written so far, for the atlas.</summary>
    public IReadOnlyList<Picture> Pictures => _pictures;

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
        byte[] png = PngEncoder.Encode(canvas.Width, canvas.Height, rgba);
        Save(path + ".png", png);
        _pictures.Add(new Picture(path, canvas.Width, canvas.Height, rgba, png.LongLength));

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

    /// <summary>Writes a file under the resources folder (when its bytes changed) and lists it.</summary>
    public void Save(string relative, byte[] bytes)
    {
        string full = Full(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
        {
            File.WriteAllBytes(full, bytes);
        }

        _written.Add((relative, bytes.LongLength));
    }

    /// <summary>A sprite's straight-alpha pixels and the length of its PNG file.</summary>
    public sealed record Picture(string Path, int Width, int Height, byte[] Rgba, long FileBytes);
}
