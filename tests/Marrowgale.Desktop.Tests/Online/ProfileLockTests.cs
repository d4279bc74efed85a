using TestSupport;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>One profile, one game: real processes of the executable on one profile folder.</summary>
public sealed class ProfileLockTests
{
    [Fact]
    public async Task A_second_game_on_an_open_profile_says_so_and_exits_while_the_first_plays_on_and_a_killed_first_leaves_no_lock()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        // The first waits in a room of its own for a second player who never comes.
        using var first = HeadlessClient.Start(harbor.BaseAddress, "create=2:200,start-timeout=600,max=600", seed: 71);
        Assert.True(first.WaitFor(r => r.GetProperty("event").GetString() == "code", TimeSpan.FromSeconds(90)), first.Output);
        string profile = Path.Combine(first.Folder, "profile");

        using (var second = ChildProcess.Start(ChildProcess.Dotnet("Marrowgale.Desktop",
            ["--headless", "--profile-dir", profile, "--server", harbor.BaseAddress.ToString(), "--online", "login"])))
        {
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), second.Tail);
            Assert.Equal(DesktopApp.ProfileInUseExitCode, second.ExitCode);
            string line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(Path.GetFullPath(profile), line);
        }
        Assert.False(first.HasExited, "the first game stopped when the second was refused:\n" + first.Output);

        // As kill -9 would: the system lets the lock go with the process.
        first.Kill();
        File.Delete(first.LogPath);
        using var third = HeadlessClient.Start(harbor.BaseAddress, "login", seed: 72, folder: first.Folder);
        Assert.True(third.WaitForExit(TimeSpan.FromSeconds(90)), third.Output);
        Assert.Equal(0, third.ExitCode);
        Assert.Contains(third.Records(), r => r.GetProperty("event").GetString() == "account");
    }
}
