/*
 * The values are signs: Tweener multiplies each progress step by them.
 */
namespace Keel.Tweens;

public enum TweenDirection
{
    Reverse = -1,
    Forward = 1,
}
