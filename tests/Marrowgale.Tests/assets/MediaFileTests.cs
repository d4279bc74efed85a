/*
 * Checks the committed sounds, pictures and fonts by reading the files' own bytes, without an
 * audio or image library. Small parsers take the length from Ogg Vorbis pages, the length and
 * loudness from wave chunks, and the size from a PNG header, and the tests compare the results
 * with fixed bounds. The two key lists tie the sounds folder to the names expected in it, and a
 * scan of the game's code supplies the keys that need a clip. Pictures are compared between the
 * full-size and half-size folders by relative path.
 */
using System.Buffers.Binary;
using System.Text;
using Xunit;

namespace Marrowgale.Tests.Assets;

public class MediaFileTests
{
    private static readonly string[] MusicKeys = ["menuMusic", "gameplayMusic"];

    /// <summary>
    /// Feeds both the wave test and the folder test, so a new effect needs an entry here and a .wav
    /// file of the same name.
    /// </summary>
    private static readonly string[] Effects =
    [
        "bidSfx", "palificoSfx", "diceShuffleSfx", "turnEndSfx", "winSfx", "loseSfx", "gameEnd01Sfx",
        "gameEnd02Sfx", "gameEnd03Sfx", "parrot01Sfx", "parrot02Sfx", "openScrollSfx", "confirmSfx", "errorSfx",
    ];

    /// <summary>
    /// MemberData needs a public static member; each key becomes one test case.
    /// </summary>
    public static TheoryData<string> EffectKeys => new(Effects);

    [Theory]
    [InlineData("menuMusic")]
    [InlineData("gameplayMusic")]
    public void Each_music_loop_is_an_ogg_vorbis_clip_of_at_least_thirty_seconds(string key)
    {
        double seconds = OggVorbisSeconds(File.ReadAllBytes(AssetFolder.PathOf("sounds", key + ".ogg")));
        Assert.InRange(seconds, 30.0, 120.0);
    }

    [Theory]
    [MemberData(nameof(EffectKeys))]
    public void Each_effect_is_a_short_normalised_wave(string key)
    {
        (double seconds, double peak, double rms) = WaveFacts(File.ReadAllBytes(AssetFolder.PathOf("sounds", key + ".wav")));
        Assert.InRange(seconds, 0.05, 3.0);
        // Normalised as loud as allowed by both bounds: a peak of 0.89 (-1 dBFS) and an RMS level
        // of 0.2, so sparse clicks reach the peak and dense squawks the loudness.
        Assert.InRange(Math.Max(peak / 0.89, rms / 0.2), 0.97, 1.03);
    }

