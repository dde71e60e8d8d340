using System.Globalization;
using System.Text.Json;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The desktop settings a player may edit in options.json: antialiasing ("auto" uses it on hardware
/// OpenGL only), and master, music and effects volumes 0..1. Unknown keys and bad values are ignored
/// with a log line naming the file; a missing file is written with the defaults so it is easy to find,
/// atomically.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>Null means "auto".</summary>
    public bool? Antialiasing { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>Unknown settings named one by one before the rest are only counted.</summary>
    const int UnknownNamed = 5;

    /// <summary>
    /// Reads the options from <paramref name="json"/>, setting by setting: a setting with a bad value keeps
    /// its default, and when the text stops being JSON part way the settings read before that point are
    /// kept. Every warning names <paramref name="source"/>.
    /// </summary>
    public static DesktopOptions Parse(string json, Action<string> warn, string source = "options.json")
    {
        var o = new DesktopOptions();
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        int read = 0, unknown = 0;
        try
        {
            if (!reader.Read()) { warn($"options file {source} is empty; using the defaults"); return o; }
            if (reader.TokenType != JsonTokenType.StartObject) { warn($"options file {source} does not hold an object; using the defaults"); return o; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? "";
                if (!reader.Read()) break;
                JsonElement value;
                using (var doc = JsonDocument.ParseValue(ref reader)) value = doc.RootElement.Clone();
                read++;
                switch (name)
                {
                    case "antialiasing":
                        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) o = o with { Antialiasing = value.GetBoolean() };
                        else if (value.ValueKind == JsonValueKind.String && value.GetString() == "auto") o = o with { Antialiasing = null };
                        else warn($"options file {source}: antialiasing must be true, false or \"auto\", not {Shown(value)}; using auto");
                        break;
                    case "masterVolume": if (Volume(name, value, warn, source) is float m) o = o with { MasterVolume = m }; break;
                    case "musicVolume": if (Volume(name, value, warn, source) is float mu) o = o with { MusicVolume = mu }; break;
                    case "effectsVolume": if (Volume(name, value, warn, source) is float e) o = o with { EffectsVolume = e }; break;
                    default:
                        if (++unknown <= UnknownNamed) warn($"options file {source}: unknown setting \"{Clip(name)}\" ignored");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            warn($"options file {source} is not valid JSON after {read} settings (line {ex.LineNumber + 1}: {ex.Message}); " +
                 (read > 0 ? "the settings before that are kept, the rest use the defaults" : "using the defaults"));
        }
        if (unknown > UnknownNamed) warn($"options file {source}: {unknown - UnknownNamed} more unknown settings ignored");
        return o;
    }

    static float? Volume(string name, JsonElement value, Action<string> warn, string source)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double v) && v >= 0 && v <= 1) return (float)v;
        warn($"options file {source}: {name} must be a number from 0 to 1, not {Shown(value)}; keeping the default");
        return null;
    }

    static string Shown(JsonElement value) => Clip(value.GetRawText());
    static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "...";

    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "antialiasing": {{(Antialiasing is bool a ? (a ? "true" : "false") : "\"auto\"")}},
          "masterVolume": {{MasterVolume}},
          "musicVolume": {{MusicVolume}},
          "effectsVolume": {{EffectsVolume}}
        }

        """);

    /// <summary>
    /// Reads the file, or writes the defaults there when nothing is there yet. Anything but a regular file
    /// of at most a megabyte (a link to a device, a named pipe, a huge file) is left alone with one log line
    /// and the defaults are used.
    /// </summary>
    public static DesktopOptions Load(string path, Log log)
    {
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Missing)
            {
                var text = SafeFile.ReadOptional(path, SafeFile.SettingsLimit, log, "options file");
                return text == null ? new DesktopOptions() : Parse(text, log.Warn, path);
            }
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
