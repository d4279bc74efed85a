using Xunit;

namespace Marrowgale.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var options = DesktopOptions.Parse(
            ["--profile", "anne_2", "--server", "http://127.0.0.1:5100", "--screenshot", "shot.png", "--frames", "12", "--smoke", "--time-scale", "4.5", "--window", "1280x720",
                "--text-size", "125", "--high-contrast"], out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("anne_2", options.Profile);
        Assert.Equal("http://127.0.0.1:5100", options.ServerUrl);
        Assert.Equal("shot.png", options.ScreenshotFile);
        Assert.Equal(12, options.Frames);
        Assert.True(options.Smoke);
        Assert.Equal(4.5f, options.TimeScale);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
        Assert.Equal((125, true), (options.TextSize, options.HighContrast));
    }

    [Fact]
    public void Without_options_the_window_opens_on_the_default_profile()
    {
        // An empty command line is valid, so the result is not null; the frame count defaults to
        // 30 and the time scale to 1.
        DesktopOptions options = DesktopOptions.Parse([], out string? error)!;
        Assert.Null(error);
        Assert.Equal((30, false, false, 1f), (options.Frames, options.Smoke, options.Headless, options.TimeScale));
        Assert.Null(options.ScreenshotFile);
    }

    [Theory]
    [InlineData("--profile", "--profile")]
    [InlineData("--profile ../elsewhere", "--profile")]
    [InlineData("--server ftp://host", "--server")]
    [InlineData("--server not-a-url", "--server")]
    [InlineData("--screenshot --frames 3", "--screenshot")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--time-scale -2", "--time-scale")]
    [InlineData("--time-scale Infinity", "--time-scale")]
    [InlineData("--script", "--script")]
    [InlineData("--window 800", "--window")]
    [InlineData("--window 100x900", "--window")]
    [InlineData("--window -5x900", "--window")]
    [InlineData("--local-match", "--local-match")]
    [InlineData("--local-match 0", "--local-match")]
    [InlineData("--local-match 4", "--local-match")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("--state", "--state")]
    [InlineData("--state harbour", "--state")]
    [InlineData("--text-size 120", "--text-size")]
    [InlineData("--text-size", "--text-size")]
    public void A_bad_command_line_is_refused_with_a_reason(string line, string reason)
    {
        // Splitting on spaces stands in for the shell, so no row can hold a value with a space in
        // it.
        var options = DesktopOptions.Parse(line.Split(' '), out string? error);
        Assert.Null(options);
        // Only the start is compared: a reason opens with the option at fault, and the wording
        // after it may change.
        Assert.StartsWith(reason, error);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("local")]
    [InlineData("shop")]
    [InlineData("settings")]
    [InlineData("tutorial")]
    [InlineData("consent")]
    [InlineData("table")]
    [InlineData("bid")]
    [InlineData("result")]
    [InlineData("results")]
    public void Each_named_moment_of_the_app_can_be_asked_for(string state)
    {
        DesktopOptions options = DesktopOptions.Parse(["--state", state, "--demo"], out string? error)!;
        Assert.Null(error);
        // WindowSizeGiven stays false because no --window was passed, so a default size can be
        // told from a requested one.
        Assert.Equal((state, true, false), (options.State, options.Demo, options.WindowSizeGiven));
    }

    [Fact]
    public void Help_is_a_refusal_without_an_error()
    {
        Assert.Null(DesktopOptions.Parse(["--help"], out string? error));
        // The empty string, rather than null, sets help apart from a successful parse.
        Assert.Equal("", error);
    }

    [Fact]
    public void The_help_printed_by_the_executable_names_exactly_the_states_it_accepts()
    {
        using var process = TestSupport.ChildProcess.Start(TestSupport.ChildProcess.Dotnet("Marrowgale.Desktop", ["--help"]));
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), process.Tail);

        // The names sit between the --state line and the next option or the parenthesis after them.
        string[] lines = process.Output.Split('\n');
        int first = Array.FindIndex(lines, l => l.TrimStart().StartsWith("--state", StringComparison.Ordinal)) + 1;
        string[] listed = [.. lines.Skip(first).TakeWhile(l => !l.TrimStart().StartsWith('-') && !l.TrimStart().StartsWith('('))
            .SelectMany(l => l.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))];

        Assert.Equal(0, process.ExitCode);
        Assert.NotEmpty(listed);
        Assert.All(listed, name => Assert.NotNull(DesktopOptions.Parse(["--state", name], out _)));
        DesktopOptions.Parse(["--state", "no-such-moment"], out string? refusal);
        string[] accepted = refusal!["--state needs one of: ".Length..].Split(", ");
        Assert.Equal(accepted.Order(), listed.Order());
    }

    /// <summary>
    /// These are the two ends of the allowed range; 0 and 4 are among the refused lines above. The
    /// added --state shows that both options can be used together.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("3", 3)]
    public void A_local_match_against_one_to_three_cpus_can_be_opened_at_start(string opponents, int expected)
    {
        DesktopOptions options = DesktopOptions.Parse(["--local-match", opponents, "--state", "table"], out string? error)!;
        Assert.Null(error);
        Assert.Equal((expected, "table"), (options.LocalMatch, options.State));
    }
}
