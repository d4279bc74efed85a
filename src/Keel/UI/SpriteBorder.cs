namespace Keel.UI;

/// <summary>The edges of a nine-slice sprite, in texture pixels from each side of its region: corners keep their size, edges and centre stretch.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
