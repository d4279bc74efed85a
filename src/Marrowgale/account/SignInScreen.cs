using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The games service's sign-in: the name the new games account will carry, checked as Harbor
/// checks display names (3 to 20 letters, digits, single inner spaces and _ - .). "Not now" or
/// the back key cancels, and the game then logs in by its device.
/// </summary>
public sealed class SignInScreen
{
    private readonly Action<string?> answer;
    private readonly InputField nameField;
    private readonly Text problem;
    private bool answered;

    public SignInScreen(Action<string?> answer)
    {
        this.answer = answer;
        Root = GamesServiceScreens.Frame("GamesServiceSignIn", "GS-SignIn_Title", null, out UiNode card, 980f);
        card.Label("Text", "GS-SignIn_Text", t => t.Anchor(Top, Stretch).Height(150).Inset(60, 230, 60, 0).FontSize(42).Align(TextAnchor.MiddleLeft).Color(MenuLook.Bone), GameFonts.Regular);
        card.InputField("Name", "", f => f.Anchor(Top, Stretch).Height(120).Inset(60, 410, 60, 0)).Bind(out nameField);
        nameField.CharacterLimit = PFLocalPlayer.MaxDisplayNameLength;
        nameField.OnValidateInput = (_, _, c) => char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' ? c : '\0';
        nameField.OnSubmit.AddListener(_ => Submit());
        nameField.Placeholder!.GetComponent<Text>()!.Content = Keel.Translation.Localization.Get("GS-SignIn_Placeholder");
        card.Label("Problem", "GS-SignIn_Invalid", t => t.Anchor(Top, Stretch).Height(60).Inset(60, 545, 60, 0).FontSize(34).Align(TextAnchor.MiddleLeft).Color(MenuLook.Rust))
            .Bind(out problem);
        problem.GameObject.SetActive(false);
        card.BigButton("Cancel", "GS-SignIn_Cancel", "wood", null, Cancel, b => b.Anchor(Bottom, Left).Size(400, 128).At(60, 60));
        card.BigButton("Ok", "GS-SignIn_Ok", "gold", "check", Submit, b => b.Anchor(Bottom, Right).Size(420, 128).At(-60, 60));
    }

    public UiNode Root { get; }

    /// <summary>The name field (scripted runs type into it).</summary>
    public InputField Field => nameField;

    /// <summary>Whether the last submission was refused as not a valid name.</summary>
    public bool ShowsProblem => problem.GameObject.ActiveSelf;

    /// <summary>The player's name as the games service would accept it, or null.</summary>
    public static string? Valid(string name)
    {
        string trimmed = name.Trim();
        bool fits = trimmed.Length is >= PFLocalPlayer.MinDisplayNameLength and <= PFLocalPlayer.MaxDisplayNameLength
            && !trimmed.Contains("  ", StringComparison.Ordinal);
        return fits ? trimmed : null;
    }

    public void Submit()
    {
        string? name = Valid(nameField.Content);
        if (name == null)
        {
            problem.GameObject.SetActive(true);
            return;
        }
        Answer(name);
    }

    public void Cancel() => Answer(null);

    private void Answer(string? name)
    {
        if (answered)
        {
            return;
        }
        answered = true;
        GamesServiceOverlay.Close();
        answer(name);
    }
}
