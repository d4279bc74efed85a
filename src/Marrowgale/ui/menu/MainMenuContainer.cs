using Keel.UI;

namespace Marrowgale;

/// <summary>The main menu's view: the way to every other section, the profile button and the clock.</summary>
public sealed class MainMenuContainer : AbstractMenuContainer
{
    public Button? profileButton;
    public Image? minuteHandImage;
    public Image? hourHandImage;
    public Text? playerNameText;
    public Text? doubloonsText;
    public Image? iconImage;

    /// <summary>On the player's card until a login succeeds: "Offline" (or "Connecting…"); a press tells why.</summary>
    public Button? offlineButton;
    public Text? offlineText;

    /// <summary>Under the big buttons: when the next daily treasure comes, or why none can be given.</summary>
    public Text? treasureText;

    /// <summary>The first button, where the keyboard focus lands when the menu opens.</summary>
    public Button? firstButton;

    public event Action<MainMenuContainer>? AchievementsRequested;

    public event Action<MainMenuContainer>? LeaderboardsRequested;

    public void AchievementsButtonPressed() => AchievementsRequested?.Invoke(this);

    public void LeaderboardsButtonPressed() => LeaderboardsRequested?.Invoke(this);
}
