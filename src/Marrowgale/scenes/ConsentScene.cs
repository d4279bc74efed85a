using Keel;
using Keel.UI;
using Tarnwick.Utilities.Privacy;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The "Consent" scene: over the menu's sea, a parchment card asks once whether anonymous game
/// statistics may be logged; either answer is stored, the card fades out and the menu opens.
/// </summary>
public static class ConsentScene
{
    public const string Name = BootstrapController.PrivacyConsentSceneName;
    public const float HideSeconds = 0.4f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        // The painted sea covers any window; the card keeps its portrait place in the middle.
        UiNode canvas = UiBuilder.Canvas("ConsentCanvas", style: MenuLook.Style(), fillWindow: true);
        canvas.GameObject.SetActive(false);
        canvas.Image("Background", MenuLook.Night, b => b.Stretch().Raycast(false)).Skin(MenuLook.Pic("backgrounds/menu")).Get<Image>().CoverAspect = true;
        UiNode ui = canvas.PlayArea();
        ui.Image("Logo", MenuLook.Pic("ui/logo"), b => b.Anchor(Top, Center).Size(700, 294).At(0, -80).Raycast(false));

        UiNode screen = ui.Box("Consent", b => b.Stretch()).Group();
        ConsentCanvasController buttons = screen.GameObject.AddComponent<ConsentCanvasController>();
        ConsentCoordinator coordinator = screen.GameObject.AddComponent<ConsentCoordinator>();
        Keel.UI.Animation animation = screen.GameObject.AddComponent<Keel.UI.Animation>();
        animation.AddClip(AnimationClip.Fade(ConsentCoordinator.HideTrigger, HideSeconds, 1f, 0f));
        CanvasGroup group = screen.Get<CanvasGroup>();
        coordinator.canvasAnimator = trigger =>
        {
            // One answer only: the buttons stop taking presses while the card fades.
            group.Interactable = false;
            animation.Play(trigger, coordinator.OnHidingAnimationFinished);
        };
        buttons.consentUpdated += coordinator.ConsentUpdated;

        UiNode card = screen.Panel("Card", p => p.Anchor(Middle, Center).Size(940, 1000).At(0, -120)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        card.Title("Title", "M-Title_Consent", t => t.Anchor(Top, Stretch).Height(140).Inset(60, 50, 60, 0).Color(MenuLook.Ink));
        card.Label("Text", "M-Text_Consent", t => t.Stretch().Inset(80, 220, 80, 380).FontSize(48).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        card.BigButton("Agree", "M-Btn_Agree", "gold", "check", buttons.AcceptButtonWasPressed, b => b.Anchor(Bottom, Center).Size(640, 150).At(0, 200));
        card.BigButton("Disagree", "M-Btn_Disagree", "wood", "close", buttons.DoNotAcceptButtonWasPressed, b => b.Anchor(Bottom, Center).Size(640, 130).At(0, 50));
        canvas.GameObject.SetActive(true);
    }
}
