using System.Globalization;
using System.Text.Json;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The desktop settings a player may edit in options.json: antialiasing ("auto" uses it on hardware
/// OpenGL only), and master, music and effects volumes 0..1. Unknown keys and bad values are ignored
/// with a log line; a missing file is written with the defaults so it is easy to find, atomically.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>Null means "auto".</summary>
    public bool? Antialiasing { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;

    public static DesktopOptions Parse(string json, Action<string> warn)
    {
        var o = new DesktopOptions();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { warn($"options file is not valid JSON ({ex.Message}); using the defaults"); return o; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { warn("options file does not hold an object; using the defaults"); return o; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "antialiasing":
                        if (p.Value.ValueKind == JsonValueKind.True || p.Value.ValueKind == JsonValueKind.False) o = o with { Antialiasing = p.Value.GetBoolean() };
                        else if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "auto") o = o with { Antialiasing = null };
                        else warn($"options: antialiasing must be true, false or \"auto\", not {p.Value}; using auto");
                        break;
                    case "masterVolume": if (Volume(p, warn) is float m) o = o with { MasterVolume = m }; break;
                    case "musicVolume": if (Volume(p, warn) is float mu) o = o with { MusicVolume = mu }; break;
                    case "effectsVolume": if (Volume(p, warn) is float e) o = o with { EffectsVolume = e }; break;
                    default: warn($"options: unknown setting \"{p.Name}\" ignored"); break;
                }
            }
        }
        return o;
    }

    static float? Volume(JsonProperty p, Action<string> warn)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && v >= 0 && v <= 1) return (float)v;
        warn($"options: {p.Name} must be a number from 0 to 1, not {p.Value}; keeping the default");
        return null;
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "antialiasing": {{(Antialiasing is bool a ? (a ? "true" : "false") : "\"auto\"")}},
          "masterVolume": {{MasterVolume}},
          "musicVolume": {{MusicVolume}},
          "effectsVolume": {{EffectsVolume}}
        }

        """);

    /// <summary>Reads the file, or writes the defaults there when it does not exist yet.</summary>
    public static DesktopOptions Load(string path, Log log)
    {
        try
        {
            if (File.Exists(path)) return Parse(File.ReadAllText(path), log.Warn);
            var o = new DesktopOptions();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, o.ToJson());
            File.Move(tmp, path, overwrite: true);
            return o;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"options file {path} unusable ({ex.Message}); using the defaults");
            return new DesktopOptions();
        }
    }
}
