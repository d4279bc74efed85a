using Keel;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>
/// The seats' colours seen through each kind of dichromacy: the colours are passed through
/// Machado, Oliveira and Fernandes' (2009) simulation matrices at full severity, in linear RGB,
/// and every pair of seats must stay at least <see cref="LeastDistance"/> apart in CIELAB (ΔE*ab),
/// where 20 is a difference told at a glance and red beside green under deuteranopia is about 5.
/// </summary>
public class SeatColourVisionTests
{
    public const double LeastDistance = 20;

    private static readonly Dictionary<string, double[,]> Simulations = new()
    {
        ["normal vision"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string vision in Simulations.Keys)
        {
            foreach (string part in new[] { "dice", "cup", "name box" })
            {
                cases.Add(vision, part);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pair_of_seats_stays_apart(string vision, string part)
    {
        IReadOnlyList<PlayerColorConfig> seats = BoardCatalogue.Standard.PlayerColors;
        Assert.Equal(GameRules.MaxPlayers, seats.Count);
        Color[] colours = seats.Select(s => part switch { "dice" => s.baseColor, "cup" => s.lightColor, _ => s.darkColor }).ToArray();
        for (int a = 0; a < colours.Length; a++)
        {
            for (int b = a + 1; b < colours.Length; b++)
            {
                double distance = Distance(Seen(colours[a], Simulations[vision]), Seen(colours[b], Simulations[vision]));
                Assert.True(distance >= LeastDistance, $"seats {a} and {b}: their {part} colours are {distance:0.0} apart under {vision}");
            }
        }
    }

    [Fact]
    public void The_check_tells_red_from_green_apart_only_for_normal_vision()
    {
        var red = Color.FromBytes(232, 87, 75);
        var green = Color.FromBytes(93, 168, 50);
        Assert.True(Distance(Seen(red, Simulations["normal vision"]), Seen(green, Simulations["normal vision"])) >= LeastDistance);
        Assert.True(Distance(Seen(red, Simulations["deuteranopia"]), Seen(green, Simulations["deuteranopia"])) < 10);
    }

    /// <summary>The colour as the simulated eye sees it, in CIELAB (D65).</summary>
    private static (double L, double A, double B) Seen(Color colour, double[,] m)
    {
        double[] rgb = [Linear(colour.R), Linear(colour.G), Linear(colour.B)];
        double[] seen = new double[3];
        for (int i = 0; i < 3; i++)
        {
            seen[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        }
        double x = (0.4124 * seen[0] + 0.3576 * seen[1] + 0.1805 * seen[2]) / 0.95047;
        double y = 0.2126 * seen[0] + 0.7152 * seen[1] + 0.0722 * seen[2];
        double z = (0.0193 * seen[0] + 0.1192 * seen[1] + 0.9505 * seen[2]) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
