namespace Keel.UI;

/// <summary>
/// The keyboard map of a screen or of a panel on it. The active scope is the enabled one with the
/// highest <see cref="Priority"/> (the latest enabled among equals) whose object is active and
/// allowed to interact by its canvas groups. While a scope is active, Tab and Shift+Tab, and the
/// arrows the focused widget does not use itself, move focus through its widgets; Return and
/// Space press the focused widget; Escape raises <see cref="Back"/>. The first navigation key
/// focuses the first widget; a click moves focus to the widget clicked.
/// <para>A screen declares its order and its Escape like this (a panel shown on top of the
/// screen takes the keys while it is shown, and gives them back when hidden):</para>
/// <code>
/// ui.Box("Controls", ...).With&lt;FocusScope&gt;(s =&gt;
/// {
///     s.Order.Add(raise.GameObject);   // focus order; left empty, the widgets under the scope in tree order
///     s.Order.Add(doubt.GameObject);
///     s.Back += OpenPause;             // what Escape does on this screen
/// });
/// pause.With&lt;FocusScope&gt;(s =&gt; { s.Priority = 10; s.Back += ClosePause; });
/// </code>
/// A scope without <see cref="Back"/> listeners lets Escape through to <see cref="EventSystem.BackPressed"/>.
/// </summary>
public sealed class FocusScope : Behaviour
{
    private static readonly List<FocusScope> Live = new();
    private static long enableCounter;

    private readonly List<IKeyboardFocusable> focusables = new();
    private long enableOrder;

    static FocusScope()
    {
        EngineStatics.Register(_ => Live.Clear());
    }

    /// <summary>The objects focus visits, in order. Empty: every focusable widget under the scope, in tree order, except those of nested scopes.</summary>
    public List<GameObject> Order { get; } = new();

    /// <summary>Among live scopes the highest wins (a popup above its screen).</summary>
    public int Priority { get; set; }

    /// <summary>
    /// The widget that takes the focus, shown, as soon as this scope becomes the active one (a
    /// popup's default button, so Return answers it at once). Never a destructive choice. Null:
    /// focus waits for the first navigation key.
    /// </summary>
    public GameObject? DefaultFocus { get; set; }

    /// <summary>Escape while this scope is active.</summary>
    public event Action? Back;

    /// <summary>The scope that receives the keyboard now, or null.</summary>
    public static FocusScope? Active
    {
        get
        {
            FocusScope? best = null;
            for (int i = 0; i < Live.Count; i++)
            {
                FocusScope scope = Live[i];
                if (!scope.IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(scope.GameObject))
                {
                    continue;
                }
                if (best == null || scope.Priority > best.Priority || (scope.Priority == best.Priority && scope.enableOrder > best.enableOrder))
                {
                    best = scope;
                }
            }
            return best;
        }
    }

    /// <summary>Raises <see cref="Back"/>; false when nobody listens.</summary>
    internal bool RaiseBack()
    {
        if (Back == null)
        {
            return false;
        }
        Back.Invoke();
        return true;
    }

    /// <summary>Whether <paramref name="obj"/> is one of this scope's stops.</summary>
    internal bool Contains(GameObject obj)
    {
        if (Order.Count > 0)
        {
            return Order.Contains(obj);
        }
        for (GameObject? o = obj; o != null; o = o.Parent)
        {
            if (o == GameObject)
            {
                return true;
            }
            if (o != obj && o.GetComponent<FocusScope>() is { } nested && nested != this)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The widgets that can take focus now, in order (the list is reused).</summary>
    internal IReadOnlyList<IKeyboardFocusable> Focusables()
    {
        focusables.Clear();
        if (Order.Count > 0)
        {
            foreach (GameObject obj in Order)
            {
                if (!obj.IsDestroyed && obj.GetComponent<IKeyboardFocusable>() is { CanReceiveFocus: true } focusable && obj.ActiveInHierarchy)
                {
                    focusables.Add(focusable);
                }
            }
        }
        else
        {
            Collect(GameObject);
        }
        return focusables;
    }

    protected override void OnEnable()
    {
        enableOrder = ++enableCounter;
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnDestroy() => Live.Remove(this);

    private void Collect(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || (obj != GameObject && obj.GetComponent<FocusScope>() != null))
        {
            return;
        }
        if (obj.GetComponent<IKeyboardFocusable>() is { CanReceiveFocus: true } focusable)
        {
            focusables.Add(focusable);
        }
        IReadOnlyList<GameObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
