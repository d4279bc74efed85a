/*
 * Plays clips on an AudioSource and advances simulated frames, so that position and end of play
 * can be checked as frame time multiplied by pitch. The constructor gives the shared source the 2
 * s shanty as its main clip, while the 0.5 s dice serves as the one-shot that sounds beside it.
 * The last test leaves the source alone and asks the current audio backend for the length of a
 * wave file that WriteWave has just put into the profile directory.
 */
using Keel.Audio;
using Xunit;

namespace Keel.Tests.Audio;

public sealed class AudioSourceTests : KeelTest
{
    private readonly AudioClip shanty = new("shanty", 2f);
    private readonly AudioClip dice = new("dice", 0.5f);
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = new GameObject("AudioController").AddComponent<AudioSource>();
        source.Clip = shanty;
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_the_frame_clock_whatever_the_time_scale()
    {
        // A time scale of 4 must not count: 15 frames of 0.1 s give position 1.5, whereas scaled
        // time would already have run past the 2 s end.
        Time.TimeScale = 4f;
        source.Play();
        Frames(15, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5f, source.Time, 3);

        // These frames bring the total to 2.0 s, the clip's full length, which stops the source
        // and puts its position back to 0.
        Frames(5, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pausing_freezes_the_position_and_pitch_changes_the_pace()
    {
        source.Pitch = 2f;
        source.Play();
        // Three frames of 0.1 s at pitch 2 give 0.6 s, and the ten paused frames add nothing to
        // it.
        Frames(3, 0.1f);
        source.Pause();
        Frames(10, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.6f, source.Time, 3);

        source.UnPause();
        source.Pitch = 1f;
        // Pitch 1 adds 1.0 s to the kept 0.6 s, still short of the 2 s end.
        Frames(10, 0.1f);
        Assert.Equal(1.6f, source.Time, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        source.Loop = true;
        source.Play();
        // 2.5 s of play on a 2 s clip wraps round to 0.5 s.
        Frames(25, 0.1f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_ends_everything()
    {
        source.PlayOneShot(dice, 0.5f);
        Assert.True(source.IsPlaying);
        // 0.6 s outlasts the 0.5 s one-shot. The main clip was not started, so IsPlaying came from
        // the one-shot alone.
        Frames(6, 0.1f);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(dice);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_source_stops_it()
    {
        source.Play();
        source.Enabled = false;

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_null_backend_reads_a_wave_files_length()
    {
        Directory.CreateDirectory(ProfileDirectory);
        string file = Path.Combine(ProfileDirectory, "roll.wav");
        WriteWave(file, sampleRate: 8000, seconds: 1.5);

        AudioClip clip = AudioBackend.Current.LoadClip("roll", file)!;

        Assert.Equal("roll", clip.Name);
        Assert.Equal(1.5f, clip.Length, 3);
        Assert.Null(AudioBackend.Current.LoadClip("missing", Path.Combine(ProfileDirectory, "missing.wav")));
    }

    private static void WriteWave(string file, int sampleRate, double seconds)
    {
        // Each mono sample takes two bytes, so 8000 samples a second for 1.5 s make 24000 bytes.
        int dataBytes = (int)(sampleRate * seconds) * 2;
        using var writer = new BinaryWriter(File.Create(file));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own eight leading bytes: 4 for WAVE, 24 for the fmt chunk
        // and 8 for the data header make 36, plus the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);          // PCM
        writer.Write((short)1);          // mono
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);    // byte rate
        writer.Write((short)2);          // block align
        writer.Write((short)16);         // bits per sample
        writer.Write("data"u8);
        writer.Write(dataBytes);
        writer.Write(new byte[dataBytes]);
    }
}
