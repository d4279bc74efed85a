namespace Keel.UI;

/// <summary>A hit: the graphic's object and its canvas. Default when nothing was hit.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Canvas? Canvas, Graphic? Graphic)
{
    public bool IsValid => GameObject != null;
}
