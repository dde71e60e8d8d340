/*
 * Checks that SafeFile returns text only for a regular file, or a link to one, within the caller's
 * limit, and otherwise returns null with a reason. SpecialFiles puts devices, pipes and oversized
 * files into a TempFolder; xUnit makes a new instance for each case, so no two cases share a
 * folder.
 */
namespace Bayline.Platform.Tests;

public sealed class SafeFileTests : IDisposable
{
    readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("zero", "device")]
    [InlineData("urandom", "device")]
    [InlineData("fifo", "named pipe")]
    [InlineData("folder", "folder")]
    [InlineData("huge", "more than")]
    [InlineData("missing", "no such file")]
    public void Only_a_regular_file_within_the_limit_is_read_and_nothing_blocks(string kind, string reason)
    {
        string path = temp.File("options.json");
        if (kind != "missing") SpecialFiles.Make(path, kind);
        string? problem = null;
        // A pipe without a writer blocks a plain open and /dev/zero never ends, so the read gets
        // 10 seconds; a hang then shows up as a TimeoutException.
        var read = SpecialFiles.Within(10, () => SafeFile.ReadText(path, SafeFile.SettingsLimit, out problem));
        Assert.Null(read);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_whole()
    {
        string path = temp.File("script.input"), link = temp.File("link.input");
        // 100,017 characters, which must fit SettingsLimit and exceed the limit of 1000 used
        // below. The last one takes two bytes in UTF-8, so a lost or badly decoded tail shows.
        string text = "0.5 key down W\n" + new string('#', 100_000) + "\nü";
        File.WriteAllText(path, text);
        SpecialFiles.Link(link, path);
        Assert.Equal(text, SafeFile.ReadText(path, SafeFile.SettingsLimit, out var p1));
        Assert.Equal(text, SafeFile.ReadText(link, SafeFile.SettingsLimit, out var p2));
        Assert.Null(p1 ?? p2);
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(link));
        Assert.Null(SafeFile.ReadText(path, 1000, out var small));
        Assert.Contains("more than", small);
    }

    [Fact]
    public void An_optional_file_that_cannot_be_used_is_named_in_one_log_line_and_a_missing_one_in_none()
    {
        var log = new Log();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        Assert.Null(SafeFile.ReadOptional(temp.File("absent.txt"), 100, log, "gamepad mappings"));
        Assert.Empty(lines.Lines);
        string zero = temp.File("gamecontrollerdb.txt");
        SpecialFiles.Make(zero, "zero");
        Assert.Null(SafeFile.ReadOptional(zero, 100, log, "gamepad mappings"));
        var line = Assert.Single(lines.Lines);
        Assert.Contains($"gamepad mappings {zero} ignored (it is a device", line);
    }
}
