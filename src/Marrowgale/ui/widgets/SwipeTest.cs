using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A drag test: while dragged, the rectangle follows the pointer's height from its rest position
/// up to one unit above it (never below rest); released, it returns to rest.
/// </summary>
public class SwipeTest : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float MaxRise = 1f;

    private Vector2 restPosition;

    protected override void Start() => restPosition = RectTransform.Position;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        Canvas? canvas = RectTransformUtility.RootCanvas(GameObject);
        if (canvas == null)
        {
            return;
        }
        float height = canvas.Fit.ScreenToCanvas(eventData.Position).Y;
        float y = height < restPosition.Y ? restPosition.Y : MathF.Min(height, restPosition.Y + MaxRise);
        RectTransform.Position = new Vector2(restPosition.X, y);
    }

    public void OnEndDrag(PointerEventData eventData) => RectTransform.Position = restPosition;
}
