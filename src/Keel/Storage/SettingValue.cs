namespace Keel.Storage;

/// <summary>One stored setting: a key holds one kind of value at a time.</summary>
internal readonly record struct SettingValue(SettingKind Kind, float Float = 0f, int Int = 0, string? String = null);
