namespace Marrowgale.Tests.Match;

/// <summary>Starts a test with the default rules and puts them back afterwards.</summary>
public abstract class RulesScope : IDisposable
{
    protected RulesScope() => GameRules.RestoreDefaults();

    public void Dispose()
    {
        GameRules.RestoreDefaults();
        GC.SuppressFinalize(this);
    }
}
