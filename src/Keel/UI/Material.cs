namespace Keel.UI;

/// <summary>Named float parameters of a graphic's shader; "_Hue" (turns) is drawn as a hue rotation.</summary>
public sealed class Material
{
    public const string HueProperty = "_Hue";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; }

    public bool HasProperty(string name) => floats.ContainsKey(name);

    /// <summary>The value, or 0 when the material has no such parameter.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A material with a "_Hue" parameter at 0, for images whose hue is animated.</summary>
    public static Material CreateHue() => new Material("Hue").With(HueProperty, 0f);

    private Material With(string name, float value)
    {
        SetFloat(name, value);
        return this;
    }
}
