using System.Diagnostics;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// The runs without a player that the shell hands over to: the smoke scripts in the window, and
/// the headless runs (a scripted player, or an online client). Each gives the shell a check of
/// whether it is done.
/// </summary>
public static class ScriptedRuns
{
    /// <summary>Scripted runs end after this many frames whatever happens.</summary>
    public const int FrameLimit = 6000;

    /// <summary>The toolkit demo's widget-by-widget script.</summary>
    public static Func<bool> DemoSmoke(ScriptedInputSource script)
    {
        SmokeScript smoke = new GameObject("SmokeScript").AddComponent<SmokeScript>();
        smoke.Source = script;
        return () => smoke.Finished;
    }

    /// <summary>The whole game in the window: the online pair of windows with --smoke-online, else the local pass.</summary>
    public static Func<bool> GameSmoke(DesktopOptions options, ScriptedInputSource script)
    {
        if (options.SmokeOnline)
        {
            OnlineSmokeScript online = new GameObject("OnlineSmokeScript").AddComponent<OnlineSmokeScript>();
            online.Source = script;
            online.Code = options.SmokeOnlineCode;
            online.PeerStart = (code, server) => PeerStart(options, code, server);
            return () => online.Finished;
        }
        GameSmokeScript smoke = new GameObject("GameSmokeScript").AddComponent<GameSmokeScript>();
        smoke.Source = script;
        return () => smoke.Finished;
    }

    /// <summary>
    /// A headless run on a started engine: the online client, or a scripted player stepped frame by
    /// frame. Returns an exit code when the run ends on its own terms (the online client, an unknown
    /// script), else null and the check the shell judges the run by.
    /// </summary>
    public static int? Headless(DesktopOptions options, Engine engine, out Func<bool>? finished)
    {
        finished = null;
        if (options.Online != null)
        {
            using var log = new MatchLog(options.LogFile);
            int outcome = new HeadlessOnlineClient(options, log).Run(engine);
            engine.Quit();
            return outcome;
        }
        var script = new ScriptedInputSource();
        Input.Source = script;
        UiSystem.EnsureAttached();
        string name = options.Script ?? "smoke";
        switch (name)
        {
            case "smoke":
                ToolkitDemoScene.Register(new Dictionary<string, string>());
                SceneManager.LoadScene(ToolkitDemoScene.Name);
                finished = DemoSmoke(script);
                break;
            case "game":
                GameBoot.Prepare(AssetLocator.FindAssetsFolder(), new Dictionary<string, string>());
                GameBoot.Start(null);
                GameSmokeScript game = new GameObject("GameSmokeScript").AddComponent<GameSmokeScript>();
                game.Source = script;
                finished = () => game.Finished;
                break;
            default:
                Console.Error.WriteLine("Marrowgale: unknown script " + name + " (known: smoke, game)");
                return 2;
        }
        for (int frame = 0; frame < FrameLimit && !finished() && !engine.IsQuitRequested; frame++)
        {
            engine.Step(1f / 60f);
        }
        return null;
    }

    /// <summary>The second window of the online smoke run: this program again, on a profile of its own, joining <paramref name="code"/> on <paramref name="server"/>.</summary>
    private static ProcessStartInfo PeerStart(DesktopOptions options, string code, Uri server)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(DesktopApp).Assembly.Location);
        }
        foreach (string arg in new[] { "--smoke-online", "--smoke-online-code", code, "--server", server.ToString(), "--profile", options.Profile + "-peer" })
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
