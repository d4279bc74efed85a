using System.Collections;
using System.Diagnostics;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// The online smoke run: two windows in two processes play one custom match against the
/// machine's embedded Harbor. The first process picks a room code and starts the second with it;
/// each answers the consent question, takes the welcome, waits for its login, types the code
/// into the online section's field, presses Join and plays the match through the real buttons.
/// The first process waits for the second, and the run fails when either did.
/// </summary>
public sealed class OnlineSmokeScript : Behaviour
{
    /// <summary>Game time runs this much faster in the match; pings keep well under the relay's rate limit.</summary>
    public const float MatchTimeScale = 4f;

    /// <summary>Frames each step may take; the login waits for the embedded server to start.</summary>
    private const int StepFrames = 2400;

    public ScriptedInputSource Source { get; set; } = new();

    /// <summary>The room code to join; chosen here and handed to the peer when null.</summary>
    public string? Code { get; set; }

    /// <summary>How to start the peer process: the executable and the arguments before the script's own.</summary>
    public Func<string, ProcessStartInfo>? PeerStart { get; set; }

    public bool Finished { get; private set; }

    public int Checks { get; private set; }

    public bool Failed { get; private set; }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Process? peer = null;
        if (Code == null)
        {
            Code = RoomCode.Generate(MatchRequest.inviteCodeLength, 2, GameEconomySettings.MinCustomPlayFee)!;
            if (PeerStart != null)
            {
                peer = Process.Start(PeerStart(Code));
                Check(peer != null, "the second window's process did not start");
            }
        }
        Log.Info("Smoke online: room code " + Code);
        yield return Until(() => SceneManager.ActiveScene?.Name is ConsentScene.Name or MainMenuScene.Name, "the first scene did not open");
        if (SceneManager.ActiveScene?.Name == ConsentScene.Name)
        {
            yield return Press(FindButton("Agree"));
        }
        yield return Until(() => MainMenuScene.Current != null, "consent did not lead to the menu");
        yield return Frames(30);
        CanvasMenuController? menu = MainMenuScene.Current;
        if (menu?.popupController is { IsOpen: true } welcome)
        {
            yield return Press(welcome.popupContainer!.okButton);
        }
        BaseNetworkService service = NetworkManager.Instance.NetworkService;
        yield return Until(service.IsAuthenticated, "the login to the embedded server did not succeed");

        yield return Press(FindButton("Online Play"));
        yield return Frames(60);
        Check(menu?.currentOpenedController is OnlinePlayController, "the online section did not open");
        if (menu?.onlinePlayController?.targetContainer is OnlinePlayContainer view && view.invitationCodeText is { } field)
        {
            yield return Press(field);
            Source.Type(Code);
            yield return Idle();
            Check(field.Content == Code, "the code field holds " + field.Content + " instead of " + Code);
            yield return Press(FindButton("Join"));
            Check(view.friendsConnectingPopup?.IsShown == true, "joining did not show the room code popup");
        }

        yield return Until(() => SceneManager.ActiveScene?.Name == CanvasMenuController.GameplaySceneName, "the online match did not start");
        Time.TimeScale = MatchTimeScale;
        if (GameplayScene.Current is { } screen)
        {
            yield return new MatchSmoke(Source, Check).Play(screen);
        }
        yield return Until(() => MainMenuScene.Current != null, "the match did not return to the menu");
        Time.TimeScale = 1f;

        if (peer != null)
        {
            while (!peer.HasExited)
            {
                yield return null;
            }
            Check(peer.ExitCode == 0, "the second window's run failed with exit code " + peer.ExitCode);
            peer.Dispose();
        }
        Log.Info("Smoke online: " + Checks + " checks passed");
        Finished = true;
    }

    private IEnumerator Press(Component? widget)
    {
        if (widget == null)
        {
            Check(false, "a widget to press is missing");
            yield break;
        }
        Source.Click(RectTransformUtility.CenterOnScreen(widget.GameObject.GetComponent<RectTransform>()!));
        yield return Idle();
    }

    private IEnumerator Idle()
    {
        while (!Source.IsIdle)
        {
            yield return null;
        }
        yield return null;
    }

    private static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    private IEnumerator Until(Func<bool> done, string failure)
    {
        for (int i = 0; i < StepFrames && !done(); i++)
        {
            yield return null;
        }
        Check(done(), failure);
    }

    private static Button? FindButton(string name) =>
        GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.IsInteractable() && b.GameObject.ActiveInHierarchy && b.GameObject.Name == name);

    private void Check(bool passed, string failure)
    {
        if (passed)
        {
            Checks++;
            return;
        }
        Failed = true;
        Log.Error("Smoke online: " + failure);
    }
}
