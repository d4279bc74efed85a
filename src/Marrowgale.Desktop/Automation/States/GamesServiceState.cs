using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;
using Keel.Storage;

namespace Marrowgale.Desktop;

/// <summary>
/// The games-service screenshots' moment: the menu, the player signed in to the games service
/// (as the sample player on a fresh profile), a few rivals on the leaderboard when the run has a
/// private Harbor (never on the machine's shared one nor a --server, whose players are real), and
/// then the achievements or the leaderboard screen over the menu.
/// </summary>
public sealed class GamesServiceState : Behaviour
{
    private bool seeding;
    private bool seeded;
    private float signedInAt = -1f;

    public bool Leaderboard { get; set; }

    /// <summary>The address of the run's private Harbor once it listens; null when the run has none, and then no rivals are made.</summary>
    public Func<Uri?>? PrivateHarbor { get; set; }

    /// <summary>On a profile that never signed in: a few wins and prizes, so the achievements show progress and an unlock.</summary>
    public static void SeedProfile()
    {
        if (SecureSettings.HasKey(PlatformGamesService.CredentialKey))
        {
            return;
        }
        SecureSettings.SetInt(LocalPlayerData.LocalMatchesWonKey, 3);
        SecureSettings.SetInt(LocalPlayerData.DoblonsWonKey, 350);
        SecureSettings.Flush();
    }

    protected override void Update()
    {
        // The welcome of a fresh profile would sit between the menu and the screen.
        MainMenuScene.Current?.CloseOpenPopup();
        if (PrivateHarbor == null)
        {
            seeded = true;
        }
        else if (!seeding && PrivateHarbor() is { } address)
        {
            seeding = true;
            Engine engine = Engine.Current!;
            _ = Task.Run(async () =>
            {
                await SampleRivals.AddAsync(address);
                engine.Post(() => seeded = true);
            });
        }
        if (!PlatformGamesService.IsSignedIn || PFAuthManager.LoginUnderWay || !seeded)
        {
            return;
        }
        // The login's unlocks and score are on their way; the screen asks Harbor a moment later.
        if (signedInAt < 0f)
        {
            signedInAt = Time.RealtimeSinceStartup;
            return;
        }
        if (Time.RealtimeSinceStartup - signedInAt < 1f)
        {
            return;
        }
        if (Leaderboard)
        {
            NetworkManager.Instance.ShowLeaderboards();
        }
        else
        {
            NetworkManager.Instance.ShowAchievements();
        }
        Enabled = false;
    }
}
