using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The row of page dots shared by <see cref="UIPicker"/> and <see cref="UISelector"/>.</summary>
internal static class PaginationDots
{
    /// <summary>
    /// One dot per item from <paramref name="template"/> under <paramref name="container"/>, spaced 1.2 dot
    /// heights apart and centred on it; each dot's toggle is switched off, joined to the container's group,
    /// made non-interactive and appended to <paramref name="dots"/>.
    /// </summary>
    public static void Create(ToggleGroup container, Func<GameObject> template, int count, bool horizontal, List<Toggle> dots)
    {
        float spacing = 0f;
        float half = count / 2f - 0.5f;
        for (int i = 0; i < count; i++)
        {
            GameObject dot = template();
            dot.SetParent(container.GameObject);
            RectTransform? rect = dot.GetComponent<RectTransform>();
            if (i == 0)
            {
                spacing = (rect?.Size.Y ?? 0f) * 1.2f;
            }
            if (rect != null)
            {
                rect.LocalPosition = horizontal
                    ? new Vector3(-spacing * half + i * spacing, 0f, 0f)
                    : new Vector3(0f, spacing * half - i * spacing, 0f);
            }
            if (dot.GetComponentInChildren<Toggle>() is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(false);
                toggle.Group = container;
                toggle.Interactable = false;
                dots.Add(toggle);
            }
        }
    }

    /// <summary>Switches the previous item's dot off and the current one's on; indices outside the row are skipped.</summary>
    public static void Switch(List<Toggle> dots, int previous, int current)
    {
        if (previous >= 0 && previous < dots.Count)
        {
            dots[previous].IsOn = false;
        }
        if (current >= 0 && current < dots.Count)
        {
            dots[current].IsOn = true;
        }
    }

    /// <summary>Takes every dot out of its group and destroys it.</summary>
    public static void Destroy(List<Toggle> dots)
    {
        foreach (Toggle dot in dots)
        {
            dot.Group = null;
            GameObject.Destroy(dot.GameObject);
        }
    }
}