    [Fact]
    public void The_sounds_folder_holds_only_clips_of_the_sound_keys()
    {
        string[] keys = [.. MusicKeys, .. Effects];
        // No file pattern is given, so a stray file of another type fails the test. Repeats are
        // kept as well: bidSfx.wav beside bidSfx.ogg would give the name twice.
        IEnumerable<string?> files = Directory.GetFiles(AssetFolder.PathOf("sounds")).Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(keys.Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_sound_key_the_code_plays_has_a_clip()
    {
        var clips = Directory.GetFiles(AssetFolder.PathOf("sounds")).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Dictionary<string, string> used = LocalizationKeyScanner.SoundKeysInGameSource();
        Assert.NotEmpty(used);
        Assert.Empty(used.Where(u => !clips.Contains(u.Key)).Select(u => $"{u.Key} (used in {u.Value})"));
    }

    [Theory]
    [InlineData("audio.PlaySoundEffect(\"bidSfx\"); audio.PlayMusic(\"menuMusic\", 2f);", "bidSfx", "menuMusic")]
    [InlineData("new GameObject(\"Music\"); settings.GetFloat(\"SfxVolume\");")]
    public void The_scanner_finds_sound_key_literals(string code, params string[] expected)
    {
        // Matches come in order of appearance, so this comparison is not sorted. "Music" is not a
        // key because a key starts with a lower-case letter, and "SfxVolume" does not end in one
        // of the two endings.
        Assert.Equal(expected, LocalizationKeyScanner.SoundKeysIn(code));
    }

    [Fact]
    public void Every_picture_exists_at_full_and_half_size()
    {
        List<string> full = RelativePictures(AssetFolder.Pictures);
        List<string> half = RelativePictures(AssetFolder.HalfPictures);
        // Must hold before the loop, which opens each full-size name in the half-size folder too.
        Assert.Equal(full, half);
        Assert.NotEmpty(full);
        foreach (string picture in full)
        {
            (int w, int h) = PngSize(Path.Combine(AssetFolder.Pictures, picture));
            (int hw, int hh) = PngSize(Path.Combine(AssetFolder.HalfPictures, picture));
            // Integer division rounds an odd size down: 135 pixels become 67.
            Assert.True((hw, hh) == (w / 2, h / 2), $"{picture}: {w}x{h} at full size, {hw}x{hh} at half size");
        }
    }

    [Fact]
    public void The_backgrounds_fill_the_reference_canvas()
    {
        foreach (string? name in new[] { "table", "menu" })
        {
            Assert.Equal((1080, 1920), PngSize(Path.Combine(AssetFolder.Pictures, "backgrounds", name + ".png")));
        }
    }

    [Fact]
    public void Every_font_ships_with_its_licence()
    {
        var fonts = Directory.GetFiles(AssetFolder.PathOf("fonts"), "*.otf").Concat(Directory.GetFiles(AssetFolder.PathOf("fonts"), "*.ttf")).ToList();
        Assert.True(fonts.Count >= 2, "a text font and a display font are needed");
        string credits = File.ReadAllText(AssetFolder.PathOf("CREDITS.md"));
        foreach (string? font in fonts)
        {
            // The part before the first hyphen is the family, so "Family-Bold.ttf" and
            // "Family-Regular.ttf" share "Family-LICENSE.txt".
            string family = Path.GetFileNameWithoutExtension(font).Split('-')[0];
            Assert.True(File.Exists(AssetFolder.PathOf("fonts", family + "-LICENSE.txt")), family + " has no licence file");
            Assert.Contains(Path.GetFileName(font), credits, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Sorted by ordinal value and written with forward slashes, so that two folders can be
    /// compared entry by entry.
    /// </summary>
    private static List<string> RelativePictures(string folder) =>
        Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();

    private static (int Width, int Height) PngSize(string path)
    {
        // The first 24 bytes are enough: an 8-byte signature, the first chunk's length and type at
        // 8 and 12, then width at 16 and height at 20, both big-endian. A shorter file makes
        // ReadExactly throw.
        Span<byte> head = stackalloc byte[24];
        using (FileStream stream = File.OpenRead(path))
        {
            stream.ReadExactly(head);
        }

        Assert.True(head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G', path + " is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>Length of an Ogg Vorbis stream: the last page's granule position over the sample rate.</summary>
    private static double OggVorbisSeconds(byte[] data)
    {
        Assert.Equal("OggS", Encoding.ASCII.GetString(data, 0, 4));
        int vorbis = IndexOf(data, "\u0001vorbis"u8, 0);
        Assert.True(vorbis > 0, "no Vorbis identification header");
        // The rate lies 12 bytes in: 7 for the packet type and "vorbis", 4 for the version and 1
        // for the channel count.
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(vorbis + 12));
        long granule = 0;
        for (int at = IndexOf(data, "OggS"u8, 0); at >= 0; at = IndexOf(data, "OggS"u8, at + 4))
        {
            // The granule position follows the 4-byte mark, a version byte and a flags byte. A
            // page on which no packet ends carries -1, which the maximum ignores.
            granule = Math.Max(granule, BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(at + 6)));
        }

        // The cast keeps fractions of a second; 2,646,000 samples at 44,100 per second give 60.0.
        return (double)granule / sampleRate;
    }

    /// <summary>Length, peak and RMS level (0..1) of a 16-bit PCM wave file.</summary>
    private static (double Seconds, double Peak, double Rms) WaveFacts(byte[] data)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(data, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(data, 8, 4));
        int channels = 0, rate = 0, bits = 0;
        // Chunks start after the 12 bytes of "RIFF", size and "WAVE"; the condition makes sure a
        // whole 8-byte chunk header is left to read.
        for (int at = 12; at + 8 <= data.Length;)
        {
            string id = Encoding.ASCII.GetString(data, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 4));
            // A chunk that claims more bytes than the file has left is cut to what is there, so
            // slicing does not throw.
            Span<byte> body = data.AsSpan(at + 8, Math.Min(size, data.Length - at - 8));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // Also fails when the data chunk comes before the format chunk, as bits is then
                // still 0.
                Assert.Equal(16, bits);
                double peak = 0, squares = 0;
                int samples = body.Length / 2;
                for (int i = 0; i < samples; i++)
                {
                    double v = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768.0;
                    peak = Math.Max(peak, Math.Abs(v));
                    squares += v * v;
                }
                // The samples of all channels are counted together, hence the division by both:
                // 88,200 samples in 2 channels at 44,100 per second last 1 second.
                return ((double)samples / channels / rate, peak, Math.Sqrt(squares / samples));
            }
            // Chunks are padded to an even length, and the padding is not part of the size: a size
            // of 5 moves on by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> pattern, int from)
    {
        int found = data.AsSpan(from).IndexOf(pattern);
        // The search sees only the slice, so its start is added back: a hit at 3 when searching
        // from 10 is index 13. A miss must stay -1, which ends the page loop.
        return found < 0 ? -1 : from + found;
    }
}
