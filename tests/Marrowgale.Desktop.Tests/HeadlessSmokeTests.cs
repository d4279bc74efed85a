using TestSupport;
using Xunit;

namespace Marrowgale.Desktop.Tests;

// The engine lives in statics: tests that run it in this process take turns.
[Collection(InProcessEngine.Name)]
public sealed class HeadlessSmokeTests : IDisposable
{
    private readonly string profileFolder = Path.Combine(Path.GetTempPath(), "marrowgale-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the display test never uses this one.
        if (Directory.Exists(profileFolder))
        {
            Directory.Delete(profileFolder, recursive: true);
        }
    }

    private DesktopOptions HeadlessRun(string script)
    {
        DesktopOptions options = DesktopOptions.Parse(["--headless", "--script", script], out _)!;
        options.ProfileDirectory = profileFolder;
        return options;
    }

    [Fact]
    public void The_scripted_user_drives_every_demo_widget_without_a_window_and_exits_cleanly()
    {
        DesktopOptions options = HeadlessRun("smoke");

        int exitCode = new DesktopApp(options).Run();

        Assert.Equal(0, exitCode);
        Assert.NotNull(ToolkitDemoScene.Last);
        // The count catches a script that stops early yet still exits with 0.
        Assert.Equal(12, SmokeChecks());
    }

    [Fact]
    public void The_scripted_player_goes_from_launch_through_a_local_match_to_the_shop_settings_and_tutorial()
    {
        DesktopOptions options = HeadlessRun("game");

        int exitCode = new DesktopApp(options).Run();

        Assert.Equal(0, exitCode);
        Assert.True(Keel.GameObject.FindObjectsOfType<GameSmokeScript>().Single().Finished);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_in_one_line_instead_of_crashing()
    {
        System.Diagnostics.ProcessStartInfo start = ChildProcess.Dotnet("Marrowgale.Desktop", ["--profile", "no-display-test"]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = ChildProcess.Start(start);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), process.Tail);
        string errors = process.Output;

        Assert.Equal(DesktopApp.NoDisplayExitCode, process.ExitCode);
        Assert.StartsWith("no display: ", errors);
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public void An_unknown_script_is_refused()
    {
        DesktopOptions options = HeadlessRun("sailing");
        Assert.Equal(2, new DesktopApp(options).Run());
    }

    private static int SmokeChecks() => Keel.GameObject.FindObjectsOfType<SmokeScript>().Single().Checks;
}
