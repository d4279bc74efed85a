/*
 * Converts the settings dictionary to UTF-8 JSON bytes and back. Write and TryRead both walk the
 * Sections table, which ties each section name to a kind, so the kind is stored by position in the
 * file and not beside each value. TryReadValue checks every entry against its section's kind, and
 * one mismatch fails the whole read. Both codecs rely on this pair for the content of their files.
 */
using System.Text.Json;

namespace Keel.Storage;

/// <summary>
/// The settings as JSON, grouped by kind: <c>{"floats":{…},"ints":{…},"strings":{…}}</c>.
/// Reading is strict: anything else is reported as damage, never half-taken.
/// </summary>
internal static class SettingsJson
{
    private const string Floats = "floats";
    private const string Ints = "ints";
    private const string Strings = "strings";

    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values)
    {
        // Dictionary order is not guaranteed; sorting by ordinal key makes equal settings give
        // equal bytes.
        KeyValuePair<string, SettingValue>[] ordered = values.OrderBy(pair => pair.Key, StringComparer.Ordinal).ToArray();
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; buffer.ToArray() before that
        // could miss the end of the JSON.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach ((string? section, SettingKind kind) in Sections)
            {
                writer.WriteStartObject(section);
                foreach ((string? key, SettingValue value) in ordered)
                {
                    // Every section scans all the values and keeps its own kind, so a section with
                    // no entries is still written as an empty object.
                    if (value.Kind != kind)
                    {
                        continue;
                    }

                    switch (kind)
                    {
                        case SettingKind.Float when float.IsFinite(value.Float): writer.WriteNumber(key, value.Float); break;
                        // JSON has no number for NaN or the infinities and WriteNumber would
                        // throw, so they are written as text, such as "NaN", which TryReadValue
                        // parses back.
                        case SettingKind.Float: writer.WriteString(key, value.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                        case SettingKind.Int: writer.WriteNumber(key, value.Int); break;
                        default: writer.WriteString(key, value.String); break;
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Use values only when the result is true: after a failure it may still hold the entries read
    /// before the bad one.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Dictionary<string, SettingValue> values, out string problem)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Fail("it is not a JSON object", out problem);
            }

            foreach ((string? section, SettingKind kind) in Sections)
            {
                // An absent section counts as empty, so {"ints":{"a":1}} reads as a single int.
                if (!document.RootElement.TryGetProperty(section, out JsonElement entries))
                {
                    continue;
                }

                if (entries.ValueKind != JsonValueKind.Object)
                {
                    return Fail($"\"{section}\" is not an object", out problem);
                }

                foreach (JsonProperty entry in entries.EnumerateObject())
                {
                    if (!TryReadValue(entry.Value, kind, out SettingValue value))
                    {
                        return Fail($"the value of \"{entry.Name}\" in \"{section}\" is not a {kind}", out problem);
                    }

                    // The last entry wins for a repeated key, also across sections: "a" in both
                    // floats and ints ends up as the int.
                    values[entry.Name] = value;
                }
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail(e.Message, out problem);
        }
    }

    /// <summary>
    /// The order here sets the order of sections in the file and the order in which they are read.
    /// </summary>
    private static (string Section, SettingKind Kind)[] Sections { get; } =
        [(Floats, SettingKind.Float), (Ints, SettingKind.Int), (Strings, SettingKind.String)];

    private static bool TryReadValue(JsonElement element, SettingKind kind, out SettingValue value)
    {
        value = default;
        switch (kind)
        {
            case SettingKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float number):
                value = new SettingValue(kind, Float: number);
                return true;
            case SettingKind.Float when element.ValueKind == JsonValueKind.String
                                        && float.TryParse(element.GetString(), System.Globalization.CultureInfo.InvariantCulture, out float special):
                value = new SettingValue(kind, Float: special);
                return true;
            // TryGetInt32 refuses fractions and overflow, so 1.5 or 3000000000 under ints falls to
            // the default case and fails the read.
            case SettingKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int integer):
                value = new SettingValue(kind, Int: integer);
                return true;
            case SettingKind.String when element.ValueKind == JsonValueKind.String:
                value = new SettingValue(kind, String: element.GetString());
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Returns false so that a caller can set the reason and leave in one return statement.
    /// </summary>
    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
