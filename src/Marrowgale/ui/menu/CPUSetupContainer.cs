using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One CPU seat of the local set-up: its picture (opaque when taken) and its remove and add buttons.</summary>
public sealed class CPUSetupContainer : Behaviour
{
    public Image? cpuImage;
    public Button? cpuDisableButton;
    public Button? cpuEnableButton;

    public bool IsTaken => cpuImage == null || cpuImage.Color.A >= 1f;

    public void SetTaken(float alpha)
    {
        if (cpuImage != null)
        {
            cpuImage.Color = cpuImage.Color.WithAlpha(alpha);
        }
    }

    public static void Show(Button? button, bool shown) => button?.GameObject.SetActive(shown);
}
