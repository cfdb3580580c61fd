using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>
/// The game's settings from "settings.json" in the packaged data folder: the analytics application key and channel,
/// and the studio's social page. A missing or malformed file, or a bad value, keeps the default with one log line.
/// </summary>
public sealed record GameSettings(string AnalyticsAppKey, string AnalyticsChannel, string SocialPageLink)
{
    public const string FileName = "settings.json";

    public static GameSettings Defaults { get; } = new("5c1b3e0f9a7d4c2e8b6a0f1d3e5c7a9b", "_default_", "https://quillop.example/social");

    /// <summary>Reads the settings file from a folder; the defaults when there is none or it is unusable.</summary>
    public static GameSettings Load(string? folder, EngineLog log)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return Defaults;
        }
        string path = Path.Combine(folder, FileName);
        var read = DataFile.ReadBytes(path);
        if (read.Status == DataFileStatus.Missing)
        {
            log.Error($"Settings file {path} is missing; using the default settings");
            return Defaults;
        }
        try
        {
            if (!read.IsRead)
            {
                throw new InvalidDataException(read.Problem);
            }
            using var document = JsonDocument.Parse(read.Bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            string key = Read(root, "analyticsAppKey", Defaults.AnalyticsAppKey, path, log);
            if (!IsAppKey(key))
            {
                log.Error($"Settings file {path}: analyticsAppKey must be 32 lowercase hexadecimal characters; using the default key");
                key = Defaults.AnalyticsAppKey;
            }
            return new GameSettings(key, Read(root, "analyticsChannel", Defaults.AnalyticsChannel, path, log), Read(root, "socialPageLink", Defaults.SocialPageLink, path, log));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            log.Error($"Settings file {path} cannot be read ({DataFile.OneLine(e.Message)}); using the default settings");
            return Defaults;
        }
    }

    /// <summary>Whether a text is an analytics application key: 32 lowercase hexadecimal characters.</summary>
    public static bool IsAppKey(string key) =>
        key.Length == 32 && key.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>A text setting; a missing one keeps its default quietly, one of another kind says so.</summary>
    private static string Read(JsonElement root, string name, string fallback, string path, EngineLog log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            log.Error($"Settings file {path}: {name} must be a text; using the default {name}");
            return fallback;
        }
        return value.GetString()!;
    }
}
