using Keel;

namespace Tarnwick.Utilities.Privacy;

/// <summary>The consent screen's buttons: each stores the answer, then reports what is stored.</summary>
public sealed class ConsentCanvasController : Behaviour
{
    /// <summary>Raised with the stored consent after either answer.</summary>
    public event Action<bool>? consentUpdated;

    public Action? updateAction;

    protected override void Update() => updateAction?.Invoke();

    public void AcceptButtonWasPressed()
    {
        ConsentController.IsConsentGiven = true;
        OnConsentUpdated(ConsentController.IsConsentGiven);
    }

    public void DoNotAcceptButtonWasPressed()
    {
        ConsentController.IsConsentGiven = false;
        OnConsentUpdated(ConsentController.IsConsentGiven);
    }

    public void OnConsentUpdated(bool consent) => consentUpdated?.Invoke(consent);
}
