using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bayline.Platform;

/// <summary>
/// The settings a player changes on the Options screen or edits in options.json: the display, sound, the
/// mouse and pad, the camera, the controls, the city's busyness and the key bindings. Unknown keys and bad
/// values are ignored with a log line naming the file, each bad value keeping its own default; a missing
/// file is written with the defaults so it is easy to find. Every write goes to a temporary file that is
/// then renamed over the old one, so a crash never leaves half a file.
/// </summary>
public sealed record DesktopOptions
{
    public bool Fullscreen { get; init; }
    /// <summary>The window's size when not fullscreen.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool VSync { get; init; } = true;
    /// <summary>Frames a second at most; 0 is unlimited.</summary>
    public int FrameCap { get; init; } = 60;
    /// <summary>Null means "auto" (on with hardware OpenGL only). Takes effect at the next start.</summary>
    public bool? Antialiasing { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public float MouseSensitivity { get; init; } = 1f;
    public bool MouseInvertY { get; init; }
    public float PadSensitivity { get; init; } = 1f;
    public bool PadInvertY { get; init; }
    /// <summary>Degrees, top to bottom of the screen, of the camera behind the player.</summary>
    public float FieldOfView { get; init; } = 65f;
    public bool CameraShake { get; init; } = true;
    /// <summary>"keyboard" (keyboard, mouse and pad) or "touch" (the on-screen controls).</summary>
    public string ControlMode { get; init; } = "keyboard";
    /// <summary>"automatic" or "manual" (Page Up and Page Down change gear).</summary>
    public string Gearbox { get; init; } = "automatic";
    /// <summary>Share of the usual traffic and crowd, 0..1.5.</summary>
    public float TrafficDensity { get; init; } = 1f;
    public float CrowdDensity { get; init; } = 1f;
    public bool PauseOnFocusLoss { get; init; } = true;
    /// <summary>
    /// The player's bindings: an action (named by its default key) and the keys and pad buttons that work it.
    /// An action not listed keeps its defaults (the game's table).
    /// </summary>
    public IReadOnlyDictionary<Key, Key[]> Bindings { get; init; } = new Dictionary<Key, Key[]>();

    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };
    public static readonly (int W, int H)[] Resolutions = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };
    public static readonly string[] ControlModes = { "keyboard", "touch" };
    public static readonly string[] Gearboxes = { "automatic", "manual" };
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f, MinFieldOfView = 50f, MaxFieldOfView = 100f, MaxDensity = 1.5f;
    public const int MaxBindingsPerAction = 4;

    public bool Equals(DesktopOptions? other)
        => other is not null && EqualityContract == other.EqualityContract && ToJson() == other.ToJson();
    public override int GetHashCode() => ToJson().GetHashCode();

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
        var bytes = Encoding.UTF8.GetBytes(json);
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
                var f = new Field(name, value, warn, source);
                switch (name)
                {
                    case "antialiasing":
                        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) o = o with { Antialiasing = value.GetBoolean() };
                        else if (value.ValueKind == JsonValueKind.String && value.GetString() == "auto") o = o with { Antialiasing = null };
                        else warn($"options file {source}: antialiasing must be true, false or \"auto\", not {Shown(value)}; using auto");
                        break;
                    case "masterVolume": if (f.Number(0, 1) is float m) o = o with { MasterVolume = m }; break;
                    case "musicVolume": if (f.Number(0, 1) is float mu) o = o with { MusicVolume = mu }; break;
                    case "effectsVolume": if (f.Number(0, 1) is float e) o = o with { EffectsVolume = e }; break;
                    case "fullscreen": if (f.Bool() is bool fs) o = o with { Fullscreen = fs }; break;
                    case "vsync": if (f.Bool() is bool vs) o = o with { VSync = vs }; break;
                    case "resolution":
                        if (value.ValueKind == JsonValueKind.String && ParseSize(value.GetString()!) is (int w, int h)) o = o with { Width = w, Height = h };
                        else warn($"options file {source}: resolution must be text such as \"1280x720\" (640x360 to 7680x4320), not {Shown(value)}; keeping the default");
                        break;
                    case "frameCap":
                        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int cap) && Array.IndexOf(FrameCaps, cap) >= 0) o = o with { FrameCap = cap };
                        else warn($"options file {source}: frameCap must be 30, 60, 120 or 0 (unlimited), not {Shown(value)}; keeping the default");
                        break;
                    case "mouseSensitivity": if (f.Number(MinSensitivity, MaxSensitivity) is float ms) o = o with { MouseSensitivity = ms }; break;
                    case "mouseInvertY": if (f.Bool() is bool mi) o = o with { MouseInvertY = mi }; break;
                    case "padSensitivity": if (f.Number(MinSensitivity, MaxSensitivity) is float ps) o = o with { PadSensitivity = ps }; break;
                    case "padInvertY": if (f.Bool() is bool pi) o = o with { PadInvertY = pi }; break;
                    case "fieldOfView": if (f.Number(MinFieldOfView, MaxFieldOfView) is float fov) o = o with { FieldOfView = fov }; break;
                    case "cameraShake": if (f.Bool() is bool cs) o = o with { CameraShake = cs }; break;
                    case "controlMode": if (f.Choice(ControlModes) is string cm) o = o with { ControlMode = cm }; break;
                    case "gearbox": if (f.Choice(Gearboxes) is string gb) o = o with { Gearbox = gb }; break;
                    case "trafficDensity": if (f.Number(0, MaxDensity) is float td) o = o with { TrafficDensity = td }; break;
                    case "crowdDensity": if (f.Number(0, MaxDensity) is float cd) o = o with { CrowdDensity = cd }; break;
                    case "pauseOnFocusLoss": if (f.Bool() is bool pf) o = o with { PauseOnFocusLoss = pf }; break;
                    case "bindings": o = o with { Bindings = ParseBindings(value, warn, source) }; break;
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

    readonly record struct Field(string Name, JsonElement Value, Action<string> Warn, string Source)
    {
        public float? Number(float min, float max)
        {
            // compared as the float it will be kept as: 0.1 written out must read back as the 0.1f it was
            if (Value.ValueKind == JsonValueKind.Number && Value.TryGetDouble(out double v) && (float)v is var f && float.IsFinite(f) && f >= min && f <= max) return f;
            Warn($"options file {Source}: {Name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {Shown(Value)}; keeping the default");
            return null;
        }

        public bool? Bool()
        {
            if (Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return Value.GetBoolean();
            Warn($"options file {Source}: {Name} must be true or false, not {Shown(Value)}; keeping the default");
            return null;
        }

        public string? Choice(string[] choices)
        {
            if (Value.ValueKind == JsonValueKind.String && Array.IndexOf(choices, Value.GetString()) >= 0) return Value.GetString();
            Warn($"options file {Source}: {Name} must be one of {string.Join(", ", choices.Select(c => "\"" + c + "\""))}, not {Shown(Value)}; keeping the default");
            return null;
        }
    }

    /// <summary>"WIDTHxHEIGHT" within what a window can be.</summary>
    public static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < 640 || h < 360 || w > 7680 || h > 4320) return null;
        return (w, h);
    }

    static IReadOnlyDictionary<Key, Key[]> ParseBindings(JsonElement value, Action<string> warn, string source)
    {
        var map = new Dictionary<Key, Key[]>();
        if (value.ValueKind != JsonValueKind.Object) { warn($"options file {source}: bindings must be an object of action: [keys], not {Shown(value)}; using the default bindings"); return map; }
        int bad = 0;
        foreach (var p in value.EnumerateObject())
        {
            if (!TryKeyName(p.Name, out var action)) { if (++bad <= UnknownNamed) warn($"options file {source}: bindings: unknown action \"{Clip(p.Name)}\" ignored"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() > MaxBindingsPerAction)
            {
                if (++bad <= UnknownNamed) warn($"options file {source}: bindings: {p.Name} must be a list of at most {MaxBindingsPerAction} key names, not {Shown(p.Value)}; keeping its default");
                continue;
            }
            var keys = new List<Key>();
            bool ok = true;
            foreach (var k in p.Value.EnumerateArray())
            {
                if (k.ValueKind == JsonValueKind.String && TryKeyName(k.GetString()!, out var key)) { if (!keys.Contains(key)) keys.Add(key); }
                else { ok = false; if (++bad <= UnknownNamed) warn($"options file {source}: bindings: {p.Name} has an unknown key {Shown(k)}; keeping its default"); break; }
            }
            if (ok) map[action] = keys.ToArray();
        }
        if (bad > UnknownNamed) warn($"options file {source}: bindings: {bad - UnknownNamed} more bad bindings ignored");
        return map;
    }

    /// <summary>A key by its name (as the game spells it, any case), never a number.</summary>
    public static bool TryKeyName(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-') return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    static string Shown(JsonElement value) => Clip(value.GetRawText());
    static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "...";

    public string ToJson()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        void Line(string name, string value) => sb.Append("  \"").Append(name).Append("\": ").Append(value).Append(",\n");
        string B(bool b) => b ? "true" : "false";
        string N(float f) => f.ToString("R", ci);
        Line("fullscreen", B(Fullscreen));
        Line("resolution", $"\"{Width.ToString(ci)}x{Height.ToString(ci)}\"");
        Line("vsync", B(VSync));
        Line("frameCap", FrameCap.ToString(ci));
        Line("antialiasing", Antialiasing is bool a ? B(a) : "\"auto\"");
        Line("masterVolume", N(MasterVolume));
        Line("musicVolume", N(MusicVolume));
        Line("effectsVolume", N(EffectsVolume));
        Line("mouseSensitivity", N(MouseSensitivity));
        Line("mouseInvertY", B(MouseInvertY));
        Line("padSensitivity", N(PadSensitivity));
        Line("padInvertY", B(PadInvertY));
        Line("fieldOfView", N(FieldOfView));
        Line("cameraShake", B(CameraShake));
        Line("controlMode", $"\"{ControlMode}\"");
        Line("gearbox", $"\"{Gearbox}\"");
        Line("trafficDensity", N(TrafficDensity));
        Line("crowdDensity", N(CrowdDensity));
        Line("pauseOnFocusLoss", B(PauseOnFocusLoss));
        sb.Append("  \"bindings\": {");
        bool first = true;
        foreach (var (action, keys) in Bindings.OrderBy(p => (int)p.Key))
        {
            sb.Append(first ? "\n" : ",\n").Append("    \"").Append(action).Append("\": [").Append(string.Join(", ", keys.Select(k => "\"" + k + "\""))).Append(']');
            first = false;
        }
        sb.Append(first ? "}\n" : "\n  }\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the options to <paramref name="path"/> through a temporary file beside it, flushed to the disk
    /// and then renamed over the old file, so the file is always either the old options or the new ones.
    /// False (with a log line) when it cannot be written.
    /// </summary>
    public bool Save(string path, Log log)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(ToJson());
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"options file {path} could not be saved ({ex.Message}); the changes last until the game closes");
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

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
            o.Save(path, log);
            return o;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"options file {path} unusable ({ex.Message}); using the defaults");
            return new DesktopOptions();
        }
    }
}
