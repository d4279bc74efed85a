namespace Keel;

/// <summary>
/// Scene-wide drawing settings. The fog values are kept for layouts that set them; the 2D
/// renderer draws no fog. Reset when the engine starts.
/// </summary>
public static class RenderSettings
{
    static RenderSettings() => EngineStatics.Register(_ => Reset());

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }
    public static float FogDensity { get; set; }

    private static void Reset()
    {
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
    }
}
