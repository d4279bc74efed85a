using System.Collections;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// A scripted player for the whole app: answers the consent question, takes the welcome, sets up a
/// local match against one CPU and plays it to the end, and after the prize is paid visits the
/// shop, the settings and the tutorial, through injected pointer and key input. Every step that
/// did not happen is logged as an error; the run is done when <see cref="Finished"/> is set.
/// </summary>
public sealed class GameSmokeScript : Behaviour
{
    /// <summary>Game time runs this much faster while the match plays, so the run stays short.</summary>
    public const float MatchTimeScale = 12f;

    private SmokeSteps? steps;

    public ScriptedInputSource Source { get; set; } = new();

    public bool Finished { get; private set; }

    public int Checks => Steps.Checks;

    private SmokeSteps Steps => steps ??= new SmokeSteps(Source, "Smoke: ");

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return Until(() => SceneManager.ActiveScene?.Name is ConsentScene.Name or MainMenuScene.Name, 120, "the first scene did not open");
        if (SceneManager.ActiveScene?.Name == ConsentScene.Name)
        {
            yield return Press("Agree");
        }
        yield return Until(() => MainMenuScene.Current != null, 180, "consent did not lead to the menu");
        yield return Frames(30);
        CanvasMenuController? menu = MainMenuScene.Current;
        if (menu == null)
        {
            Finish();
            yield break;
        }
        if (menu.popupController is { IsOpen: true } welcome)
        {
            yield return Press(welcome.popupContainer!.okButton!);
        }
        Check(!menu.IsPopupOpen, "the welcome popup did not close");
        InventoryController inventory = InventoryController.SharedController!;
        Check(inventory.Doubloons >= GameEconomySettings.LocalPlayFee, "the player cannot pay a local match (" + inventory.Doubloons + ")");

        yield return Press("Local Play");
        yield return Frames(60);
        Check(menu.currentOpenedController == menu.localPlaySetupController, "local play did not open");
        yield return Press("CPU 3", "Remove");
        yield return Press("CPU 2", "Remove");
        Check(MatchRequest.Instance.NumberOfIAs == 1, "the CPU seats did not go down to one (" + MatchRequest.Instance.NumberOfIAs + ")");
        int before = inventory.Doubloons;
        int wonBefore = LocalPlayerData.PlayerData!.GetDoblonsWon();
        yield return Press("Start");

        yield return Until(() => SceneManager.ActiveScene?.Name == CanvasMenuController.GameplaySceneName, 180, "the match did not load");
        PlayTheHuman();
        Time.TimeScale = MatchTimeScale;
        yield return Until(() => MainMenuScene.Current != null, 4000, "the match did not return to the menu");
        Time.TimeScale = 1f;
        yield return Frames(30);
        int prize = LocalPlayerData.PlayerData!.GetDoblonsWon() - wonBefore;
        Check(prize > 0, "no prize was paid");
        // Without a backend login every change is given back, so the balance is either settled or whole again.
        int settled = before - GameEconomySettings.LocalPlayFee + prize;
        Check(inventory.Doubloons == settled || (inventory.Doubloons == before && !InventoryController.CurrencyBackend.IsLoggedIn),
            $"the fee and the prize were not settled ({before} - fee + {prize} != {inventory.Doubloons})");
        menu = MainMenuScene.Current!;
        menu.CloseOpenPopup();

        yield return Press("Shop");
        yield return Frames(60);
        Check(menu.currentOpenedController == menu.pirateShopController, "the shop did not open");
        yield return Press("Tab 3");
        yield return Frames(40);
        Check(((PirateShopController)menu.pirateShopController!).CurrentPanel == PirateShopController.BoosterPanelIndex, "the booster tab did not open its panel");
        yield return Key(KeyCode.Escape);
        yield return Frames(60);

        yield return Press("Settings");
        yield return Frames(60);
        Check(menu.currentOpenedController == menu.settingsController, "the settings did not open");
        yield return Key(KeyCode.Escape);
        yield return Frames(60);

        yield return Press("Tutorial");
        yield return Frames(60);
        var tutorial = (TutorialContainer)menu.tutorialController!.targetContainer!;
        yield return Press(tutorial.pageSelector!.rightButton!);
        Check(tutorial.pageSelector.currentItem == 1, "the tutorial did not turn its page");
        yield return Key(KeyCode.Escape);
        yield return Frames(60);
        Check(menu.currentOpenedController == menu.mainMenuController, "back did not return to the main menu");

        Log.Info("Smoke: " + Checks + " checks passed");
        Finish();
    }

    /// <summary>
    /// The match's human seat plays by itself when the match has no screen to play on; such a match
    /// has no results screen either, so the script leaves it a moment after it ends.
    /// </summary>
    private void PlayTheHuman()
    {
        if (GameplayScene.Current is { } screen && !screen.Root.IsDestroyed)
        {
            StartCoroutine(new MatchSmoke(Steps).Play(screen));
            return;
        }
        foreach (GameplayController match in FindObjectsOfType<GameplayController>())
        {
            if (match.GetComponent<HeadlessMatchBoard>() != null)
            {
                match.GameEnded += (controller, _, _, _) => StartCoroutine(Leave(controller));
            }
        }
        foreach (ScriptedMoveInput input in FindObjectsOfType<ScriptedMoveInput>())
        {
            input.policy ??= (human, seat, match) =>
            {
                Bid raise = MoveDecisionHelper.CreateSimpleNewLegalBid(human.LastBid);
                return human.LastBid == Bid.NullBid ? new Move(raise.Quantity, raise.Value) : new Move(MoveCategory.Doubt);
            };
        }
    }

    private static IEnumerator Leave(GameplayController match)
    {
        yield return new WaitForSeconds(1f);
        match.CloseGame();
    }

    private static T[] FindObjectsOfType<T>() where T : class => GameObject.FindObjectsOfType<T>();

    private void Finish()
    {
        Time.TimeScale = 1f;
        Finished = true;
    }

    private IEnumerator Press(params string[] path) => Steps.Press(path);

    private IEnumerator Press(Component widget) => Steps.Press(widget);

    private IEnumerator Key(KeyCode key) => Steps.Key(key);

    private static IEnumerator Frames(int count) => SmokeSteps.Frames(count);

    private IEnumerator Until(Func<bool> done, int frames, string failure) => Steps.Until(done, frames, failure);

    private void Check(bool passed, string failure) => Steps.Check(passed, failure);
}
