using Keel;
using Keel.Translation;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A text that keeps saying when the next daily treasure comes, or why none can be given. It is
/// written only when its words change, so it allocates nothing in the frames between.
/// </summary>
public sealed class DailyTreasureLine : Behaviour
{
    public Text? text;

    private long shownKey = long.MinValue;

    protected override void OnEnable()
    {
        shownKey = long.MinValue;
        Localization.LanguageChanged += Refresh;
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    protected override void Update()
    {
        if (text == null || LocalPlayerData.PlayerData is not { } profile)
        {
            return;
        }
        DailyTreasure treasure = profile.GetDailyTreasure();
        long key = DailyTreasureText.ShownKey(treasure);
        if (key == shownKey)
        {
            return;
        }
        shownKey = key;
        text.Content = DailyTreasureText.Of(treasure);
    }

    private void Refresh()
    {
        shownKey = long.MinValue;
        Update();
    }
}
