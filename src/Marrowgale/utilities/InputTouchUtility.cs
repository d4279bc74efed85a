using Keel;
using Keel.InputSystem;
using Keel.UI;

/// <summary>
/// Once a frame, whether any touch is over an interactive element of the screen (so that game
/// code can ignore touches the UI takes), and tests of the touches against 2D touch areas.
/// </summary>
/// <remarks>
/// The UI's hit tester is the event system's raycaster; touch positions are mapped into each
/// canvas by its own fit, so the "main camera" is the topmost live root canvas.
/// </remarks>
public sealed class InputTouchUtility : LazySingleIstanceComponent<InputTouchUtility>
{
    private bool isTouchInterceptingUI;
    private Canvas? mainCamera;

    /// <summary>True when, in the last frame, at least one touch was over a raycast target.</summary>
    public bool IsTouchInterceptingUI => isTouchInterceptingUI;

    /// <summary>The canvas through which touches are mapped; looked up again when the cached one has gone.</summary>
    public Canvas? MainCamera
    {
        get
        {
            if (mainCamera == null || mainCamera.IsDestroyed || !mainCamera.IsActiveAndEnabled)
            {
                mainCamera = null;
                IReadOnlyList<Canvas> canvases = UiSystem.SortedCanvases;
                for (int i = canvases.Count - 1; i >= 0 && mainCamera == null; i--)
                {
                    if (canvases[i].IsActiveAndEnabled && canvases[i].IsRootCanvas)
                    {
                        mainCamera = canvases[i];
                    }
                }
            }
            return mainCamera;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Raycaster.Raycast(Input.GetTouch(i).Position).IsValid)
            {
                isTouchInterceptingUI = true;
                return;
            }
        }
        isTouchInterceptingUI = false;
    }

    /// <summary>True when there are touches and the topmost touch area under each of them is <paramref name="collider"/>.</summary>
    public bool IsEveryTouchTouchingMe(Collider2D? collider)
    {
        int count = Input.TouchCount;
        if (count == 0 || collider == null)
        {
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (Physics2D.OverlapPoint(Input.GetTouch(i).Position) != collider)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the topmost touch area under at least one touch is <paramref name="collider"/>.</summary>
    public bool IsAtLeastOneTouchTouchingMe(Collider2D? collider)
    {
        if (collider == null)
        {
            return false;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Physics2D.OverlapPoint(Input.GetTouch(i).Position) == collider)
            {
                return true;
            }
        }
        return false;
    }
}
