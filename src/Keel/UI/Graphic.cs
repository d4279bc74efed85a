using Keel.Tweens;

namespace Keel.UI;

/// <summary>
/// Something a canvas draws for its object's rectangle. <see cref="Color"/> is the graphic's own
/// colour; selectables tint it through a separate multiplier so their transitions never
/// overwrite it.
/// </summary>
public abstract class Graphic : UIBehaviour, ITweenAlphaTarget, ITweenColorTarget
{
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float tintElapsed;
    private float tintDuration;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by selectables' colour transitions.</summary>
    public Color Tint { get; private set; } = Color.White;

    /// <summary>Fades <see cref="Tint"/> to <paramref name="target"/> over <paramref name="duration"/> unscaled seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        if (duration <= 0f)
        {
            Tint = tintFrom = tintTo = target;
            tintDuration = 0f;
            return;
        }
        if (target == tintTo)
        {
            return;
        }
        tintFrom = Tint;
        tintTo = target;
        tintElapsed = 0f;
        tintDuration = duration;
    }

    /// <summary>Advances a running tint fade; called by the canvas once per frame.</summary>
    internal void AdvanceTint(float deltaTime)
    {
        if (tintDuration <= 0f)
        {
            return;
        }
        tintElapsed += deltaTime;
        float t = Math.Clamp(tintElapsed / tintDuration, 0f, 1f);
        Tint = Color.Lerp(tintFrom, tintTo, t);
        if (t >= 1f)
        {
            tintDuration = 0f;
        }
    }

    /// <summary>The colour to draw with: own colour × tint × group alpha.</summary>
    protected Color DrawColor(in DrawContext context)
    {
        Color c = Color;
        Color t = Tint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * context.Alpha);
    }

    /// <summary>Appends this graphic's commands.</summary>
    public abstract void Populate(DrawList list, in DrawContext context);
}
