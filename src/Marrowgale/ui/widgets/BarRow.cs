using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// One bar of a chart: its name, a track with a filled part and an accent part laid over it (the
/// wins among the matches), an optional marker (the expected count), and the figures written out
/// beside it, so that nothing is told by colour or length alone.
/// </summary>
public sealed class BarRow : Behaviour
{
    public Text? label;
    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? accent;
    public RectTransform? marker;
    public Text? value;

    /// <summary>Fractions of the track from 0 to 1; a negative marker hides it.</summary>
    public void Set(string name, float filled, float accented, float markerAt, string figures)
    {
        if (label != null)
        {
            label.Content = name;
        }
        if (value != null)
        {
            value.Content = figures;
        }
        Span(fill, filled);
        Span(accent, accented);
        if (marker != null)
        {
            marker.GameObject.SetActive(markerAt >= 0f);
            marker.AnchorMin = new Vector2(Math.Clamp(markerAt, 0f, 1f), 0f);
            marker.AnchorMax = new Vector2(Math.Clamp(markerAt, 0f, 1f), 1f);
        }
    }

    private static void Span(RectTransform? bar, float fraction)
    {
        if (bar == null)
        {
            return;
        }
        float f = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        bar.GameObject.SetActive(f > 0f);
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(f, 1f);
    }
}
