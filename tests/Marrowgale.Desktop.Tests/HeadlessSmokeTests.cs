using Xunit;

namespace Marrowgale.Desktop.Tests;

public sealed class HeadlessSmokeTests
{
    [Fact]
    public void The_scripted_user_drives_every_demo_widget_without_a_window_and_exits_cleanly()
    {
        DesktopOptions options = DesktopOptions.Parse(["--headless", "--script", "smoke", "--profile", "desktop-tests"], out _)!;

        int exitCode = new DesktopApp(options).Run();

        Assert.Equal(0, exitCode);
        Assert.NotNull(ToolkitDemoScene.Last);
        Assert.Equal(12, SmokeChecks());
    }

    [Fact]
    public void An_unknown_script_is_refused()
    {
        DesktopOptions options = DesktopOptions.Parse(["--headless", "--script", "sailing", "--profile", "desktop-tests"], out _)!;
        Assert.Equal(2, new DesktopApp(options).Run());
    }

    private static int SmokeChecks() => Keel.GameObject.FindObjectsOfType<SmokeScript>().Single().Checks;
}
