namespace Keel;

/// <summary>
/// A static value with its default declared once, here: it starts at the default and every
/// <see cref="Engine.Start"/> puts the default back (see <see cref="EngineStatics"/>). Nobody else
/// writes the default again: code that wants it back starts an engine or calls <see cref="Reset"/>.
/// </summary>
public sealed class EngineStatic<T>
{
    private readonly Func<EngineOptions, T> makeDefault;

    /// <summary>A value whose default is made afresh at each start (for defaults that hold state).</summary>
    public EngineStatic(Func<T> makeDefault)
        : this(_ => makeDefault())
    {
    }

    /// <summary>A value whose default depends on the options the engine starts with.</summary>
    public EngineStatic(Func<EngineOptions, T> makeDefault)
    {
        this.makeDefault = makeDefault ?? throw new ArgumentNullException(nameof(makeDefault));
        Value = makeDefault(EngineStatics.CurrentOptions);
        EngineStatics.Add(options => Value = this.makeDefault(options));
    }

    public T Value { get; set; }

    /// <summary>Puts the default back now, without a new start.</summary>
    public void Reset() => Value = makeDefault(EngineStatics.CurrentOptions);
}
