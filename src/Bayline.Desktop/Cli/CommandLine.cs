/*
 * Turns the argument list into a LaunchOptions, or into one message for the player, without
 * throwing on bad input. Parse walks the arguments once, and its local Value fetches a flag's
 * value from behind an equals sign or from the next argument. The typed helpers below check that
 * value and report through a shared ref error, which ends the walk as soon as it is set. Rules
 * that span several flags wait until the walk is over, so the order in which flags are typed does
 * not matter to them.
 */
using System.Globalization;

namespace Bayline.Desktop;

/// <summary>Reads the game's flags. Anything it does not know, or a value it cannot use, is an error with a reason.</summary>
public static class CommandLine
{
    /// <summary>
    /// Has to stay a const, since the Help constant is built from it.
    /// </summary>
    public const string Usage =
        "usage: Bayline [--width N] [--height N] [--fullscreen] [--scene NAME] [--seed N] [--night] [--level N] [--frames N] " +
        "[--screenshot FILE.png] [--headless] [--verbose] [--input-script FILE] [--report FILE.json] [--trace FILE.csv] [--player-at X,Z[,HEADING]] [--criminal] [--pedestrians N] [--no-hud] [--hud-cost] [--traffic N] [--fixed-step] [--seconds N] [--record-input FILE] [--bot [missions|random]] [--bot-from N] [--bot-walks] [--help]";

    /// <summary>
    /// The indentation of the closing quotes is cut from each line of the literal, so no text may
    /// start to the left of them. Of the two blank lines at its top, the first ends the usage line
    /// and the second leaves a gap.
    /// </summary>
    public const string Help = Usage + """


          --width N, --height N   window size in pixels (default 1280x720; 320 to 16384)
          --fullscreen            start fullscreen (F11 or Alt+Enter toggles it while playing)
          --scene NAME            start in a scene: Startup, Menu, LevelSelection, Loading, MainGameNew
          --seed N                the city's seed (same seed, same city)
          --night                 open the city after dark (the park pavilion switches back)
          --level N               the city plays level N of the level list (1 to 20) instead of free roam
          --frames N              quit after N frames
          --screenshot FILE.png   save the last frame as a PNG before quitting (needs a window)
          --headless              no window: run the same game tick without drawing (bots, benchmarks)
          --verbose               copy the log to stderr
          --input-script FILE     replay timestamped input from FILE through the input path
          --report FILE.json      write a JSON report of the run at exit
          --trace FILE.csv        write one line a frame: time, frame time, player and camera position and
                                  direction, field of view, vehicle speed and gear
          --player-at X,Z[,HEADING]  start the player at this place of the city (heading in degrees,
                                  0 faces north, 90 west) instead of the start point
          --criminal              the player is wanted from the first frame: the police come for him
          --pedestrians N         let up to N passers-by walk the streets at once (default 8; 0 to 400)
          --traffic N             let up to N traffic vehicles drive the city at once (default 8; 0 to 400)
          --no-hud                draw neither the interface nor the maps (to measure what they cost)
          --hud-cost              draw them every other 30 frames; the report's hudCost compares the two
          --fixed-step            step game time by a fixed 1/60 s a frame in the window too (always so with
                                  --input-script or --record-input), so a run repeats frame for frame
          --seconds N             end the run after N seconds of game time (scripts are timed in seconds)
          --record-input FILE     write what you play (keys, mouse, pad) as an input script, with the seed and
                                  the scene, for --input-script to replay
          --bot [missions]        the mission bot: plays the roster in order to the level complete (exit 6 naming the mission it could not finish)
          --bot-from N            the mission bot starts at roster entry N (from 0): the entries before it
                                  count as played, rewards and hand-over included (implies --bot)
          --bot-walks             the mission bot walks everywhere instead of driving to far goals (implies --bot)
          --bot random            seeded random play (walk, run, jump, punch, vehicles, driving, weapons)
                                  with a check each second of game time for exceptions, broken poses, bodies
                                  under the ground or out of the city, populations over their caps, counts
                                  that disagree and a growing heap; --seed picks the play; exit 5 on a fault
          --help                  print this help
        """;

    /// <summary>The options, or an error message for the player (print it with the usage line and exit 2).</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each accepted flag replaces this with a changed copy, so a flag given twice keeps its
        // last value.
        var o = new LaunchOptions();
        // --bot-from and --bot-walks ask for the mission bot by themselves
        bool botAsked = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--width=800" becomes "--width" and "800",
            // while "--report=a=b.json" keeps "a=b.json" whole. With eq > 2 at least one letter
            // must follow the dashes, so "--=x" stays in one piece and ends up as an unknown flag.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }

