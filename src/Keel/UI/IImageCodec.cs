namespace Keel.UI;

/// <summary>Turns encoded pictures (PNG, JPEG) into RGBA pixels and back; the window backend supplies one.</summary>
public interface IImageCodec
{
    /// <summary>Decodes a picture into a texture with pixels; null when the bytes are not a picture it reads.</summary>
    public Texture? Decode(ReadOnlySpan<byte> encoded, string name);

    /// <summary>Encodes a texture's pixels; null when the texture has no pixels or the format cannot be written.</summary>
    public byte[]? Encode(Texture texture, ImageFormat format);
}
