using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The local set-up's view: the CPU seats, the crew and boosters switches, the fee and the start button.</summary>
public sealed class LocalPlaySetupContainer : AbstractMenuContainer
{
    public GameObject? setupPanel;
    public Button? startButton;
    public Text? startButtonText;
    public List<CPUSetupContainer> cpuContainers = [];
    public Text? boostersToggleText;
    public Text? entryFeeText;

    /// <summary>Shown when the purse cannot pay the fee: what a practice match is, and when the next treasure comes.</summary>
    public Text? practiceText;
    public Text? crewToggleText;

    public event Action<LocalPlaySetupContainer>? StartButtonRequested;

    public event Action<LocalPlaySetupContainer, int>? CPUDisableButtonRequested;

    public event Action<LocalPlaySetupContainer, int>? CPUEnableButtonRequested;

    public event Action<LocalPlaySetupContainer>? BoostersToggleRequested;

    public event Action<LocalPlaySetupContainer>? CrewToggleRequested;

    public void StartButtonPressed() => StartButtonRequested?.Invoke(this);

    public void CPUDisableButtonPressed(int index) => CPUDisableButtonRequested?.Invoke(this, index);

    public void CPUEnableButtonPressed(int index) => CPUEnableButtonRequested?.Invoke(this, index);

    public void BoostersTogglePressed() => BoostersToggleRequested?.Invoke(this);

    public void CrewTogglePressed() => CrewToggleRequested?.Invoke(this);
}
