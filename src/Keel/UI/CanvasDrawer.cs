/*
 * Draw wraps the canvas fit in a context and recurses through DrawNode, which appends commands to
 * the shared list. The context is a struct passed by value, so a node's alpha reaches its
 * descendants but not its siblings. AdvanceTints makes a similar walk without output; running both
 * for one canvas in a frame would advance its fades twice.
 */
namespace Keel.UI;

/// <summary>
/// Walks a canvas's tree in drawing order — parents before children, children in sibling order —
/// applying group alpha and mask clips, and asks each graphic for its commands.
/// </summary>
internal sealed class CanvasDrawer
{
    public void Draw(Canvas canvas, DrawList list, float screenHeight, ITextMeasurer measurer, float deltaTime)
    {
        var context = new DrawContext(canvas.Fit, screenHeight, 1f, measurer);
        DrawNode(canvas.GameObject, list, context, deltaTime);
    }

    /// <summary>Advances colour fades without drawing (headless frames).</summary>
    public void AdvanceTints(IReadOnlyList<Canvas> canvases, float deltaTime)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            AdvanceNode(canvases[i].GameObject, deltaTime);
        }
    }

    /// <summary>
    /// Unlike DrawNode, this also advances disabled graphics and those under zero alpha.
    /// </summary>
    private static void AdvanceNode(GameObject node, float deltaTime)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic)
            {
                graphic.AdvanceTint(deltaTime);
            }
        }
        IReadOnlyList<GameObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                AdvanceNode(children[i], deltaTime);
            }
        }
    }

    private static void DrawNode(GameObject node, DrawList list, DrawContext context, float deltaTime)
    {
        // Groups and mask are gathered before any graphic draws, so component order on the node
        // does not decide which graphics they affect.
        IReadOnlyList<Component> components = node.Components;
        Mask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is CanvasGroup group && group.Enabled)
            {
                // Under a parent alpha of 0.5, a group at 0.5 gives 0.25, or 0.5 when it ignores
                // parent groups.
                context = context.WithAlpha(group.IgnoreParentGroups ? group.Alpha : context.Alpha * group.Alpha);
            }
            else if (component is Mask m && m.Enabled)
            {
                mask = m;
            }
        }
        // Leaves before any clip is pushed, so pushes and pops stay paired; fades below pause too.
        if (context.Alpha <= 0f)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled)
            {
                graphic.AdvanceTint(deltaTime);
                if (mask == null || mask.ShowMaskGraphic)
                {
                    graphic.Populate(list, context);
                }
            }
        }
        if (mask != null)
        {
            // Fill this reference before the next Add, which may resize the array and leave it
            // pointing at the old one.
            ref DrawCommand clip = ref list.Add(DrawCommandKind.PushClip);
            Rect bounds = mask.RectTransform.WorldBounds;
            // Screen y runs down, so YMax gives the top: with height 1920, scale 1 and no offset,
            // 1800 becomes 120.
            Vector2 topLeft = context.ToScreen(new Vector2(bounds.XMin, bounds.YMax));
            Vector2 bottomRight = context.ToScreen(new Vector2(bounds.XMax, bounds.YMin));
            clip.X = topLeft.X;
            clip.Y = topLeft.Y;
            clip.Width = bottomRight.X - topLeft.X;
            clip.Height = bottomRight.Y - topLeft.Y;
        }
        IReadOnlyList<GameObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i];
            if (child.ActiveSelf)
            {
                DrawNode(child, list, context, deltaTime);
            }
        }
        if (mask != null)
        {
            list.Add(DrawCommandKind.PopClip);
        }
    }
}
