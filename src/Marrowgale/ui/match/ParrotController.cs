/*
 * Runs one spoken hint at a time on two countdowns, startIn and stopIn, which Update lowers by the
 * frame time and which hold −1 when not armed. Talk stores the text, turns the eye angry at once
 * and arms them. When startIn runs out, BeginTalking opens the bubble and the beak and plays a
 * sound; when stopIn runs out, StopTalking puts everything back.
 */
using Keel;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The parrot that speaks the boosters' hints: its eye, drawn over its head, turns angry while it
/// has something to say; while talking its beak opens and shuts every 0.2 seconds and its bubble shows.
/// </summary>
public sealed class ParrotController : Behaviour
{
    public const float BeakSeconds = 0.2f;

    public Image? parrotHeadImage;
    public Sprite? beakClosedSprite;
    public Sprite? beakOpenSprite;
    public Image? parrotEyeImage;
    public Sprite? eyeNormalSprite;
    public Sprite? eyeAngrySprite;
    public GameObject? messageBox;
    public Text? messageBoxText;
    public bool talking;

    private float startIn = -1f;
    private float stopIn = -1f;
    private float beakTime;
    private bool beakOpen;

    public bool Talking => talking;

    public string Message => messageBoxText?.Content ?? "";

    public bool EyeAngry => parrotEyeImage != null && eyeAngrySprite != null ? parrotEyeImage.Sprite == eyeAngrySprite : angry;

    /// <summary>
    /// Mood last set by SetEye; EyeAngry falls back on it when the eye image or the angry sprite is
    /// missing.
    /// </summary>
    private bool angry;

    protected override void Awake() => messageBox?.SetActive(false);

    /// <summary>Says <paramref name="message"/> after <paramref name="delay"/> seconds, for <paramref name="duration"/> seconds from now (−1: until stopped).</summary>
    public void Talk(string message, float delay, float duration)
    {
        // A waiting or running hint is cleared first, so its countdowns and open beak do not carry
        // over into the new one.
        if (talking || startIn >= 0f)
        {
            StopTalking();
        }
        if (messageBoxText != null)
        {
            messageBoxText.Content = message;
        }
        SetEye(true);
        startIn = MathF.Max(delay, 0f);
        // Counted from this call, not from the first word: with delay 1 and duration 3 the parrot
        // talks for about 2 seconds.
        stopIn = duration > 0f ? duration : -1f;
        // A hint without delay has to begin here, because Update only counts down a startIn above
        // 0.
        if (startIn == 0f)
        {
            BeginTalking();
        }
    }

    public void StopTalking()
    {
        startIn = -1f;
        stopIn = -1f;
        talking = false;
        if (messageBoxText != null)
        {
            messageBoxText.Content = "";
        }
        SetEye(false);
        SetBeak(false);
        messageBox?.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (startIn > 0f)
        {
            startIn -= dt;
            if (startIn <= 0f)
            {
                BeginTalking();
            }
        }
        if (stopIn > 0f)
        {
            stopIn -= dt;
            if (stopIn <= 0f)
            {
                StopTalking();
                return;
            }
        }
        if (!talking)
        {
            return;
        }
        beakTime += dt;
        if (beakTime >= BeakSeconds)
        {
            // Subtracting instead of zeroing keeps the overshoot for the next flip: 0.21 leaves
            // 0.01.
            beakTime -= BeakSeconds;
            SetBeak(!beakOpen);
        }
    }

    private void BeginTalking()
    {
        startIn = -1f;
        talking = true;
        beakTime = 0f;
        messageBox?.SetActive(true);
        SetBeak(true);
        AudioController.SharedController?.PlaySFX(Utils.RandomRange(0f, 2f) >= 1f ? "parrot01Sfx" : "parrot02Sfx");
    }

    private void SetEye(bool isAngry)
    {
        angry = isAngry;
        if (parrotEyeImage != null)
        {
            // A missing sprite leaves the current picture in place.
            parrotEyeImage.Sprite = (isAngry ? eyeAngrySprite : eyeNormalSprite) ?? parrotEyeImage.Sprite;
        }
    }

    private void SetBeak(bool open)
    {
        beakOpen = open;
        if (parrotHeadImage != null)
        {
            parrotHeadImage.Sprite = (open ? beakOpenSprite : beakClosedSprite) ?? parrotHeadImage.Sprite;
        }
    }
}
