using Keel;
using Keel.Audio;
using Marrowgale.Audio;
using Tarnwick.Utilities;

namespace Marrowgale;

/// <summary>
/// The templates of the long-lived managers, each registered under the singleton loader's
/// folder and the manager's name. The game's boot and the tests call <see cref="RegisterTemplates"/>
/// after starting the engine (a new engine forgets every registration).
/// </summary>
/// <remarks>
/// The game's seams of outside behaviour are settable static properties beside the code that uses
/// them, each with its default declared once (<see cref="Keel.EngineStatic{T}"/>) and put back by
/// every engine start, plugged by setting them:
/// <see cref="InventoryController.CurrencyBackend"/>, <see cref="AnalyticsController.Service"/>,
/// <see cref="HarborLink.ServerAddress"/>, <see cref="HarborLink.Network"/>,
/// <see cref="LocalPlayerData.TimeServerHost"/>, <see cref="LocalPlayerData.TimeServerPort"/>,
/// <see cref="LocalPlayerData.DeviceClock"/>, <see cref="LocalPlayerData.NetworkTime"/>,
/// <see cref="NetworkManager.ServiceFactory"/>, <see cref="PlatformGamesService.Prompt"/>, <see cref="Tarnwick.Utilities.CheatsManager.Keyboard"/> and
/// <see cref="Tarnwick.Utilities.TextureCache.Fetcher"/>. Plug real ones in after <see cref="Keel.Engine.Start"/>.
/// Being statics, they belong to one client per process (or per assembly load context).
/// </remarks>
public static class GameResources
{
    /// <summary>Effect channels of the audio controller: enough for the effects of one busy frame.</summary>
    public const int SfxChannels = 4;

    /// <summary>Where the sound clips are looked up: this folder followed by the sound key.</summary>
    public const string SoundFolder = "Sounds/";

    /// <summary>Every sound key the game plays.</summary>
    public static readonly string[] SoundKeys = Audio.SoundKeys.All;

    public static void RegisterTemplates()
    {
        RegisterMatchRequest();
        RegisterAudioController();
        RegisterLocalPlayerData();
        RegisterInventoryController();
        RegisterNotificationCenter();
        RegisterCheatsManager();
        RegisterAchievementCenter();
        RegisterLeaderboardCenter();
    }

    public static void RegisterAchievementCenter() => Register(AchievementCenter.Name, AchievementCatalogue.BuildAchievementCenter);

    public static void RegisterLeaderboardCenter() => Register(LeaderboardCenter.Name, AchievementCatalogue.BuildLeaderboardCenter);

    public static void RegisterMatchRequest() =>
        Resources.RegisterTemplate(SingletonUtility.TemplateFolder + MatchRequest.Name, MatchRequest.BuildTemplate);

    public static void RegisterAudioController() =>
        Register(AudioController.SharedControllerTemplateName, root =>
        {
            var music = new GameObject("Music");
            music.SetParent(root);
            music.AddComponent<AudioSource>().Loop = true;
            AudioFader fader = music.AddComponent<AudioFader>();
            var effects = new GameObject("SFX");
            effects.SetParent(root);
            for (int i = 0; i < SfxChannels; i++)
            {
                var channel = new GameObject("SFX " + i);
                channel.SetParent(effects);
                channel.AddComponent<AudioSource>();
            }
            AudioController audio = root.AddComponent<AudioController>();
            audio.musicSource = fader;
            audio.sfxSourcesListParent = effects;
            foreach (string key in SoundKeys)
            {
                if (Resources.Load<AudioClip>(SoundFolder + key) is { } clip)
                {
                    audio.clipRegistry[key] = clip;
                }
            }
        });

    public static void RegisterLocalPlayerData() =>
        Register(LocalPlayerData.Name, root => root.AddComponent<LocalPlayerData>());

    public static void RegisterInventoryController() =>
        Register(InventoryController.Name, root =>
        {
            InventoryController inventory = root.AddComponent<InventoryController>();
            inventory.iconContainer = GameCatalogue.BuildIcons(root);
            inventory.emoteSetContainer = GameCatalogue.BuildEmoteSets(root);
            inventory.boostContainer = GameCatalogue.BuildBoosters(root);
        });

    public static void RegisterNotificationCenter() =>
        Register(NotificationCenter.DefaultInstanceName, root => root.AddComponent<NotificationCenter>());

    public static void RegisterCheatsManager() =>
        Register(CheatsManager.DefaultInstanceName, root => root.AddComponent<CheatsManager>());

    /// <summary>A template builds its object inactive, so each manager wakes fully wired.</summary>
    private static void Register(string name, Action<GameObject> build) =>
        Resources.RegisterTemplate(SingletonUtility.TemplateFolder + name, () =>
        {
            var root = new GameObject(name);
            root.SetActive(false);
            build(root);
            root.SetActive(true);
            return root;
        });
}
