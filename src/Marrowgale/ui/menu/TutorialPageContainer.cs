using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One tutorial page: its picture and its text.</summary>
public sealed class TutorialPageContainer : Behaviour
{
    public Image? screenshot;
    public Text? tutorialText;
    public Keel.UI.Animation? animator;
}
