using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Every action a player can bind, on foot and at the wheel. An action is named by the key the game reads
/// for it (Jump is Space); the player's binding lists the keys and pad buttons that hold it. Where one key
/// does two things (C crouches on foot and changes the camera in a car) it is one action with both names.
/// </summary>
public static class ControlActions
{
    public sealed record Action(Key Id, string Label, Key[] Defaults);

    public static readonly Action[] All =
    {
        new(Key.W, "Forward / throttle", new[] { Key.W }),
        new(Key.S, "Back / brake", new[] { Key.S }),
        new(Key.A, "Left / steer left", new[] { Key.A }),
        new(Key.D, "Right / steer right", new[] { Key.D }),
        new(Key.Space, "Jump / handbrake", new[] { Key.Space, Key.PadA }),
        new(Key.LeftShift, "Run / nitro", new[] { Key.LeftShift, Key.PadLB }),
        new(Key.C, "Crouch / car camera", new[] { Key.C, Key.PadRS }),
        new(Key.F, "Enter or leave a vehicle", new[] { Key.F, Key.PadY }),
        new(Key.G, "Punch", new[] { Key.G, Key.PadB }),
        new(Key.Mouse0, "Fire", new[] { Key.Mouse0, Key.PadRT }),
        new(Key.Mouse1, "Aim", new[] { Key.Mouse1, Key.PadLT }),
        new(Key.R, "Reload", new[] { Key.R, Key.PadX }),
        new(Key.Q, "Next weapon / headlights", new[] { Key.Q, Key.PadRB }),
        new(Key.Tab, "Put weapon away", new[] { Key.Tab, Key.PadLeft }),
        new(Key.E, "Pick up a weapon", new[] { Key.E, Key.PadRight }),
        new(Key.T, "Other shoulder / cabin light", new[] { Key.T }),
        new(Key.Z, "Scope", new[] { Key.Z, Key.PadLS }),
        new(Key.PageUp, "Gear up (manual)", new[] { Key.PageUp, Key.PadUp }),
        new(Key.PageDown, "Gear down (manual)", new[] { Key.PageDown, Key.PadDown }),
        new(Key.M, "City map", new[] { Key.M, Key.PadBack }),
        new(Key.Escape, "Pause", new[] { Key.Escape, Key.PadStart }),
    };

    public static readonly IReadOnlyDictionary<Key, Key[]> Defaults = All.ToDictionary(a => a.Id, a => a.Defaults);

    public static Action? Find(Key id) => Array.Find(All, a => a.Id == id);

    /// <summary>Keys no action may take: the menus' own keys and the window's function keys.</summary>
    public static bool Reserved(Key k) => k is Key.Enter or Key.KeypadEnter or Key.UpArrow or Key.DownArrow or Key.LeftArrow or Key.RightArrow
        or (>= Key.F1 and <= Key.F12) or Key.None;

    /// <summary>The other action that <paramref name="key"/> already works, if any.</summary>
    public static Key? Holder(OptionsSystem options, Key key, Key except)
    {
        foreach (var a in All)
            if (a.Id != except && Array.IndexOf(options.KeysFor(a.Id), key) >= 0) return a.Id;
        return null;
    }

    /// <summary>What a rebinding did.</summary>
    public enum Outcome { Bound, Swapped, Refused }

    /// <summary>
    /// Binds <paramref name="key"/> to slot <paramref name="slot"/> of <paramref name="action"/> (0 is the
    /// keyboard's, 1 the pad's). A reserved key is refused. A key another action holds is swapped: that action
    /// takes the key this slot had, so no action is ever left without the key the player just moved, and no
    /// key works two actions. When the slot had nothing to give, the other action just loses the key.
    /// </summary>
    public static (DesktopOptions Options, Outcome Outcome, Key? Other) Rebind(OptionsSystem system, Key action, int slot, Key key)
    {
        var o = system.Current;
        if (Reserved(key) || Find(action) == null) return (o, Outcome.Refused, null);
        var mine = system.KeysFor(action).ToList();
        Key old = slot < mine.Count ? mine[slot] : Key.None;
        if (old == key) return (o, Outcome.Bound, null);
        var map = new Dictionary<Key, Key[]>(o.Bindings);
        var other = Holder(system, key, action);
        if (other is Key holder)
        {
            var theirs = system.KeysFor(holder).ToList();
            int at = theirs.IndexOf(key);
            if (old != Key.None && !theirs.Contains(old)) theirs[at] = old; else theirs.RemoveAt(at);
            map[holder] = theirs.ToArray();
        }
        mine.Remove(key);
        if (slot < mine.Count) mine[slot] = key; else mine.Add(key);
        map[action] = mine.ToArray();
        return (o with { Bindings = map }, other != null ? Outcome.Swapped : Outcome.Bound, other);
    }

