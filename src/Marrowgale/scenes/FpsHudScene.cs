/*
 * Builds the frame-rate overlay on its own high-sorted canvas, where FPSController passes each
 * text to a delegate that writes it into the badge's label.
 */
using Keel;
using Keel.UI;
using Tarnwick.Utilities;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>The "FpsHUD" overlay: a small frame-rate read-out in the top right corner, drawn above every other canvas.</summary>
public static class FpsHudScene
{
    public const string Name = SceneNames.FpsHud;
    public const int SortingOrder = 1000;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        UiNode ui = UiBuilder.Canvas("FpsCanvas", SortingOrder, MenuLook.Style());
        // Kept inactive until FPSText is set, so the controller is not switched on without a place
        // to write.
        ui.GameObject.SetActive(false);
        UiNode badge = ui.Panel("Badge", p => p.Anchor(Top, Right).Size(240, 80).At(-20, -20)).Raycast(false);
        badge.Text("Read-out", "", t => t.Stretch().Inset(10, 4, 10, 8).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Gold).Raycast(false))
            .Face(GameFonts.Bold).Bind(out Text readOut);
        FPSController fps = ui.GameObject.AddComponent<FPSController>();
        // The closure holds the label bound above, so the controller needs no UI reference of its
        // own.
        fps.FPSText = shown => readOut.Content = shown;
        ui.GameObject.SetActive(true);
    }
}
