namespace Keel.UI;

/// <summary>
/// Clips everything under the object to the object's rectangle (its screen bounding box), in
/// drawing and in hit testing. The object's own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
