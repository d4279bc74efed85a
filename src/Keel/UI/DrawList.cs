namespace Keel.UI;

/// <summary>The commands of one frame, in drawing order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public ref DrawCommand this[int index] => ref commands[index];

    public void Clear()
    {
        // Drop references so sprites and strings of old frames can be collected.
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        ref DrawCommand command = ref commands[Count++];
        command = default;
        command.Kind = kind;
        return ref command;
    }

    /// <summary>Whether <paramref name="other"/> holds the same commands, field for field (texts by their characters).</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count)
        {
            return false;
        }
        for (int i = 0; i < Count; i++)
        {
            if (!Same(in commands[i], in other.commands[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height && a.Rotation == b.Rotation
        && a.Color == b.Color && a.CornerRadius == b.CornerRadius && a.OutlineWidth == b.OutlineWidth
        && ReferenceEquals(a.Sprite, b.Sprite) && a.HasSource == b.HasSource && (!a.HasSource || a.Source == b.Source)
        && a.HasHue == b.HasHue && a.Hue == b.Hue && a.FontSize == b.FontSize && ReferenceEquals(a.Font, b.Font)
        && a.TextSpan.SequenceEqual(b.TextSpan);

    public int CountOf(DrawCommandKind kind)
    {
        int n = 0;
        foreach (ref readonly DrawCommand c in Commands)
        {
            if (c.Kind == kind)
            {
                n++;
            }
        }
        return n;
    }
}
