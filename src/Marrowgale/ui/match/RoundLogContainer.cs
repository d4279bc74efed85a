using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The round log's strip: a few rows, newest on top, each a colour mark and a line of text.</summary>
public sealed class RoundLogContainer : Behaviour
{
    public List<Text> rows = new();
    public List<Image> marks = new();
    public float rowHeight = 44f;
    public float padding = 14f;
}
