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
