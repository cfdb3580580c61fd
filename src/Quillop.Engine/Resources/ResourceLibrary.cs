using System.Numerics;
using System.Text.Json;

namespace Quillop.Engine;

/// <summary>
/// Resources by path: sprites (PNG with an optional JSON sidecar giving pivot and border) and sounds (WAV) from the
/// resource folder, and things defined in code (templates, materials) registered under a path. A missing resource
/// loads as null. Loads are cached; a background load completes in the resume phase of the next frame.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> _pending = new();
    private readonly List<ResourceRequest> _completing = new();
    private readonly EngineLog _log;
    private readonly GameClock _clock;

    internal ResourceLibrary(EngineLog log, GameClock clock)
    {
        _log = log;
        _clock = clock;
    }

    /// <summary>The folder holding the resource files; null means only registered resources exist.</summary>
    public string? Root { get; set; }

    /// <summary>Makes something defined in code loadable by path.</summary>
    public void Register(string path, object resource)
    {
        _builders.Remove(path);
        _registered[path] = resource;
    }

    /// <summary>
    /// Makes something defined in code loadable by path, built on its first load: what may never be asked for (a
    /// panel the player does not open) costs nothing until it is.
    /// </summary>
    public void Register(string path, Func<object> build)
    {
        _registered.Remove(path);
        _builders[path] = build;
    }

    /// <summary>Loads a resource at once; null when it does not exist or is of another kind.</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>Starts a background load that completes on a later frame.</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest(path, typeof(T), _clock.FrameCount);
        _pending.Add(request);
        return request;
    }

    internal object? Load(string path, Type type)
    {
        if (_builders.Remove(path, out var build))
        {
            _registered[path] = build();
        }
        if (_registered.TryGetValue(path, out var registered))
        {
            return type.IsInstanceOfType(registered) ? registered : null;
        }
        string key = type.Name + ":" + path;
        if (!_cache.TryGetValue(key, out var asset))
        {
            asset = type == typeof(Sprite) ? LoadSprite(path)
                : type == typeof(SoundClip) ? LoadSound(path)
                : null;
            _cache[key] = asset;
        }
        return asset;
    }

    /// <summary>Completes the background loads started before this frame; ones started in it wait for the next.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        long frame = _clock.FrameCount;
        // A plain loop: a filter closure over the frame number would cost an allocation every frame.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var request = _pending[i];
            if (request.StartFrame < frame)
            {
                _completing.Add(request);
            }
            else
            {
                _pending[kept++] = request;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var request in _completing)
        {
            request.Complete(Load(request.Path, request.Type), _log);
        }
        _completing.Clear();
    }

    private Sprite? LoadSprite(string path)
    {
        string? file = FileFor(path, ".png");
        if (file == null)
        {
            return null;
        }
        try
        {
            if (!MediaHeader.TryReadPngSize(file, out int width, out int height))
            {
                _log.Error($"Sprite {path} is not a PNG file");
                return null;
            }
            var pivot = new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            string sidecar = Path.ChangeExtension(file, ".json");
            if (File.Exists(sidecar))
            {
                ReadSidecar(sidecar, ref pivot, ref border);
            }
            return new Sprite(path, width, height, pivot, border);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            _log.Error($"Sprite {path} cannot be read: {e.Message}");
            return null;
        }
    }

    private static void ReadSidecar(string file, ref Vector2 pivot, ref Vector4 border)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = document.RootElement;
        if (root.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2)
        {
            pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        }
        if (root.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
        {
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
    }

    private SoundClip? LoadSound(string path)
    {
        string? file = FileFor(path, ".wav");
        if (file == null)
        {
            _log.Error($"Sound {path} is missing; it will not play");
            return null;
        }
        try
        {
            if (!MediaHeader.TryReadWavDuration(file, out float seconds))
            {
                _log.Error($"Sound {path} is not a WAV file; it will not play");
                return null;
            }
            return new SoundClip(path, file, seconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            _log.Error($"Sound {path} cannot be read: {e.Message}");
            return null;
        }
    }

    private string? FileFor(string path, string extension)
    {
        if (Root == null || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }
        string file = Path.Combine(Root, path + extension);
        return File.Exists(file) ? file : null;
    }
}
