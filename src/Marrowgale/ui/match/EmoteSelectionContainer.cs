using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One page of emote buttons in the drawer.</summary>
public sealed class EmoteSelectionContainer : Behaviour
{
    public Button[] emoteButtons = [];

    public Button[] EmoteButtons => emoteButtons;
}
