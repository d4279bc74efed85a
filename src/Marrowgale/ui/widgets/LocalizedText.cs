using Keel;
using Keel.Translation;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Keeps the text on the same object showing the localized text of <see cref="Key"/>, looked up
/// again whenever the language changes, with an optional decoration of the looked-up text.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    private string key = "";
    private Text? text;

    /// <summary>Turns the looked-up text into what is shown (upper case for a title, a suffix...).</summary>
    public Func<string, string>? Format { get; set; }

    public string Key
    {
        get => key;
        set
        {
            key = value;
            Refresh();
        }
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    public void Refresh()
    {
        text ??= GetComponent<Text>() ?? GameObject.GetComponentInChildren<Text>();
        if (text == null || key.Length == 0)
        {
            return;
        }
        string localized = Localization.Get(key);
        text.Content = Format == null ? localized : Format(localized);
    }
}
