using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One row of the final standing: rank, name, prize, on a background.</summary>
public sealed class PlayerResultsBox : Behaviour
{
    public Text? rankingText;
    public Text? playerNameText;
    public Text? prizeText;
    public Image? backgroundImage;
}
