using Keel.UI;

namespace Marrowgale;

/// <summary>The picture of one die face. The list of these is indexed by face − 1, so it must be ordered by face from 1.</summary>
public sealed class DieSpriteConfig
{
    public int value;
    public Sprite? sprite;
}
