/*
 * Checks that state held in engine statics does not leak from one engine start into the next.
 * EngineStatic wraps a value with a factory for its default, and a start brings that default back;
 * the tests plug in another value, start again and read. The last theory applies the same cycle to
 * public engine properties, from the input source to the window backend.
 */
using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Keel.Tests.Core;

public sealed class EngineStaticTests : KeelTest
{
    private static readonly EngineStatic<string> Host = new(() => "default.example");

    [Fact]
    public void A_start_puts_a_plugged_value_back_to_its_declared_default_before_resetting_is_raised()
    {
        Host.Value = "plugged.example";
        string? seenByListeners = null;
        // Reads the value while Resetting is being raised, which shows that listeners already see
        // the default and not the plugged value.
        Action listener = () => seenByListeners = Host.Value;
        Engine.Resetting += listener;
        try
        {
            Restart();
        }
        finally
        {
            // The event is static, so the listener is taken off even if the restart throws.
            Engine.Resetting -= listener;
        }

        Assert.Equal("default.example", Host.Value);
        Assert.Equal("default.example", seenByListeners);
    }

    [Fact]
    public void A_value_first_made_after_a_start_takes_that_starts_options_and_follows_later_ones()
    {
        // This factory takes the start options. The same instance gives 1234 under the options in
        // force now and 99 after the next start, so its value is made anew for each start.
        var seed = new EngineStatic<int?>(options => options.RandomSeed);
        Assert.Equal(1234, seed.Value);

        Engine.Start(new EngineOptions { ProfileDirectory = ProfileDirectory, RandomSeed = 99 });
        Assert.Equal(99, seed.Value);
    }

    public static TheoryData<string, Action, Func<object?>> EngineSeams => new()
    {
        { "input source", () => Input.Source = new ScriptedInputSource(), () => Input.Source },
        { "screen width", () => Platform.ScreenWidth = 540, () => Platform.ScreenWidth },
        { "fog density", () => RenderSettings.FogDensity = 0.5f, () => RenderSettings.FogDensity },
        { "time scale", () => Time.TimeScale = 3f, () => Time.TimeScale },
        { "picture codec", () => ImageCodec.Current = new StubCodec(), () => ImageCodec.Current },
        { "window backend", () => WindowControl.Backend = new StubWindow(), () => WindowControl.Backend },
    };

    [Theory]
    [MemberData(nameof(EngineSeams))]
    public void State_plugged_in_one_run_is_not_inherited_by_the_next(string _, Action plug, Func<object?> read)
    {
        // The default is read before plugging, and the check after it makes sure that the plugged
        // value really differs; without that the final comparison would prove nothing.
        object? fresh = read();
        plug();
        Assert.NotEqual(fresh, read());

        Restart();

        Assert.Equal(fresh, read());
    }

    private sealed class StubWindow : IWindowControl
    {
        public bool IsFullScreen => false;

        public void SetFullScreen(bool fullScreen)
        {
        }
    }

    private sealed class StubCodec : IImageCodec
    {
        public Texture? Decode(ReadOnlySpan<byte> encoded, string name) => null;

        public byte[]? Encode(Texture texture, ImageFormat format) => null;
    }
}
