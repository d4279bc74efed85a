using Keel;
using Keel.InputSystem;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Menu;

/// <summary>
/// The game's real scenes in a headless world: localization loaded, every scene registered, the
/// match screen played by a scripted human, and a scripted pointer and keyboard that press the
/// widgets where they are drawn. Frames run at 60 per second.
/// </summary>
public abstract class MenuTest : GameTest
{
    protected const float Frame = 1f / 60f;

    protected MenuTest()
    {
        Boot();
    }

    protected ScriptedInputSource Pointer { get; } = new();

    /// <summary>How the scripted human plays a match loaded from the menu.</summary>
    protected Func<HumanController, Player, GameplayController, Move?>? HumanPolicy { get; set; } = HumanPolicies.AllSeeing;

    protected CanvasMenuController Menu => MainMenuScene.Current ?? throw new InvalidOperationException("the menu is not loaded");

    /// <summary>What launching the program does before its first scene: the tables, the templates, the scenes.</summary>
    private void Boot()
    {
        Input.Source = Pointer;
        Localization.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Localization.Language = "English";
        GameScenes.RegisterAll();
        HeadlessGameplayScene.Register(root => root.GetComponent<ScriptedMoveInput>()!.policy = HumanPolicy);
    }

    /// <summary>Launches again on the same profile, as a second start of the program.</summary>
    protected void Relaunch()
    {
        Restart();
        Boot();
    }

    /// <summary>Opens the menu straight away, as later launches do, and lets it settle.</summary>
    protected CanvasMenuController LoadMenu()
    {
        SceneManager.LoadScene(MainMenuScene.Name);
        Seconds(0.5f);
        return Menu;
    }

    /// <summary>The menu without the first-boot welcome in the way.</summary>
    protected CanvasMenuController LoadMenuWelcomed()
    {
        CanvasMenuController menu = LoadMenu();
        menu.CloseOpenPopup();
        return menu;
    }

    /// <summary>The player's balance, on the device and on the backend alike.</summary>
    protected void SetDoubloons(int balance)
    {
        Backend.Balance = balance;
        // A live inventory takes it as an answered balance, so the screens hear of the change.
        if (InventoryController.SharedController is { } inventory)
        {
            inventory.TakeHarborBalance(balance);
        }
        else
        {
            StoreDoubloons(balance);
        }
    }

    protected void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Plays the queued input, then one more frame.</summary>
    protected void Play()
    {
        for (int i = 0; i < 1000 && !Pointer.IsIdle; i++)
        {
            Engine.Step(Frame);
        }
        Engine.Step(Frame);
    }

    protected void Click(Component widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, widget.GameObject.Name + " is not shown");
        Pointer.Click(RectTransformUtility.CenterOnScreen(widget.GameObject.GetComponent<RectTransform>()!));
        Play();
    }

    /// <summary>Clicks the button called <paramref name="name"/> under <paramref name="root"/>.</summary>
    protected void Click(Component root, string name) => Click(Find<Button>(root, name));

    protected void Key(KeyCode key)
    {
        Pointer.Key(key);
        Play();
    }

    protected static T Find<T>(Component root, string name) where T : Component =>
        root.GameObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == name)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} called {name} under {root.GameObject.Name}");

    protected static string TitleOf(PopupInfoController popup) => popup.popupContainer!.popupTitle!.Content;

    /// <summary>Every section that can be seen or pressed now.</summary>
    protected string[] ShownSections() =>
        Menu.Sections.Where(s => s.targetContainer!.containerGroup is { Alpha: > 0f } || s.targetContainer.containerGroup!.Interactable)
            .Select(s => s.targetContainer!.GameObject.Name).ToArray();
}
