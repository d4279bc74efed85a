using System.Globalization;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// The local set-up: one to three CPU opponents (only the last taken seat can be removed, only the
/// first free one added, the first never), their crew, boosters on or off, and the start, which fills the
/// shared match request and asks the menu for the match, or for the no-doubloons popup.
/// </summary>
public sealed class LocalPlaySetupController : AbstractMenuController
{
    /// <summary>
    /// Passed to SetTaken for a seat without a CPU; a taken seat gets 1.
    /// </summary>
    public const float FreeSeatAlpha = 0.5f;

    public TweenAnchoredPosition? setupTween;

    /// <summary>Kept between visits while the menu scene lives.</summary>
    public bool boostersOn = true;

    /// <summary>The CPU crew: the usual one (chosen by the player's local wins) or Experts; kept like the boosters choice.</summary>
    public CpuCrew crew = CpuCrew.Usual;

    /// <summary>
    /// Null when the target container is missing or of another type, so the callers check for null
    /// before using it.
    /// </summary>
    private LocalPlaySetupContainer? View => targetContainer as LocalPlaySetupContainer;

    /// <summary>
    /// Falls back to an empty list without a view, so the loops and index checks below simply find
    /// no seat.
    /// </summary>
    private List<CPUSetupContainer> Seats => View?.cpuContainers ?? [];

    protected override void Awake()
    {
        base.Awake();
        // Stays null if the panel or its tween is missing; the later calls then skip the slide.
        setupTween = View?.setupPanel?.GetComponent<TweenAnchoredPosition>();
        if (View?.entryFeeText is { } fee)
        {
            fee.Content = GameEconomySettings.LocalPlayFee.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void OpenContainer()
    {
        base.OpenContainer();
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = MatchType.Local;
        request.NumberOfIAs = 3;
        request.NumberOfPlayers = 1;
        request.EntryFee = GameEconomySettings.LocalPlayFee;
        request.Practice = false;
        ShowPurse();
        foreach (CPUSetupContainer seat in Seats)
        {
            CPUSetupContainer.Show(seat.cpuDisableButton, false);
            CPUSetupContainer.Show(seat.cpuEnableButton, false);
            seat.SetTaken(1f);
        }
        int cpus = request.NumberOfIAs;
        if (cpus != GameRules.MinPlayers && cpus - 1 >= 0 && cpus - 1 < Seats.Count)
        {
            CPUSetupContainer.Show(Seats[cpus - 1].cpuDisableButton, true);
        }
        if (GameRules.MaxPlayers != cpus + 1 && cpus < Seats.Count)
        {
            CPUSetupContainer.Show(Seats[cpus].cpuEnableButton, true);
        }
        request.BoostersOn = boostersOn;
        request.Crew = crew;
        ShowBoostersText();
        ShowCrewText();
    }

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        setupTween?.PlayForward();
        MenuFocus.Select(View?.startButton);
    }

    public override void CloseContainer(bool startGame = false)
    {
        base.CloseContainer(startGame);
        setupTween?.PlayReverse();
    }

    protected override void BeginListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.StartButtonRequested += StartButtonPressed;
        if (InventoryController.SharedController is { } inventory)
        {
            inventory.DoblonCountChanged += OnDoblonCountChanged;
        }
        View.CPUDisableButtonRequested += CPUDisableButtonPressed;
        View.CPUEnableButtonRequested += CPUEnableButtonPressed;
        View.BoostersToggleRequested += BoostersTogglePressed;
        View.CrewToggleRequested += CrewTogglePressed;
    }

