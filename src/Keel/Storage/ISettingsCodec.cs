namespace Keel.Storage;

/// <summary>How a settings store turns its values into the bytes of its file and back.</summary>
internal interface ISettingsCodec
{
    public byte[] Encode(IReadOnlyDictionary<string, SettingValue> values, string dataPath);

    /// <summary>False with a reason when the bytes are damaged, tampered with or cannot be opened.</summary>
    public bool TryDecode(byte[] data, string dataPath, out Dictionary<string, SettingValue> values, out string problem);
}
