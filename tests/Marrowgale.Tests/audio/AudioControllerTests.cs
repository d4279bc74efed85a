/*
 * Exercises the game's sound handling on the silent backend: clip lengths, fading music, stored
 * volumes, the pool of effect channels, sounds started by name and animation events passed up the
 * hierarchy. Controller tests mostly begin with Audio(), which loads the clips and hands out the
 * shared controller. They then start sounds, advance simulated time with Step, Frames or RunUntil,
 * and read the state of the fader and the sources. Warnings are checked through Logs, so a test
 * that expects silence also counts them.
 */
using Keel;
using Keel.Audio;
using Keel.Storage;
using Marrowgale.Audio;
using Marrowgale.Tests.Assets;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Audio;

public class AudioControllerTests : GameTest
{
    private static string SoundsFolder => AssetFolder.PathOf("sounds");

    /// <summary>
    /// Loads the clips before returning the controller, so a key played by the caller can be
    /// resolved. The result is assumed non-null: a shared controller must exist by the time this is
    /// called.
    /// </summary>
    private AudioController Audio()
    {
        SoundLibrary.LoadFolder(SoundsFolder);
        return AudioController.SharedController!;
    }

    [Theory]
    // Reference lengths read with soxi from the committed files.
    [InlineData("menuMusic", 38.4)]
    [InlineData("gameplayMusic", 32.542358)]
    public void Ogg_music_gets_its_length_on_the_silent_backend(string key, double seconds)
    {
        // LoadFolder returns how many sounds it loaded. Comparing that with the number of declared
        // keys exposes a sound added or dropped on one side only.
        Assert.Equal(GameResources.SoundKeys.Length, SoundLibrary.LoadFolder(SoundsFolder));

        AudioClip clip = Resources.Load<AudioClip>(GameResources.SoundFolder + key)!;
        // The length is a float widened to double, so 38.4 cannot match exactly; a tolerance of a
        // millisecond absorbs that.
        Assert.Equal(seconds, clip.Length, 0.001);
        Assert.All(GameResources.SoundKeys, k => Assert.True(Resources.Load<AudioClip>(GameResources.SoundFolder + k)!.Length > 0f, k));
    }

    [Fact]
    public void Files_that_are_not_whole_ogg_streams_read_as_length_zero()
    {
        byte[] ogg = File.ReadAllBytes(Path.Combine(SoundsFolder, "menuMusic.ogg"));
        byte[] wav = File.ReadAllBytes(Path.Combine(SoundsFolder, "bidSfx.wav"));
        // The inputs are an empty stream, two Ogg files cut short at 40 and 120 bytes, and a
        // complete file of another format. Each must yield zero instead of throwing.
        foreach (byte[] bytes in new[] { [], ogg[..40], ogg[..120], wav })
        {
            using var stream = new MemoryStream(bytes);
            Assert.Equal(0f, OggLength.Seconds(stream));
        }
        // The path overload keeps the same rule: a file that does not exist has length zero and
        // raises no exception.
        Assert.Equal(0f, OggLength.Seconds(Path.Combine(SoundsFolder, "missing.ogg")));
    }

    [Fact]
    public void Music_fades_in_pauses_resumes_and_stops()
    {
        AudioController audio = Audio();
        AudioFader fader = audio.musicSource!;

        audio.PlayMusic("gameplayMusic", 0f);
        Step();
        Assert.True(fader.IsPlaying);
        Assert.Equal(0f, fader.Source!.Volume);
        audio.StopMusic(0f);
        Step();
        Assert.False(fader.IsPlaying);

        audio.MusicVolume = 0.6f;
        audio.PlayMusic("gameplayMusic", 2f);
        // Ten frames of 0.1 s cover 1 s of the 2 s fade: 0.6 * 1.0 / 2 = 0.30, or 0.33 with the
        // extra step. The range below admits both.
        Frames(10, 0.1f);
        // Halfway (a step more: the first step counts the frame the fade started in).
        Assert.InRange(fader.Source.Volume, 0.29f, 0.34f);
        // Brings the total to 2.5 s, past the end of the fade, so the volume must rest at the
        // target and not climb beyond it.
        Frames(15, 0.1f);
        Assert.Equal(0.6f, fader.Source.Volume, 0.001f);

        audio.PauseMusic();
        // No frame runs between these calls and their checks, so pausing and resuming must take
        // effect within the call itself. A paused fader does not count as playing.
        Assert.True(fader.IsPaused);
        Assert.False(fader.IsPlaying);
        audio.ResumeMusic();
        Assert.False(fader.IsPaused);
        Assert.True(fader.IsPlaying);
        // Music loops: it still plays after more than its length.
        Frames(50, 1f);
        Assert.True(fader.IsPlaying);
    }