    protected override void EndListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.StartButtonRequested -= StartButtonPressed;
        if (InventoryController.SharedController is { } inventory)
        {
            inventory.DoblonCountChanged -= OnDoblonCountChanged;
        }
        View.CPUDisableButtonRequested -= CPUDisableButtonPressed;
        View.CPUEnableButtonRequested -= CPUEnableButtonPressed;
        View.BoostersToggleRequested -= BoostersTogglePressed;
        View.CrewToggleRequested -= CrewTogglePressed;
    }

    /// <summary>
    /// Frees a seat and moves the buttons one step down. With three seats, removing index 2 shows
    /// its add button and the remove button of index 1, and the CPU count goes from 3 to 2. Index 0
    /// is refused, which keeps the first opponent.
    /// </summary>
    public void CPUDisableButtonPressed(LocalPlaySetupContainer view, int index)
    {
        if (index <= 0 || index >= Seats.Count)
        {
            return;
        }
        CPUSetupContainer seat = Seats[index];
        CPUSetupContainer.Show(seat.cpuDisableButton, false);
        seat.SetTaken(FreeSeatAlpha);
        CPUSetupContainer.Show(seat.cpuEnableButton, true);
        // The seat after this one is no longer the first free one, so it loses its add button; the
        // last seat has no successor.
        if (index <= Seats.Count - 2)
        {
            CPUSetupContainer.Show(Seats[index + 1].cpuEnableButton, false);
        }
        // Index 1 is excluded because the seat before it is index 0, which must not get a remove
        // button.
        if (index > 1)
        {
            CPUSetupContainer.Show(Seats[index - 1].cpuDisableButton, true);
        }
        MatchRequest.Instance.NumberOfIAs -= 1;
        MenuSounds.Play(MenuSounds.Confirm);
        // The focus stays on a button that is still there.
        MenuFocus.Select(seat.cpuEnableButton);
    }

    /// <summary>
    /// The reverse of the removal: with three seats, adding index 1 moves the add button to index 2
    /// and raises the count from 1 to 2.
    /// </summary>
    public void CPUEnableButtonPressed(LocalPlaySetupContainer view, int index)
    {
        if (index <= 0 || index >= Seats.Count)
        {
            return;
        }
        CPUSetupContainer seat = Seats[index];
        CPUSetupContainer.Show(seat.cpuEnableButton, false);
        CPUSetupContainer.Show(seat.cpuDisableButton, true);
        seat.SetTaken(1f);
        if (index <= Seats.Count - 2)
        {
            CPUSetupContainer.Show(Seats[index + 1].cpuEnableButton, true);
        }
        // Needs no lower bound check, since index is at least 1 here. The previous seat is no
        // longer the last taken one.
        CPUSetupContainer.Show(Seats[index - 1].cpuDisableButton, false);
        MatchRequest.Instance.NumberOfIAs += 1;
        MenuSounds.Play(MenuSounds.Confirm);
        MenuFocus.Select(seat.cpuDisableButton);
    }

    public void BoostersTogglePressed(LocalPlaySetupContainer view)
    {
        // Kept in the field as well as the request, so the choice survives the next OpenContainer.
        boostersOn = !boostersOn;
        MatchRequest.Instance.BoostersOn = boostersOn;
        ShowBoostersText();
        MenuSounds.Play(MenuSounds.Confirm);
    }

    public void CrewTogglePressed(LocalPlaySetupContainer view)
    {
        crew = crew == CpuCrew.Usual ? CpuCrew.Expert : CpuCrew.Usual;
        MatchRequest.Instance.Crew = crew;
        ShowCrewText();
        MenuSounds.Play(MenuSounds.Confirm);
    }

    /// <summary>Whether the purse cannot pay the local fee, so the set-up offers a practice match instead.</summary>
    public static bool PurseShort => (InventoryController.SharedController?.Doubloons ?? InventoryController.UnsetBalance) < GameEconomySettings.LocalPlayFee;

    /// <summary>
    /// A purse that can pay shows the fee and Start; one that cannot shows a free practice match,
    /// what it means (no fee, no prize, no win counted) and when the next daily treasure comes.
    /// </summary>
    public void ShowPurse()
    {
        if (View == null)
        {
            return;
        }
        bool practice = PurseShort;
        if (View.entryFeeText != null)
        {
            View.entryFeeText.Content = (practice ? 0 : GameEconomySettings.LocalPlayFee).ToString(CultureInfo.InvariantCulture);
        }
        if (View.startButtonText?.GetComponent<LocalizedText>() is { } label)
        {
            label.Key = practice ? "L-Btn_Practice" : "L-Btn_Start";
        }
        if (View.practiceText != null)
        {
            View.practiceText.GameObject.SetActive(practice);
            View.practiceText.Content = practice
                ? string.Format(CultureInfo.InvariantCulture, Localization.Get("L-Text_Practice"), GameEconomySettings.LocalPlayFee)
                  + (LocalPlayerData.PlayerData is { } profile ? "\n" + DailyTreasureText.Of(profile.GetDailyTreasure()) : "")
                : "";
        }
    }

    // A daily treasure or a login's balance arriving while the set-up is open may fill the purse.
    private void OnDoblonCountChanged(InventoryController inventory) => ShowPurse();

    public void StartButtonPressed(LocalPlaySetupContainer view)
    {
        MatchRequest request = MatchRequest.Instance;
        // An empty purse always has a way back: a practice match, free and unpaid.
        request.Practice = PurseShort;
        request.EntryFee = request.Practice ? 0 : GameEconomySettings.LocalPlayFee;
        setupTween?.PlayReverse();
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, CanvasMenuController.RequestGameplaySubscription));
    }

    /// <summary>The crew switch names the crew that will play.</summary>
    private void ShowCrewText()
    {
        if (View?.crewToggleText is { } text)
        {
            text.Content = Localization.Get(crew == CpuCrew.Expert ? "L-Btn_CrewExpert" : "L-Btn_CrewUsual");
        }
    }

    /// <summary>The switch offers the opposite of the current choice.</summary>
    private void ShowBoostersText()
    {
        if (View?.boostersToggleText is { } text)
        {
            text.Content = Localization.Get(boostersOn ? "L-Btn_Disable" : "L-Btn_Enable");
        }
    }
}
