/*
 * Seals the JSON from SettingsJson into one authenticated blob and opens it again. Encode and
 * TryDecode share the same byte layout, so a change to one must be matched in the other. Both get
 * the key from KeyFor, which caches it after the first use; only Encode lets it make a new one.
 * Content problems come back as false with a reason, while file errors from reading or writing the
 * key pass through to the caller.
 */
using System.Security.Cryptography;

namespace Keel.Storage;

/// <summary>
/// The encrypted store's file: AES-256-GCM over the settings JSON, with a fresh random nonce per write.
/// Layout: "KSS1" | nonce (12) | tag (16) | ciphertext; the header is authenticated too. The key is
/// 32 random bytes in a key file beside the data (<c>&lt;name&gt;.key</c>), made on first use.
/// </summary>
internal sealed class SecureCodec : ISettingsCodec
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Header = "KSS1"u8.ToArray();

    private byte[]? key;

    public static string KeyPathFor(string dataPath) => Path.ChangeExtension(dataPath, ".key");

    public byte[] Encode(IReadOnlyDictionary<string, SettingValue> values, string dataPath)
    {
        byte[] plaintext = SettingsJson.Write(values);
        byte[] output = new byte[Header.Length + NonceSize + TagSize + plaintext.Length];
        Header.CopyTo(output, 0);
        // These spans are windows onto output, at offsets 4, 16 and 32, so filling the nonce and
        // encrypting write directly into the result.
        Span<byte> nonce = output.AsSpan(Header.Length, NonceSize);
        Span<byte> tag = output.AsSpan(Header.Length + NonceSize, TagSize);
        Span<byte> ciphertext = output.AsSpan(Header.Length + NonceSize + TagSize);
        // The nonce must be filled before Encrypt uses it; repeating one under the same key breaks
        // GCM.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(KeyFor(dataPath, create: true)!, TagSize);
        aes.Encrypt(nonce, plaintext, ciphertext, tag, Header);
        CryptographicOperations.ZeroMemory(plaintext);
        return output;
    }

    public bool TryDecode(byte[] data, string dataPath, out Dictionary<string, SettingValue> values, out string problem)
    {
        values = [];
        // Decoding never makes a key, since a fresh one could not open data sealed earlier.
        byte[]? secret = KeyFor(dataPath, create: false);
        if (secret is null)
        {
            problem = $"its key file {KeyPathFor(dataPath)} is missing or damaged, so it cannot be opened";
            return false;
        }
        // The smallest accepted length is 4 + 12 + 16 = 32 bytes, which also keeps the array size
        // below from going negative.
        if (data.Length < Header.Length + NonceSize + TagSize || !data.AsSpan(0, Header.Length).SequenceEqual(Header))
        {
            problem = "it is truncated or not an encrypted settings file";
            return false;
        }
        byte[] plaintext = new byte[data.Length - Header.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(secret, TagSize);
            aes.Decrypt(
                data.AsSpan(Header.Length, NonceSize),
                data.AsSpan(Header.Length + NonceSize + TagSize),
                data.AsSpan(Header.Length + NonceSize, TagSize),
                plaintext,
                Header);
        }
        catch (CryptographicException)
        {
            // A key other than the one that sealed the data ends here too.
            problem = "it failed authentication (damaged or tampered with)";
            return false;
        }
        bool ok = SettingsJson.TryRead(plaintext, out values, out problem);
        CryptographicOperations.ZeroMemory(plaintext);
        return ok;
    }

    /// <summary>The key from the key file; a damaged key file is moved aside; a new key is made when asked.</summary>
    private byte[]? KeyFor(string dataPath, bool create)
    {
        if (key is not null)
        {
            return key;
        }

        string keyPath = KeyPathFor(dataPath);
        if (File.Exists(keyPath))
        {
            byte[] stored = File.ReadAllBytes(keyPath);
            if (stored.Length == KeySize)
            {
                return key = stored;
            }

            Log.Error($"The settings key file {keyPath} is damaged; it is kept as {keyPath}.corrupt.");
            AtomicFile.MoveAside(keyPath);
        }
        if (!create)
        {
            return null;
        }

        byte[] fresh = RandomNumberGenerator.GetBytes(KeySize);
        // Written before it is cached: if the write throws, key stays null and nothing is sealed
        // with a key that is not on disk.
        AtomicFile.WriteAllBytes(keyPath, fresh, ownerOnly: true);
        return key = fresh;
    }
}
