using System.Text.Json;
using Microsoft.Xna.Framework;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// The window's own small file in the data folder: its last size, position and full-screen state, so the next run
/// opens where the player left it. Only the window reads and writes it; a damaged file is moved aside and a
/// placement that no display shows any more is ignored, each with one line, and the window opens at its default.
/// </summary>
internal sealed class WindowPlacementFile
{
    public const string FileName = "window.json";

    /// <summary>A few numbers; anything larger is not this file.</summary>
    private const long MaxBytes = 4096;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly DataFile _file;
    private readonly EngineLog _log;

    public WindowPlacementFile(string dataFolder, EngineLog log)
    {
        _file = new DataFile(Path.Combine(dataFolder, FileName), "Window placement file", log);
        _log = log;
    }

    public string FilePath => _file.FilePath;

    /// <summary>The remembered placement, or null to open at the default (nothing saved, damaged, or off every display).</summary>
    public WindowPlacement? Load(IReadOnlyList<Rectangle> displays)
    {
        var read = _file.Read(MaxBytes);
        if (read.Status == DataFileStatus.Missing)
        {
            return null;
        }
        const string instead = "the window opens at its default size";
        if (!read.IsRead)
        {
            _log.Error($"{_file.Title} {_file.FilePath} could not be read ({read.Problem}); {instead}");
            return null;
        }
        WindowPlacement placement;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(read.Bytes, Json);
            if (stored == null)
            {
                _file.SetAside("it holds no placement", instead);
                return null;
            }
            placement = new WindowPlacement(stored.X, stored.Y, stored.Width, stored.Height, stored.FullScreen);
        }
        catch (JsonException e)
        {
            _file.SetAside(e.Message, instead);
            return null;
        }
        if (!placement.HasSaneSize)
        {
            _file.SetAside($"the size {placement.Width}x{placement.Height} is not a window's", instead);
            return null;
        }
        if (displays.Count > 0 && !placement.IsOnScreen(displays))
        {
            _log.Info($"The remembered window at {placement.X},{placement.Y} ({placement.Width}x{placement.Height}) is off every display; {instead}");
            return null;
        }
        return placement;
    }

    /// <summary>Writes the placement atomically; a failure is one line and the game goes on.</summary>
    public void Save(WindowPlacement placement)
    {
        var stored = new Stored
        {
            X = placement.X,
            Y = placement.Y,
            Width = placement.Width,
            Height = placement.Height,
            FullScreen = placement.FullScreen,
        };
        if (_file.Write(JsonSerializer.SerializeToUtf8Bytes(stored, Json)) is string problem)
        {
            _log.Error($"{_file.Title} {_file.FilePath} cannot be written ({problem}); the next run opens at the default size");
        }
    }

    /// <summary>The file's shape. Required members make a file with a missing number damaged, not a zero.</summary>
    private sealed class Stored
    {
        [System.Text.Json.Serialization.JsonRequired]
        public int X { get; init; }

        [System.Text.Json.Serialization.JsonRequired]
        public int Y { get; init; }

        [System.Text.Json.Serialization.JsonRequired]
        public int Width { get; init; }

        [System.Text.Json.Serialization.JsonRequired]
        public int Height { get; init; }

        public bool FullScreen { get; init; }
    }
}
