namespace Marrowgale.Desktop.Tests;

/// <summary>The tests that run the engine inside the test process (its state is static), one at a time.</summary>
public static class InProcessEngine
{
    public const string Name = "In-process engine";
}
