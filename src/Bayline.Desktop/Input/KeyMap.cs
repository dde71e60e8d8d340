/*
 * Builds one table that pairs raylib key codes with the game's own keys. DesktopInput.PollLive
 * walks it on each focused live frame and copies each raylib key's held state to its paired game
 * key, so a keyboard key without a pair here is not read from the live keyboard.
 */
using Bayline.Platform;
using Rl = Raylib_cs;

namespace Bayline.Desktop;

/// <summary>The window's keys as the game names them.</summary>
static class KeyMap
{
    /// <summary>
    /// Built once, when the type is initialised, and shared by its readers. Only the reference is
    /// readonly, so treat the elements as read-only too. Give each game key one pair: PollLive
    /// writes states in table order, so a later duplicate that is up would follow an earlier one
    /// that is held.
    /// </summary>
    public static readonly (Rl.KeyboardKey Raylib, Key Game)[] Pairs = Build();

    static (Rl.KeyboardKey, Key)[] Build()
    {
        var list = new List<(Rl.KeyboardKey, Key)>();
        // Adding the same offset to both enums works only while each numbers its letters
        // consecutively; i = 3 pairs D with D.
        for (int i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        // Twelve steps cover F1 to F12, i = 11 giving F12.
        for (int i = 0; i < 12; i++) list.Add((Rl.KeyboardKey.F1 + i, Key.F1 + i));
        // These are paired by name, since the two enums can differ, as with Grave and BackQuote.
        list.AddRange(new (Rl.KeyboardKey, Key)[]
        {
            (Rl.KeyboardKey.Space, Key.Space), (Rl.KeyboardKey.Escape, Key.Escape), (Rl.KeyboardKey.Enter, Key.Enter),
            (Rl.KeyboardKey.Tab, Key.Tab), (Rl.KeyboardKey.Backspace, Key.Backspace), (Rl.KeyboardKey.Insert, Key.Insert),
            (Rl.KeyboardKey.Delete, Key.Delete), (Rl.KeyboardKey.Right, Key.RightArrow), (Rl.KeyboardKey.Left, Key.LeftArrow),
            (Rl.KeyboardKey.Down, Key.DownArrow), (Rl.KeyboardKey.Up, Key.UpArrow), (Rl.KeyboardKey.PageUp, Key.PageUp),
            (Rl.KeyboardKey.PageDown, Key.PageDown), (Rl.KeyboardKey.Home, Key.Home), (Rl.KeyboardKey.End, Key.End),
            (Rl.KeyboardKey.CapsLock, Key.CapsLock), (Rl.KeyboardKey.ScrollLock, Key.ScrollLock), (Rl.KeyboardKey.NumLock, Key.NumLock),
            (Rl.KeyboardKey.PrintScreen, Key.Print), (Rl.KeyboardKey.Pause, Key.Pause),
            (Rl.KeyboardKey.LeftShift, Key.LeftShift), (Rl.KeyboardKey.LeftControl, Key.LeftControl), (Rl.KeyboardKey.LeftAlt, Key.LeftAlt),
            (Rl.KeyboardKey.LeftSuper, Key.LeftSuper), (Rl.KeyboardKey.RightShift, Key.RightShift), (Rl.KeyboardKey.RightControl, Key.RightControl),
            (Rl.KeyboardKey.RightAlt, Key.RightAlt), (Rl.KeyboardKey.RightSuper, Key.RightSuper), (Rl.KeyboardKey.KeyboardMenu, Key.Menu),
            (Rl.KeyboardKey.LeftBracket, Key.LeftBracket), (Rl.KeyboardKey.Backslash, Key.Backslash), (Rl.KeyboardKey.RightBracket, Key.RightBracket),
            (Rl.KeyboardKey.Grave, Key.BackQuote), (Rl.KeyboardKey.Apostrophe, Key.Quote), (Rl.KeyboardKey.Comma, Key.Comma),
            (Rl.KeyboardKey.Minus, Key.Minus), (Rl.KeyboardKey.Period, Key.Period), (Rl.KeyboardKey.Slash, Key.Slash),
            (Rl.KeyboardKey.Semicolon, Key.Semicolon), (Rl.KeyboardKey.Equal, Key.Equals),
            (Rl.KeyboardKey.KpDecimal, Key.KeypadPeriod), (Rl.KeyboardKey.KpDivide, Key.KeypadDivide), (Rl.KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (Rl.KeyboardKey.KpSubtract, Key.KeypadMinus), (Rl.KeyboardKey.KpAdd, Key.KeypadPlus), (Rl.KeyboardKey.KpEnter, Key.KeypadEnter),
            (Rl.KeyboardKey.KpEqual, Key.KeypadEquals),
        });
        return list.ToArray();
    }
}
