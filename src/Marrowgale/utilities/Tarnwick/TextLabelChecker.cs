using Keel;
using Keel.UI;

namespace Tarnwick.Utilities;

/// <summary>
/// A developer aid that lives across scene loads: after each scene load it looks at every text
/// and warns about sizes and fonts outside the acceptable lists (an empty list accepts all).
/// </summary>
public class TextLabelChecker : Behaviour
{
    public const string DefaultCheckerName = "DefaultTextLabelChecker";

    private static readonly EngineStatic<TextLabelChecker?> defaultChecker = new(() => null);

    public List<int> acceptableFontSizes = new();
    public List<string> acceptableFontNames = new();
    private readonly List<Text> analysedTexts = new();

    public static bool DefaultCheckerCreated => global::SingletonUtility.IsLive(defaultChecker.Value);

    /// <summary>The texts looked at so far.</summary>
    public IReadOnlyList<Text> AnalysedTexts => analysedTexts;

    /// <summary>Obtains the default checker, unless it exists, and keeps it alive across scene loads.</summary>
    public static void Initialize()
    {
        if (DefaultCheckerCreated)
        {
            return;
        }
        defaultChecker.Value = global::SingletonUtility.LoadDefaultSingleton<TextLabelChecker>(DefaultCheckerName);
        if (defaultChecker.Value != null)
        {
            GameObject.DontDestroyOnLoad(defaultChecker.Value.GameObject);
        }
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void Start() => CheckLabels();

    /// <summary>Looks at every live text not seen before; returns how many were outside the lists.</summary>
    public int CheckLabels()
    {
        int problems = 0;
        analysedTexts.RemoveAll(static t => t.IsDestroyed);
        foreach (Text text in GameObject.FindObjectsOfType<Text>())
        {
            if (analysedTexts.Contains(text))
            {
                continue;
            }
            analysedTexts.Add(text);
            if (acceptableFontSizes.Count > 0 && !acceptableFontSizes.Contains((int)MathF.Round(text.FontSize)))
            {
                problems++;
                Log.Warning($"TextLabelChecker - {text.GameObject.Name} has font size {text.FontSize}");
            }
            string font = text.Font?.Name ?? "";
            if (acceptableFontNames.Count > 0 && !acceptableFontNames.Contains(font))
            {
                problems++;
                Log.Warning($"TextLabelChecker - {text.GameObject.Name} uses font \"{font}\"");
            }
        }
        return problems;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => CheckLabels();
}
