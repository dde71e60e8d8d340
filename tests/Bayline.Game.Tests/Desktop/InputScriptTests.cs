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
        Assert.Empty(s.Due(0.2));
        Assert.Equal(new[] { InputEventKind.MouseMove, InputEventKind.MouseDown, InputEventKind.MouseUp }, s.Due(1.3).Select(e => e.Kind));
        Assert.Equal(6, s.Due(100).Count());
        Assert.True(s.Finished);
    }

    [Theory]
    [InlineData("0 key down W\nsoon key up W", "line 2: the line must start with a time")]
    [InlineData("1 jump", "line 1: unknown verb jump")]
    [InlineData("1 key press W", "line 1: expected \"key down KEY\"")]
    [InlineData("\n\n1 key down Wubble", "line 3: unknown key Wubble")]
    [InlineData("1 key down Mouse0", "line 1: unknown key Mouse0")]
    [InlineData("1 mouse move 10", "line 1: expected \"mouse move X Y\"")]
    [InlineData("1 mouse down thumb", "line 1: unknown mouse button thumb")]
    [InlineData("1 wheel lots", "line 1: expected \"wheel STEPS\"")]
    [InlineData("1 touch down 12 0 0", "line 1: expected \"touch down|move|up FINGER X Y\"")]
    [InlineData("1 touch down 0", "line 1: expected \"touch down FINGER X Y\"")]
    [InlineData("1 touch hover 0 1 1", "line 1: unknown touch phase hover")]
    [InlineData("2 key down W\n1 key up W", "line 2: time 1 goes back before 2")]
    [InlineData("-1 key down W", "line 1: the line must start with a time")]
    public void Bad_lines_are_refused_with_their_line_number(string script, string expected)
    {
        var (s, error) = InputScript.Parse(script);
        Assert.Null(s);
        Assert.StartsWith(expected, error);
    }
}