            // Moves the loop's own i past a value taken from the next argument, so call it once at
            // most for a flag. A next argument that starts with two dashes is left alone as a flag
            // and gives null; a single dash is let through, which is what makes "--seed -5" work.
            // A value that itself starts with two dashes can only be given after an equals sign.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            string? error = null;
            // The helpers return null when they set error, so the "is" patterns below leave the
            // options untouched on a bad value.
            switch (arg)
            {
                case "--help": case "-h": o = o with { Help = true }; break;
                case "--fullscreen": o = Flag(o with { Fullscreen = true }, inline, arg, ref error); break;
                case "--headless": o = Flag(o with { Headless = true }, inline, arg, ref error); break;
                case "--verbose": o = Flag(o with { Verbose = true }, inline, arg, ref error); break;
                case "--night": o = Flag(o with { Night = true }, inline, arg, ref error); break;
                // The upper limit comes from the level list itself, so it moves with the list.
                case "--level": if (Int(arg, Value(), 1, Game.CityLevels.All.Count, ref error) is int lv) o = o with { Level = lv }; break;
                case "--criminal": o = Flag(o with { Criminal = true }, inline, arg, ref error); break;
                case "--pedestrians": if (Int(arg, Value(), 0, 400, ref error) is int ped) o = o with { Pedestrians = ped }; break;
                case "--traffic": if (Int(arg, Value(), 0, 400, ref error) is int cars) o = o with { Traffic = cars }; break;
                case "--no-hud": o = Flag(o with { NoHud = true }, inline, arg, ref error); break;
                case "--hud-cost": o = Flag(o with { HudCost = true }, inline, arg, ref error); break;
                case "--fixed-step": o = Flag(o with { FixedStep = true }, inline, arg, ref error); break;
                case "--seconds": if (Seconds(arg, Value(), ref error) is double sec) o = o with { Seconds = sec }; break;
                case "--screenshot-every": if (Seconds(arg, Value(), ref error) is double every) o = o with { ScreenshotEvery = every }; break;
                case "--record-input": if (Text(arg, Value(), ref error) is string rec) o = o with { RecordInputPath = rec }; break;
                case "--bot":
                    {
                        // a bare --bot plays the missions
                        string bot = Value() ?? MissionBot.Name;
                        // Any word after --bot that is not a flag is taken as the bot's name, so a
                        // wrong one is refused here rather than skipped.
                        if (bot is RandomBot.Name or MissionBot.Name) o = o with { Bot = bot };
                        else error = $"--bot knows \"{MissionBot.Name}\" and \"{RandomBot.Name}\", not \"{bot}\"";
                    }
                    break;
                // Only notes the wish for a bot; the choice waits until after the loop, where a
                // "--bot random" typed later can still be seen to clash.
                case "--bot-from": if (Int(arg, Value(), 0, 999, ref error) is int from) { o = o with { BotFrom = from }; botAsked = true; } break;
                case "--bot-walks": o = Flag(o with { BotWalks = true }, inline, arg, ref error); break;
                case "--width": if (Int(arg, Value(), 320, 16384, ref error) is int w) o = o with { Width = w }; break;
                case "--height": if (Int(arg, Value(), 240, 16384, ref error) is int h) o = o with { Height = h }; break;
                case "--frames": if (Int(arg, Value(), 1, int.MaxValue, ref error) is int f) o = o with { Frames = f }; break;
                // The whole int range is open, negative seeds included.
                case "--seed": if (Int(arg, Value(), int.MinValue, int.MaxValue, ref error) is int s) o = o with { Seed = s }; break;
                case "--scene": if (Text(arg, Value(), ref error) is string n) o = o with { Scene = n }; break;
                case "--input-script": if (Text(arg, Value(), ref error) is string p) o = o with { InputScriptPath = p }; break;
                case "--report": if (Text(arg, Value(), ref error) is string r) o = o with { ReportPath = r }; break;
                case "--player-at": if (Place(arg, Value(), ref error) is { } at) o = o with { PlayerAt = at }; break;
                case "--trace": if (Text(arg, Value(), ref error) is string tr) o = o with { TracePath = tr }; break;
                case "--screenshot":
                    if (Text(arg, Value(), ref error) is string shot)
                    {
                        // The ending is compared without regard to case, so "SHOT.PNG" passes.
                        if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot wants a .png file name, got \"{shot}\"";
                        else o = o with { ScreenshotPath = shot };
                    }
                    break;
                default:
                    // The name was already split from its value, so "--foo=3" is reported as
                    // "--foo".
                    error = arg.StartsWith('-') ? $"unknown flag {arg}" : $"unexpected argument \"{arg}\"";
                    break;
            }
            // The first error wins: the options gathered so far are dropped and later arguments go
            // unread.
            if (error != null) return (null, error);
        }
        // The first clash found in this order is the one the player reads.
        if (o.Headless && o.ScreenshotPath != null) return (null, "--screenshot needs a window; drop --headless");
        if (o.ScreenshotEvery != null && o.ScreenshotPath == null) return (null, "--screenshot-every needs --screenshot FILE.png to name the series after");
        if (o.Headless && o.RecordInputPath != null) return (null, "--record-input records a player at the window; drop --headless");
        if (o.RecordInputPath != null && o.InputScriptPath != null) return (null, "--record-input records live play; it cannot run with --input-script");
        if (o.Bot != null && (o.InputScriptPath != null || o.RecordInputPath != null)) return (null, "--bot plays by itself; it cannot run with --input-script or --record-input");
        if (botAsked || o.BotWalks)
        {
            if (o.Bot == RandomBot.Name) return (null, "--bot-from and --bot-walks are for the mission bot, not --bot random");
            // Also fits an explicit "--bot missions", which already holds this name.
            o = o with { Bot = MissionBot.Name };
        }
        // Asked again because the bot may only just have been set: "--bot-walks --input-script
        // FILE" has no Bot at the earlier check, gets the mission bot above and is refused here.
        if (o.Bot != null && (o.InputScriptPath != null || o.RecordInputPath != null)) return (null, "--bot plays by itself; it cannot run with --input-script or --record-input");
        if (o.Headless && o.Fullscreen) return (null, "--fullscreen needs a window; drop --headless");
        return (o, null);
    }

    /// <summary>
    /// Takes the options with the switch already set and hands them back either way; that is
    /// harmless on "--night=yes", since Parse discards them once error is set.
    /// </summary>
    static LaunchOptions Flag(LaunchOptions o, string? inline, string name, ref string? error)
    {
        if (inline != null) error = $"{name} takes no value";
        return o;
    }

    /// <summary>
    /// Gives the number when it lies from min to max, both included, and otherwise null with error
    /// set.
    /// </summary>
    static int? Int(string name, string? v, int min, int max, ref string? error)
    {
        if (v == null) { error = $"{name} needs a number"; return null; }
        // Only a leading sign is allowed, so "1e3", "1,000" and " 5" are refused. A number too
        // large for an int also fails here, before the range check.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) { error = $"{name} needs a whole number, got \"{v}\""; return null; }
        if (n < min || n > max) { error = $"{name} must be between {min} and {max}, got {n}"; return null; }
        return n;
    }

    /// <summary>
    /// Accepts fractions and exponents, up to and including 1e7.
    /// </summary>
    static double? Seconds(string name, string? v, ref string? error)
    {
        if (v == null) { error = $"{name} needs a number of seconds"; return null; }
        // The finite test is needed for NaN, which parses as a double and would slip past both
        // comparisons.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0 || s > 1e7)
        { error = $"{name} needs a number of seconds above 0, got \"{v}\""; return null; }
        return s;
    }

    /// <summary>
    /// Reads "12.5,-40" as (12.5, -40, 0): the array starts at zero, so a heading left out is 0,
    /// north.
    /// </summary>
    static (float, float, float)? Place(string name, string? v, ref string? error)
    {
        if (v == null) { error = $"{name} needs X,Z or X,Z,HEADING"; return null; }
        var parts = v.Split(',');
        var n = new float[3];
        bool ok = parts.Length is 2 or 3;
        // Runs only while ok holds, so a list of four parts never indexes past the three slots.
        // The limit of 100000 either way applies to the heading too, which is not wrapped to a
        // circle.
        for (int k = 0; ok && k < parts.Length; k++)
            ok = float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out n[k]) && float.IsFinite(n[k]) && MathF.Abs(n[k]) < 100000f;
        if (!ok) { error = $"{name} needs X,Z or X,Z,HEADING in numbers, got \"{v}\""; return null; }
        return (n[0], n[1], n[2]);
    }

    /// <summary>
    /// Refuses a missing, empty or blank value, as in "--report=", and returns others untrimmed;
    /// whether a path can be used is not tested here.
    /// </summary>
    static string? Text(string name, string? v, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(v)) { error = $"{name} needs a value"; return null; }
        return v;
    }
}
