using Keel;
using Keel.UI;

/// <summary>Each time it is enabled, shows a sprite drawn at random from its list on the image of its object.</summary>
public class SpriteRandomizer : Behaviour
{
    private List<Sprite>? spritesList;
    private Image? spriteRenderer;

    public virtual List<Sprite> SpritesList
    {
        get => spritesList ??= new List<Sprite>();
        set => spritesList = value;
    }

    protected override void OnEnable()
    {
        List<Sprite> sprites = SpritesList;
        if (sprites.Count == 0)
        {
            return;
        }
        spriteRenderer ??= GetComponent<Image>();
        if (spriteRenderer != null)
        {
            spriteRenderer.Sprite = sprites[GameRandom.Range(0, sprites.Count)];
        }
    }
}
