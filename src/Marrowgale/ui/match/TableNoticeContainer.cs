using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The banner across the table that tells what happened without the player's doing: a player left, a turn the clock played.</summary>
public sealed class TableNoticeContainer : Behaviour
{
    public Text? noticeText;

    public bool Shown => GameObject.ActiveSelf;

    public string Message => noticeText?.Content ?? "";
}
