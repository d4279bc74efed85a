/*
 * Holds settable look values with defaults, without checks or change notification, so a new value
 * reaches only code that reads the property after it was set.
 */
namespace Keel.UI;

/// <summary>The look the builder gives new widgets; change it before building a screen.</summary>
public sealed class UiStyle
{
    /// <summary>
    /// Null until a caller assigns one; the other properties start with a value.
    /// </summary>
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 44f;
    public Color TextColor { get; set; } = new(0.96f, 0.93f, 0.85f);
    public Color PanelColor { get; set; } = new(0.07f, 0.13f, 0.19f, 0.92f);
    public Color ButtonColor { get; set; } = new(0.78f, 0.36f, 0.16f);
    public Color ButtonTextColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color AccentColor { get; set; } = new(0.95f, 0.74f, 0.27f);
    public Color FieldColor { get; set; } = new(0.04f, 0.08f, 0.12f);
    public Color TrackColor { get; set; } = new(0.18f, 0.26f, 0.33f);
    public float CornerRadius { get; set; } = 24f;
    public ColorBlock ButtonColors { get; set; } = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.72f, 0.72f, 0.72f),
        new Color(0.55f, 0.55f, 0.55f, 0.6f));
}
