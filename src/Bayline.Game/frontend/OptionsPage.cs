using System.Globalization;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The Options screen: tabs of settings (display, sound, controls, game) and the key bindings. Every
/// change goes through the world's <see cref="OptionsSystem"/>, so it takes effect at once and is saved;
/// "Reset to defaults" puts every setting and binding back. On the Keys tab a binding button waits for the
/// next key or pad button; a key that another action holds is swapped with it, and the line under the
/// tabs says so.
/// </summary>
// ahead of the screen's keys, so the key pressed to bind is taken as the binding and not also as a menu key
[UpdateOrder(-50)]
public sealed class OptionsPage : Behaviour
{
    /// <summary>One setting: its caption, how its value reads, and the next or previous value.</summary>
    public sealed record Setting(string Label, Func<DesktopOptions, string> Show, Func<DesktopOptions, int, DesktopOptions> Step);

    public static readonly string[] TabNames = { "Display", "Sound", "Controls", "Game", "Keys" };

    public static readonly Setting[][] Tabs =
    {
        new Setting[]
        {
            new("Window", o => o.Fullscreen ? "Fullscreen" : "Windowed", (o, d) => o with { Fullscreen = !o.Fullscreen }),
            new("Resolution", o => $"{o.Width} x {o.Height}", StepResolution),
            new("Vsync", o => OnOff(o.VSync), (o, d) => o with { VSync = !o.VSync }),
            new("Frame cap", o => o.FrameCap == 0 ? "Unlimited" : o.FrameCap + " fps", (o, d) => o with { FrameCap = Cycle(DesktopOptions.FrameCaps, o.FrameCap, d) }),
            new("Antialiasing (next start)", o => o.Antialiasing is bool a ? OnOff(a) : "Auto", (o, d) => o with { Antialiasing = Cycle(new bool?[] { null, true, false }, o.Antialiasing, d) }),
            new("Field of view", o => Num(o.FieldOfView, "0") + "°", (o, d) => o with { FieldOfView = Clamp(o.FieldOfView + 5 * d, DesktopOptions.MinFieldOfView, DesktopOptions.MaxFieldOfView) }),
        },
        new Setting[]
        {
            new("Master volume", o => Pct(o.MasterVolume), (o, d) => o with { MasterVolume = Clamp(Tenth(o.MasterVolume) + 0.1f * d, 0, 1) }),
            new("Music volume", o => Pct(o.MusicVolume), (o, d) => o with { MusicVolume = Clamp(Tenth(o.MusicVolume) + 0.1f * d, 0, 1) }),
            new("Effects volume", o => Pct(o.EffectsVolume), (o, d) => o with { EffectsVolume = Clamp(Tenth(o.EffectsVolume) + 0.1f * d, 0, 1) }),
        },
        new Setting[]
        {
            new("Mouse sensitivity", o => Num(o.MouseSensitivity, "0.0"), (o, d) => o with { MouseSensitivity = Sens(o.MouseSensitivity, d) }),
            new("Mouse invert Y", o => OnOff(o.MouseInvertY), (o, d) => o with { MouseInvertY = !o.MouseInvertY }),
            new("Pad look sensitivity", o => Num(o.PadSensitivity, "0.0"), (o, d) => o with { PadSensitivity = Sens(o.PadSensitivity, d) }),
            new("Pad invert Y", o => OnOff(o.PadInvertY), (o, d) => o with { PadInvertY = !o.PadInvertY }),
            new("Control mode", o => o.ControlMode == "touch" ? "On-screen touch" : "Keyboard, mouse, pad", (o, d) => o with { ControlMode = Cycle(DesktopOptions.ControlModes, o.ControlMode, d) }),
        },
        new Setting[]
        {
            new("Gearbox", o => o.Gearbox == "manual" ? "Manual (PgUp / PgDn)" : "Automatic", (o, d) => o with { Gearbox = Cycle(DesktopOptions.Gearboxes, o.Gearbox, d) }),
            new("Camera shake", o => OnOff(o.CameraShake), (o, d) => o with { CameraShake = !o.CameraShake }),
            new("Traffic", o => Pct(o.TrafficDensity), (o, d) => o with { TrafficDensity = Clamp(Quarter(o.TrafficDensity) + 0.25f * d, 0, DesktopOptions.MaxDensity) }),
            new("Crowds", o => Pct(o.CrowdDensity), (o, d) => o with { CrowdDensity = Clamp(Quarter(o.CrowdDensity) + 0.25f * d, 0, DesktopOptions.MaxDensity) }),
            new("Pause when the window loses focus", o => OnOff(o.PauseOnFocusLoss), (o, d) => o with { PauseOnFocusLoss = !o.PauseOnFocusLoss }),
        },
    };

