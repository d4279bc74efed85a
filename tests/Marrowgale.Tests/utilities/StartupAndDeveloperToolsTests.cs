using Keel;
using Keel.InputSystem;
using Keel.Storage;
using Keel.UI;
using Marrowgale.Tests.Economy;
using Marrowgale.Tests.Flow;
using Tarnwick.Utilities;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class StartupAndDeveloperToolsTests : GameTest
{
    private readonly RecordingAnalytics analytics = new();
    private readonly List<string> scenesLoaded = new();

    public StartupAndDeveloperToolsTests()
    {
        AnalyticsController.Service = analytics;
        RegisterScenes();
    }

    private void RegisterScenes()
    {
        foreach (string name in new[] { BootstrapController.StartSceneName, BootstrapController.PrivacyConsentSceneName })
        {
            // The scenes stay empty, and their builder just notes that they were loaded.
            SceneManager.Register(name, _ => scenesLoaded.Add(name));
        }

        SceneManager.Register(CheatsManager.FpsHudSceneName, scene =>
        {
            scenesLoaded.Add(CheatsManager.FpsHudSceneName);
            // The read-out needs a real counter in its scene, because the frame rate test looks
            // for one and reads its text.
            scene.CreateObject("FPS").AddComponent<FPSController>();
        });
    }

    private void Boot()
    {
        new GameObject("Bootstrap").AddComponent<BootstrapController>();
        // The step gives the new component a frame in which to choose and load its scene.
        Step();
    }

    /// <summary>
    /// Both the English and the Italian name of the language lead to Italiano. German and an empty
    /// name fall back to English.
    /// </summary>
    [Theory]
    [InlineData("Italian", "Italiano")]
    [InlineData("Italiano", "Italiano")]
    [InlineData("English", "English")]
    [InlineData("German", "English")]
    [InlineData("", "English")]
    public void The_interface_language_is_italian_only_on_an_italian_device(string system, string expected) =>
        Assert.Equal(expected, BootstrapController.LanguageFor(system));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_question_is_asked_on_the_first_start_only_and_analytics_follow_the_answer(bool accept)
    {
        Boot();
        // Nothing is stored yet, so the question comes up instead of the start scene.
        Assert.Equal([BootstrapController.PrivacyConsentSceneName], scenesLoaded);
        Assert.Equal("English", Keel.Translation.Localization.Language);

        var screen = new GameObject("Consent");
        ConsentCanvasController buttons = screen.AddComponent<ConsentCanvasController>();
        ConsentCoordinator coordinator = screen.AddComponent<ConsentCoordinator>();
        var triggers = new List<string>();
        // The animator is a function that takes a trigger name, so the list's Add method can
        // record the triggers.
        coordinator.canvasAnimator = triggers.Add;
        var answers = new List<bool>();
        buttons.consentUpdated += answers.Add;
        // Both listeners hang on the same event: one records the answer, the other lets the
        // coordinator act on it.
        buttons.consentUpdated += coordinator.ConsentUpdated;

        if (accept)
        {
            buttons.AcceptButtonWasPressed();
        }
        else
        {
            buttons.DoNotAcceptButtonWasPressed();
        }

        Assert.Equal([accept], answers);
        Assert.Equal(accept ? "True" : "False", PlainSettings.GetString(ConsentController.ConsentKey, ""));
        Assert.Equal(["Hide"], triggers);
        Assert.Equal(accept ? 1 : 0, analytics.Starts);
        // No animation plays here, so the test reports its end itself. The start scene follows
        // from this call.
        coordinator.OnHidingAnimationFinished();
        Step();
        Assert.Equal(BootstrapController.StartSceneName, scenesLoaded[^1]);

        Restart();
        // The scenes are registered again after the restart so that the second boot has something
        // to load. The stored answer is left alone, which is why the question does not return.
        RegisterScenes();
        scenesLoaded.Clear();
        Boot();
        Assert.Equal([BootstrapController.StartSceneName], scenesLoaded);
        Assert.Equal(accept, ConsentController.IsConsentGiven);
    }

    /// <summary>
    /// Consent needs the exact text "True", capital included. Other texts still count as an answer,
    /// so the question is asked but consent is not given.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", false)]
    [InlineData("1", false)]
    public void Only_a_stored_True_reads_as_consent(string stored, bool given)
    {
        PlainSettings.SetString(ConsentController.ConsentKey, stored);
        Assert.True(ConsentController.IsConsentAsked);
        Assert.Equal(given, ConsentController.IsConsentGiven);
    }

    private ScriptedInputSource Keyboard()
    {
        UiSystem.EnsureAttached();
        var keys = new ScriptedInputSource();
        // The scripted keys take the place of the input source, so the typed text reaches the
        // cheats through the normal input path.
        Input.Source = keys;
        return keys;
    }

    [Fact]
    public void Typing_the_frame_rate_pass_word_shows_the_read_out_and_typing_it_again_removes_it()
    {
        CheatsManager cheats = CheatsManager.SharedInstance!;
        ScriptedInputSource keys = Keyboard();
        Assert.False(cheats.FrameRateModeOn);

        // Characters after the pass word do not spoil it.
        keys.Type("fp").Type("sx").Key(KeyCode.Return).Wait(2);
        // Four frames of 0.25 s let the script play out and the read-out scene load.
        Frames(4, 0.25f);
        Assert.True(cheats.FrameRateModeOn);
        Assert.True(cheats.FpsHUDShown);
        Assert.Contains(CheatsManager.FpsHudSceneName, scenesLoaded);
        FPSController counter = GameObject.FindObjectsOfType<FPSController>().Single();

        Frames(8, 0.25f);
        // One frame lasts 0.25 s, which makes 1 / 0.25 = 4 frames a second.
        Assert.Equal("4 fps", counter.Shown);

        // The word is a toggle, and Space ends it here as Return did before.
        keys.Type("fps").Key(KeyCode.Space).Wait(2);
        Frames(4, 0.25f);
        Assert.False(cheats.FrameRateModeOn);
        Assert.False(cheats.FpsHUDShown);
        Assert.Empty(GameObject.FindObjectsOfType<FPSController>());
        // The typed letters are cleared once the word has been used, so they cannot run into the
        // next one.
        Assert.Equal("", cheats.Password);
    }

    [Fact]
    public void A_pause_longer_than_one_and_a_half_seconds_restarts_the_sequence()
    {
        CheatsManager cheats = CheatsManager.SharedInstance!;
        ScriptedInputSource keys = Keyboard();

        // Three waited frames of 0.5 s push the gap past the limit, so "verb" is forgotten and
        // just "ose" is left when End arrives.
        keys.Type("verb").Wait(3).Type("ose").Key(KeyCode.End);
        Frames(6, 0.5f);
        Assert.False(cheats.VerboseModeOn);

        // With a single waited frame the gap stays within the limit, and the two pieces join to
        // "verbose".
        keys.Type("verb").Wait(1).Type("ose").Key(KeyCode.End);
        Frames(4, 0.5f);
        Assert.True(cheats.VerboseModeOn);
    }

    /// <summary>
    /// The first letter decides and its case does not matter, so "TRUE" switches a mode on. An
    /// empty text has no first letter and means off.
    /// </summary>
    [Theory]
    [InlineData("Verbose", true)]
    [InlineData("TRUE", true)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Modes_set_from_text_are_on_for_words_starting_with_v_or_t(string text, bool on)
    {
        CheatsManager cheats = CheatsManager.SharedInstance!;
        cheats.SetVerboseMode(text);
        cheats.SetRedundantMode(text);
        cheats.SetFrameRateMode(text);

        Assert.Equal(on, cheats.VerboseModeOn);
        Assert.Equal(on, cheats.RedundantModeOn);
        Assert.Equal(on, cheats.FrameRateModeOn);
    }
}
