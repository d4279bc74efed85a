/*
 * Checks preferences that matter at startup, the window size and the language, together with the
 * typed word that toggles the frame rate read-out. The first two go through the stored settings;
 * the last goes through the scripted keyboard in a loaded menu.
 */
using Keel;
using Keel.InputSystem;
using Keel.Storage;
using Keel.Translation;
using Keel.UI;
using Tarnwick.Utilities;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class StartupSettingsTests : MenuTest
{
    /// <summary>
    /// Both sides must reach 200: 200 by 200 is kept, while 199 by 900 is dropped although its
    /// height is ample. The relaunch makes the answer come from storage.
    /// </summary>
    [Theory]
    [InlineData(800, 1200, true)]
    [InlineData(200, 200, true)]
    [InlineData(199, 900, false)]
    [InlineData(900, 0, false)]
    public void A_window_size_is_remembered_unless_it_is_too_small_to_use(int width, int height, bool kept)
    {
        WindowPreferences.RememberSize(width, height);
        Relaunch();

        Assert.Equal(kept ? (width, height) : null, WindowPreferences.StoredSize());
    }

    /// <summary>
    /// Klingon is stored but has no table, so it is treated like an empty choice and gives way to
    /// the device's language, English here.
    /// </summary>
    [Theory]
    [InlineData("Italiano", "Italiano")]
    [InlineData("", "English")]
    [InlineData("Klingon", "English")]
    public void The_start_language_is_the_stored_choice_when_it_has_a_table_else_the_devices(string stored, string expected)
    {
        PlainSettings.SetString(LanguagePreference.LanguageKey, stored);

        Assert.Equal(expected, LanguagePreference.Current());
    }

    [Fact]
    public void Typing_the_frame_rate_word_twice_shows_then_removes_the_read_out()
    {
        LoadMenuWelcomed();
        CheatsManager cheats = CheatsManager.SharedInstance!;

        Pointer.Type(cheats.frameRatePassword).Key(KeyCode.Return);
        Play();
        // Leaves the counter over a second of frames to produce its text before it is read.
        Seconds(1.2f);
        FPSController fps = GameObject.FindObjectsOfType<FPSController>().Single();
        Text readOut = fps.GameObject.GetComponentsInChildren<Text>().Single();
        Assert.EndsWith(" fps", readOut.Content);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene!.Name);

        Pointer.Type(cheats.frameRatePassword).Key(KeyCode.Return);
        Play();
        Seconds(0.1f);
        Assert.Empty(GameObject.FindObjectsOfType<FPSController>());
    }
}
