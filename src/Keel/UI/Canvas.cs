namespace Keel.UI;

/// <summary>
/// The root of a tree of UI objects. Canvases draw in ascending <see cref="SortingOrder"/> (then
/// in the order they were enabled) and receive the pointer from the top down. The canvas's own
/// layout rectangle spans the whole canvas.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static long enableCounter;

    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (value != sortingOrder)
            {
                sortingOrder = value;
                UiSystem.MarkSortingChanged();
            }
        }
    }

    /// <summary>Where the canvas sits on the screen this frame.</summary>
    public CanvasFit Fit { get; private set; } = new(new Vector2(1080f, 1920f), 1f, Vector2.Zero);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Fit.Scale;

    internal long EnableOrder { get; private set; }

    /// <summary>A canvas inside another canvas is drawn as part of it, not on its own.</summary>
    public bool IsRootCanvas => GameObject.Parent?.GetComponentInParent<Canvas>() == null;

    protected override void OnEnable()
    {
        EnableOrder = ++enableCounter;
        if (IsRootCanvas)
        {
            UiSystem.Register(this);
            Refit(UiSystem.ScreenSize);
        }
    }

    protected override void OnDisable() => UiSystem.Unregister(this);

    /// <summary>Fits the canvas to a screen of <paramref name="screen"/> pixels.</summary>
    public void Refit(Vector2 screen)
    {
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        Fit = scaler != null && scaler.Enabled ? scaler.Fit(screen) : new CanvasFit(screen, 1f, Vector2.Zero);
        RectTransform.RootSize = Fit.Size;
    }

    /// <summary>The canvas a UI object belongs to: the nearest canvas above it, or null.</summary>
    public static Canvas? Of(GameObject obj) => obj.GetComponentInParent<Canvas>();
}