    /// <summary>A key as the prompts show it: the pad glyph's letter, "LMB" for the mouse, otherwise the key's name.</summary>
    public static string Name(Key k) => k switch
    {
        Key.Mouse0 => "Left button", Key.Mouse1 => "Right button", Key.Mouse2 => "Middle button",
        Key.Space => "Space", Key.LeftShift => "Shift", Key.PageUp => "PgUp", Key.PageDown => "PgDn", Key.Escape => "Esc",
        Key.PadA => "(A)", Key.PadB => "(B)", Key.PadX => "(X)", Key.PadY => "(Y)", Key.PadLB => "LB", Key.PadRB => "RB",
        Key.PadLT => "LT", Key.PadRT => "RT", Key.PadBack => "Back", Key.PadStart => "Start", Key.PadLS => "L3", Key.PadRS => "R3",
        Key.PadUp => "D-pad up", Key.PadDown => "D-pad down", Key.PadLeft => "D-pad left", Key.PadRight => "D-pad right",
        >= Key.Digit0 and <= Key.Digit9 => ((int)k - (int)Key.Digit0).ToString(),
        _ => k.ToString(),
    };

    /// <summary>How the help's key lists name an action's default key.</summary>
    static readonly (string Shown, Key Action)[] HintWords =
    {
        ("Left button", Key.Mouse0), ("Right button", Key.Mouse1), ("Space", Key.Space), ("Shift", Key.LeftShift),
        ("Tab", Key.Tab), ("PgUp", Key.PageUp), ("PgDn", Key.PageDown), ("Esc", Key.Escape),
    };

    /// <summary>
    /// A help line's keys ("W / S", "Left button", "1 - 9 / Q") with each action's default key replaced by the
    /// key the player has bound to it now (single capital letters and the named keys above; other words stay).
    /// </summary>
    public static string Hint(World world, string keys)
    {
        var system = world.GetSystem<OptionsSystem>();
        string Bound(Key action)
        {
            foreach (var k in system.KeysFor(action)) if (k < Key.PadA) return Name(k);
            return "unbound";
        }
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < keys.Length)
        {
            bool matched = false;
            foreach (var (shown, action) in HintWords)
                if (string.CompareOrdinal(keys, i, shown, 0, shown.Length) == 0 && End(keys, i + shown.Length) && Start(keys, i))
                {
                    sb.Append(Bound(action)); i += shown.Length; matched = true; break;
                }
            if (matched) continue;
            char c = keys[i];
            if (c is >= 'A' and <= 'Z' && Start(keys, i) && End(keys, i + 1) && Find(Key.A + (c - 'A')) is { } a) { sb.Append(Bound(a.Id)); i++; continue; }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    static bool Start(string s, int i) => i == 0 || !char.IsLetterOrDigit(s[i - 1]);
    static bool End(string s, int i) => i >= s.Length || !char.IsLetterOrDigit(s[i]);

    /// <summary>The prompt for an action: its pad button while the pad is in use, else its keyboard key.</summary>
    public static string Prompt(World world, Key action)
    {
        var keys = world.GetSystem<OptionsSystem>().KeysFor(action);
        bool pad = world.Input.UsingPad;
        foreach (var k in keys) if ((k >= Key.PadA) == pad) return Name(k);
        return keys.Length > 0 ? Name(keys[0]) : "unbound";
    }
}