    /// <summary>Rows of the Keys tab shown at once; the pager moves through the rest.</summary>
    public const int KeyRows = 7;

    /// <summary>Set by the builder: a root per tab, the value captions of each setting tab, the key rows.</summary>
    public SceneObject[] tabRoots = Array.Empty<SceneObject>();
    public Text[][] values = Array.Empty<Text[]>();
    public Text[] keyLabels = Array.Empty<Text>(), keyCaps = Array.Empty<Text>(), padCaps = Array.Empty<Text>();
    public Text? status, keyPageText;
    public Button[] tabButtons = Array.Empty<Button>();
    public Action? close;

    public int tab;
    public int keyPage;
    /// <summary>The binding waiting for a key: the action and its slot (0 keyboard, 1 pad); null when none.</summary>
    public (Key Action, int Slot)? listening;
    int shown = -1, listenFrame = -1;

    OptionsSystem Options => World.GetSystem<OptionsSystem>();

    protected override void OnEnable()
    {
        shown = -1;
        listening = null;
        if (status != null) status.Value = "";
        ShowTab(tab);
    }

    public void ShowTab(int index)
    {
        tab = Math.Clamp(index, 0, TabNames.Length - 1);
        for (int i = 0; i < tabRoots.Length; i++) tabRoots[i].SetActive(i == tab);
        for (int i = 0; i < tabButtons.Length; i++)
            if (tabButtons[i].GetComponent<Image>() is { } img) img.Color = i == tab ? UiKit.Accent.WithAlpha(0.45f) : UiKit.ButtonColor;
        listening = null;
        shown = -1;
    }

    /// <summary>Moves setting <paramref name="row"/> of the open tab to its next (+1) or previous (-1) value.</summary>
    public void Change(int row, int direction)
    {
        if (tab >= Tabs.Length || row < 0 || row >= Tabs[tab].Length) return;
        var o = Options.Current;
        Options.Set(Tabs[tab][row].Step(o, direction));
    }

    public void ResetToDefaults()
    {
        Options.Set(new DesktopOptions());
        if (status != null) status.Value = "Every setting and key is back to its default.";
    }

    public void Close()
    {
        listening = null;
        close?.Invoke();
    }

    public void PageKeys(int direction)
    {
        int pages = (ControlActions.All.Length + KeyRows - 1) / KeyRows;
        keyPage = (keyPage + direction + pages) % pages;
        listening = null;
        shown = -1;
    }

    /// <summary>Starts waiting for the key to bind to row <paramref name="row"/> of the Keys page.</summary>
    public void Listen(int row, int slot)
    {
        int i = keyPage * KeyRows + row;
        if (i >= ControlActions.All.Length) return;
        listening = (ControlActions.All[i].Id, slot);
        // the click or Enter that asked for the key is not the key
        listenFrame = Time.FrameCount;
        if (status != null) status.Value = $"Press the {(slot == 0 ? "key" : "pad button")} for \"{ControlActions.All[i].Label}\" (Backspace cancels)";
        shown = -1;
    }

