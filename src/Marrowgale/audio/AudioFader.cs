/*
 * Wraps one audio source and changes its volume over time with two coroutines, one for each
 * direction. Play and Stop start a worker and keep its handle, so a repeated call can cancel the
 * earlier worker of the same kind; each worker clears its handle when it finishes. The fade-in
 * aims at desiredVolume, while the fade-out starts from the volume it finds and stops the source
 * at the end.
 */
using System.Collections;
using Keel;
using Keel.Audio;

namespace Marrowgale.Audio;

/// <summary>The music channel: an audio source that fades in when played and out when stopped.</summary>
public sealed class AudioFader : Behaviour
{
    public float desiredVolume = 1f;
    private AudioSource? controlledAudioSource;
    private bool isPaused;
    private Coroutine? fadeIn;
    private Coroutine? fadeOut;

    /// <summary>
    /// Looked up on first use and then kept, so SetVolume works even if it is called before this
    /// component's Awake.
    /// </summary>
    public AudioSource? Source => controlledAudioSource ??= GetComponent<AudioSource>();

    public bool IsPlaying => Source is { IsPlaying: true };

    public bool IsPaused => isPaused;

    protected override void Awake()
    {
        if (Source == null)
        {
            Enabled = false;
        }
    }

    /// <summary>Starts the source silent and fades it up to <see cref="desiredVolume"/>; ignored while playing.</summary>
    public void Play(float fadeDuration)
    {
        AudioSource? source = Source;
        if (source == null || source.IsPlaying)
        {
            return;
        }

        // Silenced before it starts, so nothing is heard at the old volume ahead of the first fade
        // step.
        source.Volume = 0f;
        source.Play();
        if (fadeIn != null)
        {
            StopCoroutine(fadeIn);
        }

        fadeIn = StartCoroutine(FadeInWorker(fadeDuration));
    }

    public void Pause()
    {
        if (Source is not { IsPlaying: true } source)
        {
            return;
        }

        source.Pause();
        // Set only when a playing source was really paused; Resume relies on this to ignore other
        // calls.
        isPaused = true;
    }

    public void Resume()
    {
        if (!isPaused)
        {
            return;
        }

        Source?.UnPause();
        isPaused = false;
    }

    public void Stop(float fadeDuration)
    {
        if (Source == null)
        {
            return;
        }

        if (fadeOut != null)
        {
            StopCoroutine(fadeOut);
        }

        fadeOut = StartCoroutine(FadeOutWorker(fadeDuration));
    }

    public void SetVolume(float newValue)
    {
        desiredVolume = newValue;
        if (Source != null)
        {
            Source.Volume = newValue;
        }
    }

    /// <summary>With a duration of 0 the loop never runs and the volume stays at 0.</summary>
    public IEnumerator FadeInWorker(float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            if (Source != null)
            {
                // The target is read afresh each frame, so SetVolume during a fade changes where
                // it ends. With a target of 0.8 and a duration of 0.5, the volume is 0.4 after
                // 0.25 seconds; the clamp stops the last step overshooting.
                Source.Volume = Math.Clamp(elapsed / duration, 0f, 1f) * desiredVolume;
            }

            yield return null;
        }
        fadeIn = null;
    }

    public IEnumerator FadeOutWorker(float duration)
    {
        // Fading from the current volume avoids a jump when a fade-out is restarted halfway.
        float start = Source?.Volume ?? 0f;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            if (Source != null)
            {
                Source.Volume = start * (1f - Math.Clamp(elapsed / duration, 0f, 1f));
            }

            yield return null;
        }
        Source?.Stop();
        // Cleared so that a later Resume does not try to continue music that has been stopped.
        isPaused = false;
        fadeOut = null;
    }
}
