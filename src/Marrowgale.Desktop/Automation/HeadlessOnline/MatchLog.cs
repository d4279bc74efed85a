using System.Text.Json;

namespace Marrowgale.Desktop;

/// <summary>
/// The machine-readable log of a headless online client: one JSON object per line, each with an
/// "event" member, flushed as written so a test can read it even after killing the client.
/// </summary>
public sealed class MatchLog : IDisposable
{
    private readonly StreamWriter? writer;

    public MatchLog(string? path)
    {
        if (path != null)
        {
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    /// <summary>Writes one record: the event's name and the members <paramref name="write"/> adds.</summary>
    public void Write(string name, Action<Utf8JsonWriter>? write = null)
    {
        if (writer == null)
        {
            return;
        }
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            write?.Invoke(json);
            json.WriteEndObject();
        }
        writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    public void Dispose() => writer?.Dispose();
}