    /// <summary>
    /// One row lies above the range 0 to 1, one below it and one inside, where the value must pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_are_clamped_and_stored(float set, float stored)
    {
        AudioController audio = Audio();
        audio.MusicVolume = set;
        audio.SfxVolume = set;

        Assert.Equal(stored, audio.MusicVolume);
        Assert.Equal(stored, audio.musicSource!.Source!.Volume);
        // The fallback of -1 lies outside the clamped range, so an unwritten key cannot pass for a
        // stored volume. A fallback of 0 would hide that in the row that expects 0.
        Assert.Equal(stored, PlainSettings.GetFloat(AudioController.MusicVolumeKey, -1f));
        Assert.Equal(stored, PlainSettings.GetFloat(AudioController.SfxVolumeKey, -1f));
    }

    [Fact]
    public void A_first_start_writes_the_default_volumes_and_a_later_one_reads_the_stored_ones()
    {
        AudioController audio = Audio();
        Assert.Equal(audio.defaultMusicVolume, PlainSettings.GetFloat(AudioController.MusicVolumeKey, -1f));
        Assert.Equal(audio.defaultSfxVolume, PlainSettings.GetFloat(AudioController.SfxVolumeKey, -1f));
        audio.SfxVolume = 0.4f;

        Restart();

        // Fetches the controller again after the restart instead of using the old variable, so 0.4
        // has to come from the stored settings.
        Assert.Equal(0.4f, Audio().SfxVolume);
    }

    [Fact]
    public void Effects_take_idle_channels_in_order_and_are_dropped_when_all_are_busy()
    {
        AudioController audio = Audio();
        audio.SfxVolume = 0.5f;
        IReadOnlyList<AudioSource> channels = audio.SfxSources;
        Assert.Equal(GameResources.SfxChannels, channels.Count);

        audio.PlaySFX("bidSfx");
        audio.PlaySFX("turnEndSfx");
        Assert.True(channels[0].IsPlaying);
        Assert.True(channels[1].IsPlaying);
        // Two effects occupy channels 0 and 1, which shows that the search takes the lowest idle
        // index and that each effect gets a channel of its own.
        Assert.False(channels[2].IsPlaying);
        Assert.Equal(0.5f, channels[1].Volume);

        // With these two, four effects have been started and no channel is left idle, so the
        // search below returns null.
        audio.PlaySFX("gameEnd01Sfx");
        audio.PlaySFX("gameEnd02Sfx");
        Assert.Null(audio.GetFreeSFXSource());
        audio.PlaySFX("bidSfx");
        // The fifth effect is dropped quietly: a full pool is normal in play and must not log a
        // warning.
        Assert.Equal(0, Logs.Count(LogLevel.Warning));

        // Twenty seconds outlast the effects. Once they end, their channels are idle again and the
        // search starts over at the first.
        Frames(20, 1f);
        Assert.Same(channels[0], audio.GetFreeSFXSource());
    }

