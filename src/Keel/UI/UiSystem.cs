using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// The UI's place in the frame loop: in the engine's input step it reads the input, fits the
/// canvases to the screen and lets the event system dispatch; in the draw step it turns the
/// canvases into one draw list for the renderer. It hooks itself into each new engine.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> Sorted = new();
    // This frame's draw list and the one before it; swapped each frame, so comparing allocates nothing.
    private static DrawList frameList = new();
    private static DrawList previousList = new();
    private static readonly CanvasDrawer Drawer = new();
    private static Engine? attached;
    private static bool sortDirty;

    private static readonly EngineStatic<IUiRenderer?> renderer = new(() => null);
    private static readonly EngineStatic<ITextMeasurer> textMeasurer = new(() => new FixedAdvanceTextMeasurer());
    private static readonly EngineStatic<float> textScale = new(() => 1f);
    private static readonly EngineStatic<ITextPalette?> textPalette = new(() => null);

    static UiSystem() => EngineStatics.Register(_ => Reset());

    /// <summary>Draws the frame; null headless (nothing is drawn, layout and input still work).</summary>
    public static IUiRenderer? Renderer { get => renderer.Value; set => renderer.Value = value; }

    /// <summary>Font metrics; the window backend replaces the fixed-advance default after the engine starts.</summary>
    public static ITextMeasurer TextMeasurer { get => textMeasurer.Value; set => textMeasurer.Value = value; }

    /// <summary>Every text's size is multiplied by this (the player's reading size); 1 by default.</summary>
    public static float TextScale { get => textScale.Value; set => textScale.Value = value > 0f ? value : 1f; }

    /// <summary>Recolours every text and may lay a backdrop behind it (a high-contrast look); null draws texts as built.</summary>
    public static ITextPalette? TextPalette { get => textPalette.Value; set => textPalette.Value = value; }

    /// <summary>The screen in pixels (the platform's screen size).</summary>
    public static Vector2 ScreenSize => new(Platform.ScreenWidth, Platform.ScreenHeight);

    /// <summary>The enabled canvases, bottom first.</summary>
    public static IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (sortDirty)
            {
                Sorted.Clear();
                Sorted.AddRange(Canvases);
                Sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder));
                sortDirty = false;
            }
            return Sorted;
        }
    }

    /// <summary>The last frame's draw list.</summary>
    public static DrawList LastFrame => frameList;

    /// <summary>
    /// Leave the renderer out of frames that would draw exactly what the previous one drew (a
    /// screen at rest); the window backend then skips presenting them. Off: every frame is drawn.
    /// </summary>
    public static bool SkipUnchangedFrames { get; set; }

    /// <summary>
    /// With <see cref="SkipUnchangedFrames"/>, leave even changed frames undrawn for now (a window
    /// in the background or minimised); the change is drawn with the first frame let through.
    /// </summary>
    public static bool HoldChangedFrames { get; set; }

    // A change built since the last frame the renderer drew.
    private static bool unshownChange;

    /// <summary>Whether the last draw step handed its list to the renderer.</summary>
    public static bool FrameRendered { get; private set; }

    /// <summary>Whether the last frame's draw list differs from the one before it.</summary>
    public static bool FrameChanged { get; private set; }

    /// <summary>Hooks the UI into the current engine if it is not yet.</summary>
    public static void EnsureAttached()
    {
        Engine? engine = Engine.Current;
        if (engine == null || engine == attached)
        {
            return;
        }
        attached = engine;
        engine.BeforeUpdate += InputStep;
        engine.Draw += DrawStep;
    }

    internal static void Register(Canvas canvas)
    {
        EnsureAttached();
        if (!Canvases.Contains(canvas))
        {
            Canvases.Add(canvas);
            sortDirty = true;
        }
    }

    internal static void Unregister(Canvas canvas)
    {
        if (Canvases.Remove(canvas))
        {
            sortDirty = true;
        }
    }

    /// <summary>A canvas's sorting order changed: sort again before the next use.</summary>
    internal static void MarkSortingChanged() => sortDirty = true;

    /// <summary>Fits every canvas to the screen and builds the frame's draw list into <paramref name="list"/>.</summary>
    public static void BuildDrawList(DrawList list)
    {
        list.Clear();
        RefitCanvases();
        IReadOnlyList<Canvas> canvases = SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Drawer.Draw(canvases[i], list, ScreenSize.Y, TextMeasurer, Time.UnscaledDeltaTime);
        }
    }

    /// <summary>Fits every canvas to the current screen size.</summary>
    public static void RefitCanvases()
    {
        Vector2 screen = ScreenSize;
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvases[i].Refit(screen);
        }
    }

    private static void InputStep()
    {
        Input.Update();
        RefitCanvases();
        EventSystem.Current?.Process();
    }

    private static void DrawStep()
    {
        if (Renderer == null)
        {
            Drawer.AdvanceTints(SortedCanvases, Time.UnscaledDeltaTime);
            return;
        }
        (previousList, frameList) = (frameList, previousList);
        BuildDrawList(frameList);
        FrameChanged = !frameList.SameAs(previousList);
        unshownChange |= FrameChanged;
        FrameRendered = !SkipUnchangedFrames || (unshownChange && !HoldChangedFrames);
        if (FrameRendered)
        {
            Renderer.Render(frameList);
            unshownChange = false;
        }
    }

    /// <summary>Hands the last frame's list to the renderer again (a window that must be shown again although nothing changed).</summary>
    public static void RenderLastFrame()
    {
        Renderer?.Render(frameList);
        FrameRendered = true;
        unshownChange = false;
    }

    private static void Reset()
    {
        Canvases.Clear();
        Sorted.Clear();
        sortDirty = false;
        frameList.Clear();
        previousList.Clear();
        SkipUnchangedFrames = false;
        HoldChangedFrames = false;
        unshownChange = false;
        FrameRendered = false;
        FrameChanged = false;
        attached = null;
        EnsureAttached();
    }
}
