/*
 * Keeps a set of fog values apart from the scene until Apply pushes them out. The properties read
 * and write the public fields directly, so either route changes the same value. RenderSettings is
 * shared, so the last Apply wins.
 */
using Keel;

namespace Tarnwick.Utilities;

/// <summary>Fog values placed in a layout, copied into the scene's settings by <see cref="Apply"/>.</summary>
public class FogSettings
{
    public bool fogEnabled;
    public FogMode mode = FogMode.ExponentialSquared;
    public Color color = new(0.5f, 0.5f, 0.5f);
    public float linearStart;
    public float linearEnd = 300f;
    public float density = 0.01f;

    public bool FogEnabled { get => fogEnabled; set => fogEnabled = value; }
    public FogMode Mode { get => mode; set => mode = value; }
    public Color Color { get => color; set => color = value; }
    public float LinearStart { get => linearStart; set => linearStart = value; }
    public float LinearEnd { get => linearEnd; set => linearEnd = value; }
    public float Density { get => density; set => density = value; }

    /// <summary>
    /// Copies every value whatever the mode, even with fog disabled; an untouched instance thus
    /// switches fog off. Later edits to the fields reach the scene only through another call.
    /// </summary>
    public void Apply()
    {
        RenderSettings.Fog = fogEnabled;
        RenderSettings.FogMode = mode;
        RenderSettings.FogColor = color;
        RenderSettings.FogStartDistance = linearStart;
        RenderSettings.FogEndDistance = linearEnd;
        RenderSettings.FogDensity = density;
    }
}