    [Fact]
    public void An_unknown_key_warns_and_plays_nothing_and_an_empty_key_is_ignored()
    {
        AudioController audio = Audio();

        audio.PlaySFX("nope");
        audio.PlayMusic("nope");
        audio.PlaySFX("");
        // The cast selects the string overload, since PlayMusic also accepts an AudioClip and a
        // bare null would not say which is meant.
        audio.PlayMusic((string?)null);

        // Exactly two warnings are expected, one from the effect and one from the music. The empty
        // and the null key return before any lookup is reported.
        Assert.Equal(2, Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "Unable to find clip with key: nope"));
        Assert.All(audio.SfxSources, channel => Assert.False(channel.IsPlaying));
        Assert.False(audio.musicSource!.IsPlaying);
    }

    [Fact]
    public void Without_channels_the_controller_warns_and_its_operations_do_nothing()
    {
        // This controller sits on a new object with no audio sources. Clips are passed directly,
        // so the missing sources are what stops playback and not an unknown key.
        AudioController audio = new GameObject("Bare").AddComponent<AudioController>();

        audio.PlaySFX(new AudioClip("x", 1f));
        audio.PlayMusic(new AudioClip("y", 1f));
        audio.PauseMusic();
        audio.StopMusic(0f);

        Assert.True(Logs.Contains(LogLevel.Warning, "Audio Sources not found"));
        Assert.Null(audio.GetFreeSFXSource());
    }

    [Fact]
    public void A_challenge_pauses_the_music_until_its_result_is_shown()
    {
        AudioController audio = Audio();
        audio.PlayMusic("gameplayMusic", 0f);
        Step();

        GameplayController match = LoadLocalMatch(1, HumanPolicies.AllSeeing);
        // RunUntil polls a condition, so the match events are turned into flags it can read.
        bool ended = false;
        match.TurnEnded += _ => ended = true;

        bool decided = false;
        match.TurnDecided += (_, _, _, _) => decided = true;

        RunUntil(() => ended, 0.5f);
        Assert.True(audio.musicSource!.IsPaused);
        RunUntil(() => decided, 0.5f);
        // The board shows the result with the music back on.
        Assert.False(audio.musicSource.IsPaused);
        Assert.True(audio.musicSource.IsPlaying);
        Assert.Contains(audio.SfxSources, channel => channel.IsPlaying);
        // An unknown key logs a warning, so a count of zero also shows that the sounds requested
        // during the turn were found.
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void Named_sounds_get_their_own_channels_and_start_and_stop_by_name()
    {
        var obj = new GameObject("Chest");
        // The object stays inactive while the events list is filled in, so the list is complete
        // when activation takes place.
        obj.SetActive(false);
        AudioEventController sounds = obj.AddComponent<AudioEventController>();
        sounds.events =
        [
            new AudioEvent { eventName = "creak", soundEffect = new AudioClip("creak", 2f), looping = true },
            null,
            new AudioEvent { eventName = "", soundEffect = new AudioClip("unnamed", 2f) },
            new AudioEvent { eventName = "thud", soundEffect = new AudioClip("thud", 0.5f) },
        ];
        obj.SetActive(true);
        var channels = new List<AudioSource>();
        obj.GetComponents(channels);
        // Four entries give three channels: the null entry is skipped, while the one with an empty
        // name still gets a source.
        Assert.Equal(3, channels.Count);
        Assert.All(channels, channel => Assert.False(channel.IsPlaying));

        sounds.PlaySoundEffect("creak");
        sounds.PlaySoundEffect("");
        sounds.PlaySoundEffect("nothing");
        Assert.True(channels[0].IsPlaying);
        Assert.True(channels[0].Loop);
        Assert.False(channels[1].IsPlaying);
        // Ten seconds is five times the length of the 2 s clip, so only looping can keep it
        // playing until it is stopped by name.
        Frames(10, 1f);
        Assert.True(channels[0].IsPlaying);
        sounds.StopSoundEffect("creak");
        Assert.False(channels[0].IsPlaying);

        obj.SetActive(false);
        obj.SetActive(true);
        channels.Clear();
        obj.GetComponents(channels);
        // Activating the object a second time must reuse the channels; creating them again would
        // give six.
        Assert.Equal(3, channels.Count);
    }

    /// <summary>
    /// Notes each call together with its object's name, so the test can tell which level of the
    /// hierarchy was reached.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<string> Heard { get; } = new();

        public void Shake() => Heard.Add(GameObject.Name + " shake");

        public void AnimationFinished(string clip) => Heard.Add(GameObject.Name + " finished " + clip);
    }

    [Fact]
    public void Animation_events_reach_every_component_up_the_hierarchy_that_has_the_operation()
    {
        var top = new GameObject("Top");
        var middle = new GameObject("Middle");
        var cup = new GameObject("Cup");
        middle.SetParent(top);
        cup.SetParent(middle);
        Listener topListener = top.AddComponent<Listener>();
        Listener cupListener = cup.AddComponent<Listener>();
        AnimationEventDispatcher dispatcher = cup.AddComponent<AnimationEventDispatcher>();

        dispatcher.OnAnimationEvent("Shake");
        // A name that no component implements is passed over: it adds no entry and throws nothing.
        dispatcher.OnAnimationEvent("NobodyHasThis");
        dispatcher.OnAnimationFinished("Open");

        Assert.Equal(["Cup shake", "Cup finished Open"], cupListener.Heard);
        // Middle has no listener, yet Top is still reached, so the walk goes on past objects
        // without the operation and does not end at the first match.
        Assert.Equal(["Top shake", "Top finished Open"], topListener.Heard);
    }
}
