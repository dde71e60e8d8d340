/*
 * Checks how InputScript turns text into timed input events and hands them out. Parse gives either
 * a script or an error that starts with the line number, and the script keeps its seed, scene and
 * settings apart from its events. Due moves forward through the events and remembers where it
 * stopped, so the order of calls within a test matters. The last part holds the key names accepted
 * by TryKey, those in the error message and those in the README in step.
 */
using System.Numerics;
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class InputScriptTests
{
    const string Walk = """
        # walk forward, look right, click
        0     key down W
        0.5   mouse move 640 360
        1.25  mouse down left   # press the button
        1.3   mouse up left
        2     wheel -1
        3     key up w
        3     key down 7
        4     touch down 0 200.5 600
        4.2   touch move 0 260 600
        4.5   touch up 0
        """;

    [Fact]
    public void A_script_reads_into_timed_events()
    {
        var (s, error) = InputScript.Parse(Walk);
        Assert.Null(error);
        var e = s!.Events;
        Assert.Equal(10, e.Count);
        Assert.Equal(new InputEvent(0, InputEventKind.KeyDown, Key: Key.W, Line: 2), e[0]);
        Assert.Equal(new InputEvent(0.5, InputEventKind.MouseMove, Position: new Vector2(640, 360), Line: 3), e[1]);
        Assert.Equal(InputEventKind.MouseDown, e[2].Kind);
        // Button 0 is the left one.
        Assert.Equal(0, e[2].Button);
        Assert.Equal(-1f, e[4].Wheel);
        Assert.Equal(Key.W, e[5].Key);
        Assert.Equal(Key.Digit7, e[6].Key);
        Assert.Equal(new Vector2(200.5f, 600), e[7].Position);
        Assert.Equal(InputEventKind.TouchUp, e[9].Kind);
    }

    [Fact]
    public void Events_come_out_once_when_their_time_is_reached()
    {
        var (s, _) = InputScript.Parse(Walk);
        Assert.Single(s!.Due(0.1));
        // The key press at 0 was already handed out by the call before, and the next event is not
        // due until 0.5.
        Assert.Empty(s.Due(0.2));
        // a click within one frame: the button goes down in this one and up in the next, so the game sees it
        Assert.Equal(new[] { InputEventKind.MouseMove, InputEventKind.MouseDown }, s.Due(1.3).Select(e => e.Kind));
        // Asked again for the same time, the script now gives the release it held back.
        Assert.Equal(new[] { InputEventKind.MouseUp }, s.Due(1.3).Select(e => e.Kind));
        // The release of W at 3 passes at once because its press came out in an earlier call. The
        // touch's press comes out in this call, so its release at 4.5 is left for the next one,
        // and the script is not finished until then.
        Assert.Equal(new[] { InputEventKind.Wheel, InputEventKind.KeyUp, InputEventKind.KeyDown, InputEventKind.TouchDown, InputEventKind.TouchMove },
            s.Due(100).Select(e => e.Kind));
        Assert.False(s.Finished);
        Assert.Equal(InputEventKind.TouchUp, Assert.Single(s.Due(100)).Kind);
        Assert.True(s.Finished);
    }

    /// <summary>
    /// The two numbers are the events given by a first and a second call for time 2. In the first
    /// row W waits too, though it has nothing to do with F4, which keeps the events in script
    /// order. Presses and releases are matched by key, finger or button: finger 3 waits for its own
    /// press, while releasing the left button does not wait for the right one.
    /// </summary>
    [Theory]
    [InlineData("1 key down F4\n1.05 key up F4\n1.2 key down W", 1, 2)]      // the release and what follows wait a frame
    [InlineData("1 key down F4\n1.05 key up W\n1.2 key down W", 3, 0)]       // a release of a key held from before does not wait
    [InlineData("1 touch down 3 5 5\n1.1 touch up 3", 1, 1)]
    [InlineData("1 mouse down right\n1.1 mouse up left", 2, 0)]
    public void A_release_in_the_frame_of_its_press_waits_for_the_next_frame(string text, int first, int second)
    {
        var (s, error) = InputScript.Parse(text);
        Assert.Null(error);
        Assert.Equal(first, s!.Due(2).Count());
        Assert.Equal(second, s.Due(2).Count());
        Assert.True(s.Finished);
    }

    [Theory]
    [InlineData("0 key down W\nsoon key up W", "line 2: the line must start with a time")]
    [InlineData("1 jump", "line 1: unknown verb jump")]
    [InlineData("1 key press W", "line 1: expected \"key down KEY\"")]
    [InlineData("\n\n1 key down Wubble", "line 3: unknown key Wubble (keys: ")]
    [InlineData("1 pad LeftX 2", "line 1: expected \"pad AXIS VALUE\"")]
    [InlineData("1 pad Wheel 0.5", "line 1: expected \"pad AXIS VALUE\"")]
    [InlineData("1 seed 7", "line 1: expected \"0 seed N\"")]
    [InlineData("0 seed seven", "line 1: the seed must be a whole number")]
    [InlineData("0 scene", "line 1: expected \"0 scene NAME\"")]
    [InlineData("1 key down Mouse0", "line 1: unknown key Mouse0")]
    [InlineData("1 mouse move 10", "line 1: expected \"mouse move X Y\"")]
    [InlineData("1 mouse down thumb", "line 1: unknown mouse button thumb")]
    [InlineData("1 wheel lots", "line 1: expected \"wheel STEPS\"")]
    [InlineData("1 touch down 12 0 0", "line 1: expected \"touch down|move|up FINGER X Y\"")]
    [InlineData("1 touch down 0", "line 1: expected \"touch down FINGER X Y\"")]
    [InlineData("1 touch hover 0 1 1", "line 1: unknown touch phase hover")]
    [InlineData("2 key down W\n1 key up W", "line 2: time 1 goes back before 2")]
    [InlineData("-1 key down W", "line 1: the line must start with a time")]
    [InlineData("1 setting firsttimehelp false", "line 1: expected \"0 setting KEY VALUE\"")]
    [InlineData("0 setting firsttimehelp", "line 1: expected \"0 setting KEY VALUE\"")]
    public void Bad_lines_are_refused_with_their_line_number(string script, string expected)
    {
        var (s, error) = InputScript.Parse(script);
        Assert.Null(s);
        // Only the start is compared, since the message for an unknown key goes on with the list
        // of accepted names.
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Names match in any case, and a bare Shift or Ctrl means the left one.
    /// </summary>
    [Theory]
    [InlineData("Shift", Key.LeftShift)]
    [InlineData("shift", Key.LeftShift)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("Return", Key.Enter)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("Ctrl", Key.LeftControl)]
    [InlineData("Up", Key.UpArrow)]
    [InlineData("PgDn", Key.PageDown)]
    [InlineData("RightShift", Key.RightShift)]
    [InlineData("5", Key.Digit5)]
    public void Short_key_names_read_as_the_keys_a_player_means(string name, Key expected)
    {
        var (s, error) = InputScript.Parse($"1 key down {name}");
        Assert.Null(error);
        Assert.Equal(expected, s!.Events[0].Key);
    }

    [Fact]
    public void The_error_for_a_bad_key_lists_every_name_a_script_accepts()
    {
        var (_, error) = InputScript.Parse("1 key down Wubble");
        // The digits appear as the range 0..9 rather than one by one.
        foreach (var name in new[] { "LeftShift", "Shift", "Enter", "Space", "F12", "UpArrow", "0..9" })
            Assert.Contains(name, error);
        // Mouse buttons are refused as keys, so the list must not offer them.
        Assert.DoesNotContain("Mouse0", error);
    }

    /// <summary>The README's list of key names, with its ranges (`A`..`Z`, `F1`..`F12`) spelt out.</summary>
    static HashSet<string> NamesInTheReadme()
    {
        // Read from the test's output directory, so the build has to copy the README there.
        var readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "README.md"));
        // The list is cut out between two phrases of the README; rewording either of them there
        // breaks this helper.
        int from = readme.IndexOf("Key names (any case)", StringComparison.Ordinal);
        Assert.True(from >= 0, "the README has no list of key names");
        var list = readme[from..readme.IndexOf("refused with the list", from, StringComparison.Ordinal)];
        // Takes each name in backticks, including both ends of a range. The set ignores case, as
        // scripts do.
        var names = System.Text.RegularExpressions.Regex.Matches(list, "`([A-Za-z0-9]+)`").Select(m => m.Groups[1].Value).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The stem is matched lazily so that the end of the range keeps its whole number or its
        // last letter: `F1`..`F12` gives F, 1 and 12, and `A`..`Z` gives an empty stem, A and Z.
        foreach (System.Text.RegularExpressions.Match r in System.Text.RegularExpressions.Regex.Matches(list, @"`([A-Za-z]*?)([0-9]+|[A-Z])`\.\.`[A-Za-z]*?([0-9]+|[A-Z])`"))
        {
            string stem = r.Groups[1].Value, a = r.Groups[2].Value, b = r.Groups[3].Value;
            // Numeric ends count up as numbers, F1 to F12; otherwise the ends are single letters
            // and the loop steps through the characters.
            if (int.TryParse(a, out int lo) && int.TryParse(b, out int hi)) { for (int i = lo; i <= hi; i++) names.Add(stem + i); }
            else for (char c = a[0]; c <= b[0]; c++) names.Add(stem + c);
        }
        return names;
    }

    [Fact]
    public void The_readme_names_every_key_a_script_accepts_and_a_script_accepts_every_name_it_gives()
    {
        var listed = NamesInTheReadme();
        // Enum names that a script refuses are skipped, as the README need not list them.
        foreach (var name in Enum.GetNames<Key>())
            if (InputScript.TryKey(name, out _)) Assert.True(listed.Contains(name), $"the README does not name the key {name}");
        foreach (var name in listed)
            Assert.True(InputScript.TryKey(name, out _), $"the README names {name}, which a script refuses");
    }

    [Fact]
    public void A_recording_names_its_seed_and_scene_and_its_pad_axes()
    {
        var (s, error) = InputScript.Parse("0 seed -12\n0 scene MainGameNew\n1.5 pad RightTrigger 0.75\n2 pad lefty -1");
        Assert.Null(error);
        Assert.Equal(-12, s!.Seed);
        Assert.Equal("MainGameNew", s.Scene);
        Assert.Equal(new InputEvent(1.5, InputEventKind.PadAxis, Wheel: 0.75f, Line: 3, Axis: GamepadAxis.RightTrigger), s.Events[0]);
        Assert.Equal(GamepadAxis.LeftY, s.Events[1].Axis);
    }

    [Fact]
    public void Settings_at_time_zero_are_the_progress_the_run_starts_from_and_no_input()
    {
        // 0.0 is as good as 0 for a setting, and the trailing comment does not become part of its
        // value.
        var (s, error) = InputScript.Parse("0 setting firsttimehelp false\n0.0 setting firsttimeGettingIna true # car page seen\n1 key down W");
        Assert.Null(error);
        Assert.Equal(new[] { ("firsttimehelp", "false"), ("firsttimeGettingIna", "true") }, s!.Settings);
        Assert.Single(s.Events);
    }
}
