/*
 * Selects the encoding for IImageCodec.Encode, which returns null if it cannot write that format.
 */
namespace Keel.UI;

public enum ImageFormat
{
    Png,
    Jpeg,
}
