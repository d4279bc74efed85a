using System.Text;
using Keel;

namespace Marrowgale;

/// <summary>
/// The match the menus ask for and the match screen builds: its kind, who takes part, the fee,
/// the invite code and whether boosters may be used. One shared instance survives scene changes.
/// </summary>
public sealed class MatchRequest : Behaviour
{
    // Hides the object name on purpose: the shared object is always named this.
    public new const string Name = "Match Request";

    private static readonly EngineStatic<MatchRequest?> instance = new(() => null);

    /// <summary>Characters of a custom match's invite code.</summary>
    public static int inviteCodeLength = 6;

    public MatchType TypeOfMatch = MatchType.Unknown;
    public bool BoostersOn = true;
    private int numberOfPlayers = 4;
    public string? ClientParticipantID;

    /// <summary>Identifiers of every human participant of an online match, the local one included.</summary>
    public List<string>? ParticipantsIDList;
    private int numberOfIAs = 3;
    private int entryFee;
    private string inviteCode = string.Empty;

    /// <summary>Asks for a practice match; only a local match can be one (see <see cref="IsPractice"/>).</summary>
    public bool Practice;

    /// <summary>
    /// A local match played for practice, the way back for an empty purse: no fee, no stakes in the
    /// pot, so no prize, and no win counted.
    /// </summary>
    public bool IsPractice => Practice && TypeOfMatch == MatchType.Local;

    /// <summary>The CPU opponents of a local match: the usual crew, or a crew of Experts. Online matches ignore it.</summary>
    public CpuCrew Crew = CpuCrew.Usual;

    /// <summary>The shared request, found or created under <see cref="Name"/> on first use.</summary>
    public static MatchRequest Instance
    {
        get
        {
            if (!MatchRequestCreated)
            {
                // The request holds only data, so its template is always available.
                string path = SingletonUtility.TemplateFolder + Name;
                if (!Resources.HasTemplate(path))
                {
                    Resources.RegisterTemplate(path, BuildTemplate);
                }
            }
            return SingletonUtility.Shared(instance, Name)!;
        }
    }

    public static bool MatchRequestCreated => SingletonUtility.IsLive(instance.Value);

    /// <summary>Human participants, 1 to <see cref="GameRules.MaxPlayers"/> (clamped on write and on read).</summary>
    public int NumberOfPlayers
    {
        get => ClampLowerWins(numberOfPlayers, 1, GameRules.MaxPlayers);
        set => numberOfPlayers = ClampLowerWins(value, 1, GameRules.MaxPlayers);
    }

    /// <summary>CPU opponents, 0 to <see cref="GameRules.MaxPlayers"/> - 1 (clamped on write and on read).</summary>
    public int NumberOfIAs
    {
        get => ClampLowerWins(numberOfIAs, 0, GameRules.MaxPlayers - 1);
        set => numberOfIAs = ClampLowerWins(value, 0, GameRules.MaxPlayers - 1);
    }

    /// <summary>Doubloons each human participant pays.</summary>
    public int EntryFee
    {
        get => entryFee;
        set => entryFee = value;
    }

    public string InviteCode
    {
        get => inviteCode;
        set => inviteCode = value;
    }

    /// <summary>The template registered under <c>SingletonUtility.TemplateFolder + Name</c>.</summary>
    public static GameObject BuildTemplate()
    {
        var template = new GameObject(Name);
        template.AddComponent<MatchRequest>();
        return template;
    }

    /// <summary>Diagnostic text with the stored (not clamped) counts.</summary>
    public override string ToString()
    {
        StringBuilder text = new StringBuilder("MR: NP= ").Append(numberOfPlayers)
            .Append(" NIA= ").Append(numberOfIAs)
            .Append(" CLIENT= ").Append(ClientParticipantID);
        if (ParticipantsIDList != null)
        {
            text.Append("  LIST= ");
            foreach (string id in ParticipantsIDList)
            {
                text.Append(id).Append(", ");
            }
        }
        return text.ToString();
    }

    private static int ClampLowerWins(int value, int min, int max) => value > max ? Math.Max(max, min) : Math.Max(value, min);
}
