/*
 * Passes both directions straight to SettingsJson, so the file holds exactly the bytes written
 * there; dataPath is not used.
 */
namespace Keel.Storage;

/// <summary>The plain store's file is readable JSON.</summary>
internal sealed class PlainCodec : ISettingsCodec
{
    public byte[] Encode(IReadOnlyDictionary<string, SettingValue> values, string dataPath) => SettingsJson.Write(values);

    public bool TryDecode(byte[] data, string dataPath, out Dictionary<string, SettingValue> values, out string problem) =>
        SettingsJson.TryRead(data, out values, out problem);
}
