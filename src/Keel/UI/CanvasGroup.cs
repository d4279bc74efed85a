using Keel.Tweens;

namespace Keel.UI;

/// <summary>
/// Group settings for an object and everything under it: alpha multiplies down the tree,
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> combine with AND, up to a group
/// that ignores its parents' groups.
/// </summary>
public sealed class CanvasGroup : Behaviour, ITweenAlphaTarget
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="obj"/> and above it.</summary>
    public static float CumulativeAlpha(GameObject obj)
    {
        float alpha = 1f;
        for (GameObject? o = obj; o != null; o = o.Parent)
        {
            if (Find(o) is { } group)
            {
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (GameObject? o = obj; o != null; o = o.Parent)
        {
            if (Find(o) is { } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>The enabled group on exactly this object, without allocating.</summary>
    internal static CanvasGroup? Find(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.Enabled)
            {
                return group;
            }
        }
        return null;
    }
}