    /// <summary>Binds <paramref name="key"/> to the action waiting for one, and says what happened.</summary>
    public void Bind(Key key)
    {
        if (listening is not (Key action, int slot)) return;
        listening = null;
        shown = -1;
        var label = ControlActions.Find(action)!.Label;
        if (key == Key.Backspace) { Say("Nothing changed."); return; }
        bool padKey = key >= Key.PadA;
        if (padKey != (slot == 1)) { Say(slot == 1 ? "That is a key; this column takes a pad button." : "That is a pad button; this column takes a key."); return; }
        var (o, outcome, other) = ControlActions.Rebind(Options, action, slot, key);
        switch (outcome)
        {
            case ControlActions.Outcome.Refused:
                Say($"{ControlActions.Name(key)} is kept for the menus and the window; pick another.");
                return;
            case ControlActions.Outcome.Swapped:
                Options.Set(o);
                Say($"{ControlActions.Name(key)} was \"{ControlActions.Find(other!.Value)!.Label}\"; that action now has {Keys(other.Value)}.");
                break;
            default:
                Options.Set(o);
                Say($"\"{label}\" is {ControlActions.Name(key)}.");
                break;
        }
    }

    string Keys(Key action)
    {
        var k = Options.KeysFor(action);
        return k.Length == 0 ? "nothing" : string.Join(" / ", k.Select(ControlActions.Name));
    }

    void Say(string text) { if (status != null) status.Value = text; }

    protected override void Update()
    {
        if (listening != null && Time.FrameCount != listenFrame)
        {
            // the key that went down is the binding, so no screen may also answer it
            var key = Input.FirstRawKeyDown();
            if (key != Key.None) { MenuNav.Consume(); Bind(key); }
        }
        if (shown == Options.Version) return;
        shown = Options.Version;
        Refresh();
    }

    void Refresh()
    {
        var o = Options.Current;
        if (tab < Tabs.Length && tab < values.Length)
            for (int r = 0; r < Tabs[tab].Length && r < values[tab].Length; r++) values[tab][r].Value = Tabs[tab][r].Show(o);
        if (tab != TabNames.Length - 1) return;
        for (int r = 0; r < keyLabels.Length; r++)
        {
            int i = keyPage * KeyRows + r;
            bool has = i < ControlActions.All.Length;
            keyLabels[r].SceneObject.Transform.Parent!.SceneObject.SetActive(has);
            if (!has) continue;
            var a = ControlActions.All[i];
            var keys = Options.KeysFor(a.Id);
            keyLabels[r].Value = a.Label;
            bool waitKey = listening is (Key la, 0) && la == a.Id, waitPad = listening is (Key lp, 1) && lp == a.Id;
            keyCaps[r].Value = waitKey ? "press a key..." : string.Join(" / ", keys.Where(k => k < Key.PadA).Select(ControlActions.Name).DefaultIfEmpty("-"));
            padCaps[r].Value = waitPad ? "press a button..." : string.Join(" / ", keys.Where(k => k >= Key.PadA).Select(ControlActions.Name).DefaultIfEmpty("-"));
        }
        int pages = (ControlActions.All.Length + KeyRows - 1) / KeyRows;
        if (keyPageText != null) keyPageText.Value = $"{keyPage + 1} / {pages}";
    }

    static string OnOff(bool b) => b ? "On" : "Off";
    static string Pct(float v) => (int)MathF.Round(v * 100) + "%";
    static string Num(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
    static float Clamp(float v, float lo, float hi) => MathF.Round(Math.Clamp(v, lo, hi), 3);
    static float Tenth(float v) => MathF.Round(v * 10) / 10;
    static float Quarter(float v) => MathF.Round(v * 4) / 4;

    static float Sens(float v, int d)
    {
        float step = v < 1f || (v == 1f && d < 0) ? 0.1f : 0.25f;
        return Clamp(MathF.Round((v + step * d) / step) * step, DesktopOptions.MinSensitivity, DesktopOptions.MaxSensitivity);
    }

    static T Cycle<T>(T[] choices, T current, int d)
    {
        int i = Array.IndexOf(choices, current);
        if (i < 0) i = 0;
        return choices[((i + d) % choices.Length + choices.Length) % choices.Length];
    }

    static DesktopOptions StepResolution(DesktopOptions o, int d)
    {
        var list = DesktopOptions.Resolutions;
        int i = Array.FindIndex(list, r => r.W == o.Width && r.H == o.Height);
        if (i < 0) i = d > 0 ? -1 : 0;
        var (w, h) = list[((i + d) % list.Length + list.Length) % list.Length];
        return o with { Width = w, Height = h };
    }
}
