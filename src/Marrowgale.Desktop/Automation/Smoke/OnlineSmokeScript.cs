using System.Collections;
using System.Diagnostics;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// The online smoke run: two windows in two processes play one custom match against the first
/// process's private Harbor. The first process picks a room code and, once its Harbor listens,
/// starts the second with the code and the Harbor's address;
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

    private SmokeSteps? steps;

    public ScriptedInputSource Source { get; set; } = new();

    /// <summary>The room code to join; chosen here and handed to the peer when null.</summary>
    public string? Code { get; set; }

    /// <summary>How to start the peer process for a room code and a server.</summary>
    public Func<string, Uri, ProcessStartInfo>? PeerStart { get; set; }

    public bool Finished { get; private set; }

    public int Checks => Steps.Checks;

    public bool Failed => Steps.Failed;

    private SmokeSteps Steps => steps ??= new SmokeSteps(Source, "Smoke online: ");

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Process? peer = null;
        if (Code == null)
        {
            Code = RoomCode.Generate(MatchRequest.inviteCodeLength, 2, GameEconomySettings.MinCustomPlayFee)!;
            yield return Until(() => HarborLink.ServerAddress != null, "no Harbor answered for the second window");
            if (PeerStart != null && HarborLink.ServerAddress is { } server)
            {
                peer = Process.Start(PeerStart(Code, server));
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
            yield return new MatchSmoke(Steps).Play(screen);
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

    private IEnumerator Press(Component? widget) => Steps.Press(widget);

    private IEnumerator Idle() => Steps.Idle();

    private static IEnumerator Frames(int count) => SmokeSteps.Frames(count);

    private IEnumerator Until(Func<bool> done, string failure) => Steps.Until(done, StepFrames, failure);

    private static Button? FindButton(string name) => SmokeSteps.FindButton(name);

    private void Check(bool passed, string failure) => Steps.Check(passed, failure);
}
