/*
 * Checks how command-line arguments become a DesktopOptions record or are refused. Accepted
 * command lines go through Parse, which runs the built command with a handler that captures the
 * record; the refusal test stops at the parse result and reads its errors, so its handler is never
 * invoked.
 */
namespace TrickBox.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Gives null on a parse error as well as on a non-zero exit code, so a non-null record proves
    /// both steps passed.
    /// </summary>
    private static DesktopOptions? Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var result = DesktopCommandLine.Build(o =>
        {
            seen = o;
            return 0;
        }).Parse(args);
        // The handler fills seen only during Invoke, which the short-circuit skips when there are
        // parse errors.
        return result.Errors.Count == 0 && result.Invoke() == 0 ? seen : null;
    }

    [Fact]
    public void Every_option_lands_in_the_options_record()
    {
        var o = Parse("--data-dir", "/tmp/x", "--frames", "12", "--offline", "--dev", "--screenshot", "a.png", "--at", "2.5", "--no-vsync", "--window", "600x1000", "--frame-log", "f.csv");

        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(12, o.Frames);
        Assert.True(o.Offline && o.Dev && o.NoVsync);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(2.5, o.ScreenshotAt);
        Assert.Equal((600, 1000), o.WindowSize);
        Assert.Equal("f.csv", o.FrameLog);
        Assert.Equal("pt-BR", Parse("--lang", "pt-BR")!.Language);
    }

    [Fact]
    public void The_bot_and_replay_options_land_in_the_options_record()
    {
        var o = Parse("--headless", "--autoplay", "--levels", "3", "--hints", "--seed", "-5", "--record", "r.jsonl");

        Assert.NotNull(o);
        Assert.True(o.Autoplay && o.Hints);
        Assert.Equal(-5, o.ResolvedSeed);
        Assert.Equal("r.jsonl", o.Record);
        Assert.Equal(DesktopOptions.HeadlessSeed, Parse("--headless")!.ResolvedSeed);
        var window = Parse()!;
        // Reads the property twice on one record: without --seed or --headless the value must
        // still stay the same between reads.
        Assert.Equal(window.ResolvedSeed, window.ResolvedSeed);
    }

    /// <summary>
    /// Covers unreadable values ("many"), well-formed but refused ones ("10x10", though 600x1000
    /// passes above), paths that don't exist, and options given without a companion, such as --at
    /// without --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--hints")]
    [InlineData("--seed", "one")]
    [InlineData("--replay", "/no/such/session.jsonl")]
    [InlineData("--autoplay", "--replay", "/")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--at", "soon", "--screenshot", "a.png")]
    [InlineData("--at", "1")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--frame-log", "f.csv")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "100x100")]
    [InlineData("--config", "/tmp")]
    [InlineData("--replay", "/tmp")]
    [InlineData("--config", "/no/such/file.json")]
    [InlineData("--lang", "klingon")]
    [InlineData("--unknown")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        var result = DesktopCommandLine.Build(_ => 0).Parse(args);

        Assert.NotEmpty(result.Errors);
        // A .NET type name such as System.FormatException in a message would fail here.
        Assert.All(result.Errors, e => Assert.DoesNotContain("System.", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Data_dir_defaults_to_local_app_data()
    {
        var o = new DesktopOptions();

        // Only the ending is compared, since the folder before it depends on the machine and user.
        Assert.EndsWith("TrickBox", o.ResolvedDataDir, StringComparison.Ordinal);
    }
}
