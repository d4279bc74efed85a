using Keel;
using Keel.InputSystem;

namespace Tarnwick.Utilities;

/// <summary>What the keyboard gave during the current frame.</summary>
public interface ICheatsKeyboard
{
    /// <summary>Characters typed during this frame, in order.</summary>
    public string TypedThisFrame { get; }

    /// <summary>Return, keypad Enter, Space, Insert or End was pressed this frame.</summary>
    public bool ConfirmPressedThisFrame { get; }
}

/// <summary>
/// Hidden developer modes, each switched by typing its pass word and a confirming key. Only the
/// frame-rate mode has an effect: it shows the "FpsHUD" read-out on top of the current screen.
/// </summary>
public sealed class CheatsManager : Behaviour
{
    public const string DefaultInstanceName = "DefaultCheatsManager";
    public const string FpsHudSceneName = Marrowgale.SceneNames.FpsHud;

    private static readonly EngineStatic<CheatsManager?> sharedInstance = new(() => null);

    private static readonly EngineStatic<ICheatsKeyboard?> keyboard = new(() => null);

    /// <summary>A keyboard to read instead of the engine's input (which has no Insert key); none by default.</summary>
    public static ICheatsKeyboard? Keyboard { get => keyboard.Value; set => keyboard.Value = value; }

    public bool disableAllCheatsInBuild = true;
    public string verbosePassword = "verbose";
    public bool verboseModeOn;
    public string redundantPassword = "redundant";
    public bool redundantModeOn;
    public string keyboardInputPassword = "keyboard";
    public bool keyboardInputModeOn;
    public string frameRatePassword = "fps";
    public bool frameRateModeOn;
    public float maxSequenceInputPauseTime = 1.5f;

    private bool fpsHUDShown;
    private string password = "";
    private float lastInputTime;

    public static CheatsManager? SharedInstance
    {
        get
        {
            if (SharedInstanceCreated)
            {
                return sharedInstance.Value;
            }

            CheatsManager? loaded = SingletonUtility.LoadSingleton<CheatsManager>(DefaultInstanceName);
            sharedInstance.Value = loaded;
            if (loaded != null)
            {
                GameObject.DontDestroyOnLoad(loaded.GameObject);
                if (loaded.disableAllCheatsInBuild)
                {
                    loaded.SwitchAllOff();
                }
            }
            return loaded;
        }
    }

    public static bool SharedInstanceCreated => global::SingletonUtility.IsLive(sharedInstance.Value);

    public bool VerboseModeOn { get => verboseModeOn; set => verboseModeOn = value; }
    public bool RedundantModeOn { get => redundantModeOn; set => redundantModeOn = value; }
    public bool KeyboardInputModeOn { get => keyboardInputModeOn; set => keyboardInputModeOn = value; }
    public bool FrameRateModeOn { get => frameRateModeOn; set => frameRateModeOn = value; }
    public bool FpsHUDShown => fpsHUDShown;

    /// <summary>The characters typed in the current sequence.</summary>
    public string Password => password;

    protected override void OnDestroy()
    {
        if (sharedInstance.Value == this)
        {
            sharedInstance.Value = null;
        }
    }

    protected override void Update()
    {
        if (Keyboard is { } keyboard)
        {
            Feed(keyboard.TypedThisFrame, keyboard.ConfirmPressedThisFrame);
            return;
        }
        IReadOnlyList<char> typed = Input.TypedCharacters;
        // A string is made only in the frames in which something was typed.
        Feed(typed.Count == 0 ? "" : string.Concat(typed),
            Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.End));
    }

    /// <summary>One frame of keyboard input: typed characters, then whether a confirming key was pressed.</summary>
    public void Feed(string typed, bool confirm)
    {
        float now = Time.UnscaledTimeSinceStart;
        if (now - lastInputTime > maxSequenceInputPauseTime)
        {
            password = "";
        }

        if (typed.Length > 0)
        {
            password += typed;
            lastInputTime = now;
        }
        if (confirm)
        {
            ToggleMatchingMode();
            password = "";
        }
        ShowOrHideFrameRate();
    }

    public void SetVerboseMode(bool on) => verboseModeOn = on;
    public void SetVerboseMode(string on) => verboseModeOn = ReadsAsTrue(on);
    public void SetRedundantMode(bool on) => redundantModeOn = on;
    public void SetRedundantMode(string on) => redundantModeOn = ReadsAsTrue(on);
    public void SetFrameRateMode(bool on) => frameRateModeOn = on;
    public void SetFrameRateMode(string on) => frameRateModeOn = ReadsAsTrue(on);

    /// <summary>"v…" or "t…" (any case) mean on, anything else off.</summary>
    private static bool ReadsAsTrue(string? text)
    {
        string lower = (text ?? "").ToLowerInvariant();
        return lower.StartsWith('v') || lower.StartsWith('t');
    }

    private void ToggleMatchingMode()
    {
        // Empty pass words would match every sequence, so they never match.
        if (Matches(verbosePassword))
        {
            verboseModeOn = !verboseModeOn;
        }
        else if (Matches(redundantPassword))
        {
            redundantModeOn = !redundantModeOn;
        }
        else if (Matches(keyboardInputPassword))
        {
            keyboardInputModeOn = !keyboardInputModeOn;
        }
        else if (Matches(frameRatePassword))
        {
            frameRateModeOn = !frameRateModeOn;
        }
    }

    private bool Matches(string passWord) => passWord.Length > 0 && password.StartsWith(passWord, StringComparison.Ordinal);

    private void ShowOrHideFrameRate()
    {
        if (frameRateModeOn && !fpsHUDShown)
        {
            if (SceneManager.IsRegistered(FpsHudSceneName))
            {
                SceneManager.LoadScene(FpsHudSceneName, LoadSceneMode.Additive);
            }

            fpsHUDShown = true;
        }
        else if (!frameRateModeOn && fpsHUDShown)
        {
            foreach (FPSController counter in GameObject.FindObjectsOfType<FPSController>())
            {
                GameObject.Destroy(counter.GameObject);
            }

            fpsHUDShown = false;
        }
    }

    private void SwitchAllOff()
    {
        verboseModeOn = false;
        redundantModeOn = false;
        keyboardInputModeOn = false;
        frameRateModeOn = false;
    }
}
