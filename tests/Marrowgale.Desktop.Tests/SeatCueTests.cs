using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Desktop.Tests;

/// <summary>
/// Nothing on the match screen is told by colour alone: wherever a seat's colour is drawn (its
/// cup, name box, dice, the round log's mark), that seat's own name is drawn beside it, so a
/// player who cannot tell the colours apart still knows whose it is. Checked on the frame's draw
/// list at the table (round log showing) and when the cups are lifted.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class SeatCueTests : IDisposable
{
    private readonly string profileFolder = Path.Combine(Path.GetTempPath(), "marrowgale-seat-cues-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(profileFolder))
        {
            Directory.Delete(profileFolder, recursive: true);
        }
    }

    [Theory]
    [InlineData("table")]
    [InlineData("result")]
    public void Every_seat_colour_on_the_match_screen_has_the_seat_s_name_beside_it(string state)
    {
        Log.WriteToConsole = false;
        var engine = Engine.Start(new EngineOptions { ProfileDirectory = profileFolder, RandomSeed = 7, SystemLanguage = "English" });
        string assets = AssetLocator.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder beside the tests");
        GameBoot.Prepare(assets, new Dictionary<string, string>());
        MatchStates.Open(state, 3);
        for (int i = 0; i < 60000 && !MatchStates.Held; i++)
        {
            engine.Step(1f / 60f);
        }
        Assert.True(MatchStates.Held, "the match never reached " + state);
        engine.Step(1f / 60f);

        GameplayScene screen = GameplayScene.Current ?? throw new InvalidOperationException("no match screen");
        IReadOnlyList<PlayerColorConfig> colours = screen.GameCanvas.playerColorsConfig;
        var list = new DrawList();
        UiSystem.BuildDrawList(list);
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        // Beside: within a fifth of the screen's shorter side.
        float near = MathF.Min(Platform.ScreenWidth, Platform.ScreenHeight) / 5f;

        var failures = new List<string>();
        int cues = 0;
        foreach (Player seat in screen.Match.AllPlayers)
        {
            string name = seat.MyName ?? "";
            Assert.NotEmpty(name);
            PlayerColorConfig own = colours[Math.Clamp(seat.NetworkID, 0, colours.Count - 1)];
            foreach (DrawCommand cue in commands)
            {
                if (cue.Kind is not (DrawCommandKind.Rect or DrawCommandKind.Sprite) || cue.Color.A < 0.5f
                    || !(SameHue(cue.Color, own.baseColor) || SameHue(cue.Color, own.lightColor) || SameHue(cue.Color, own.darkColor)))
                {
                    continue;
                }
                cues++;
                if (!NameNear(commands, name, cue, near))
                {
                    failures.Add($"{name}'s colour at ({cue.X:F0}, {cue.Y:F0}) {cue.Width:F0}×{cue.Height:F0} has no \"{name}\" beside it");
                }
            }
        }
        Assert.True(cues >= screen.Match.AllPlayers.Count, $"only {cues} seat colours were drawn");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static bool SameHue(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && !(b.R > 0.98f && b.G > 0.98f && b.B > 0.98f);

    /// <summary>Whether a line containing the seat's name is drawn within <paramref name="near"/> pixels of the cue's rectangle.</summary>
    private static bool NameNear(ReadOnlySpan<DrawCommand> commands, string name, in DrawCommand cue, float near)
    {
        foreach (DrawCommand text in commands)
        {
            if (text.Kind != DrawCommandKind.Text || text.Color.A < 0.5f || !text.TextSpan.Contains(name.AsSpan(), StringComparison.Ordinal))
            {
                continue;
            }
            float dx = MathF.Max(0f, MathF.Max(cue.X - (text.X + text.Width), text.X - (cue.X + cue.Width)));
            float dy = MathF.Max(0f, MathF.Max(cue.Y - (text.Y + text.Height), text.Y - (cue.Y + cue.Height)));
            if (MathF.Sqrt(dx * dx + dy * dy) <= near)
            {
                return true;
            }
        }
        return false;
    }
}
