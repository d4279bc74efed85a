using Keel.InputSystem;
using Xunit;

namespace Marrowgale.Tests.ui;

/// <summary>The games service's sign-in prompt answered from the keyboard alone.</summary>
public sealed class SignInKeyboardTests : UiHarness
{
    [Fact]
    public void The_prompt_opens_typing_into_the_name_and_return_submits_it()
    {
        string? answered = "(none)";
        GamesServiceOverlay.ShowSignIn(new SignInScreen(name => answered = name));
        Frames(2);

        Pointer.Type("Anne Bonny").Key(KeyCode.Return);
        Play();

        Assert.Equal("Anne Bonny", answered);
        GamesServiceOverlay.Close();
    }
}
