using Keel;
using Keel.Translation;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// One seat panel of the table: the seat's name, icon and cup, its dice under the cup, its speech
/// bubble and the highlight shown while it moves. It follows its seat and the match's turn phases
/// and decides nothing.
/// </summary>
public sealed class PlayerBoardController : Behaviour
{
    public const float MyTurnDelay = 0.7f;

    public Player? player;
    public float dieSize = 100f;
    public GameplayController? gameplayController;
    public GameCanvas? gameCanvas;
    public RectTransform? diceContainer;
    public List<PlayerDieController> dieSprites = new();
    public Func<GameObject>? dieViewTemplate;
    public PlayerCupController? playerCup;
    public Image? playerHighlight;
    public Image? playerNameBox;
    public Text? playerNameText;
    public Image? playerIconImage;
    public GameMessageBoxContainer? messageBoxContainer;
    public Utility.Timer? timer;
    public PlayerColorConfig? playerColor;

    /// <summary>The tag on the name plate that tells a CPU now plays the seat of a player who left.</summary>
    public GameObject? cpuBadge;

    /// <summary>
    /// Scratch buffer that ScatterDiceUI reuses on each roll. It has to hold as many positions as
    /// there are dice with a view, or AsSpan throws.
    /// </summary>
    private readonly Vector2[] scattered = new Vector2[GameRules.DefaultDicePerPlayer * 2];
    private Action? closeMessage;
    private float myTurnIn = -1f;
    private float revealIn = -1f;
    /// <summary>
    /// The match's events are hooked once, however often the seat changes, and OnDestroy unhooks
    /// them only if this is set.
    /// </summary>
    private bool subscribedToMatch;
    private bool iconRefreshPending;

    /// <summary>The seat shown; setting it re-dresses the panel.</summary>
    public Player? Player
    {
        get => player;
        set => Assign(value);
    }

    public bool DiceShown => diceContainer != null && diceContainer.GameObject.ActiveSelf;

    protected override void Awake()
    {
        // Kept as one delegate, so RestartTimer can pass the same instance for each message.
        closeMessage = CloseMessageBox;
        messageBoxContainer?.Close();
        if (playerCup != null)
        {
            playerCup.Controller = this;
            // CupRaised comes as the lift begins and CupLowered when the lowering has ended, so
            // the dice stay visible during both movements.
            playerCup.CupRaised += ShowDice;
            playerCup.CupLowered += HideDice;
        }
    }

    protected override void OnDestroy()
    {
        // The seat and the match hold delegates to this panel; left hooked, they would go on
        // calling it after its destruction.
        Unsubscribe(player);
        if (playerCup != null)
        {
            playerCup.CupRaised -= ShowDice;
            playerCup.CupLowered -= HideDice;
        }
        if (gameplayController != null && subscribedToMatch)
        {
            gameplayController.AllPlayersFinishedPreparation -= OnAllPrepared;
            gameplayController.TurnStarted -= OnTurnStarted;
            gameplayController.TurnEnded -= OnTurnEnded;
        }
    }

    private void Assign(Player? seat)
    {
        Unsubscribe(player);
        player = seat;
        if (seat == null)
        {
            return;
        }
        IReadOnlyList<PlayerColorConfig>? colors = gameCanvas?.playerColorsConfig;
        if (colors != null && colors.Count > 0)
        {
            playerColor = colors[Math.Clamp(seat.NetworkID, 0, colors.Count - 1)];
            if (playerCup?.cupImage != null)
            {
                playerCup.cupImage.Color = playerColor.lightColor;
            }
            if (playerNameBox != null)
            {
                playerNameBox.Color = playerColor.darkColor;
            }
        }
        RefreshIcon();
        cpuBadge?.SetActive(false);
        if (playerNameText != null)
        {
            playerNameText.Content = seat.MyName ?? "";
        }
        SetupDice();
        UpdateDiceUI();
        seat.DiceRolled += OnDiceRolled;
        seat.MoveStarted += OnMoveStarted;
        seat.MoveDecided += OnMoveDecided;
        seat.EmoteSent += OnEmoteSent;
        seat.ControllerReplaced += OnControllerReplaced;
        if (gameplayController != null && !subscribedToMatch)
        {
            subscribedToMatch = true;
            gameplayController.AllPlayersFinishedPreparation += OnAllPrepared;
            gameplayController.TurnStarted += OnTurnStarted;
            gameplayController.TurnEnded += OnTurnEnded;
        }
    }

    private void Unsubscribe(Player? seat)
    {
        if (seat == null)
        {
            return;
        }
        seat.DiceRolled -= OnDiceRolled;
        seat.MoveStarted -= OnMoveStarted;
        seat.MoveDecided -= OnMoveDecided;
        seat.EmoteSent -= OnEmoteSent;
        seat.ControllerReplaced -= OnControllerReplaced;
    }

    /// <summary>Shows the icon of the seat's icon key; an unknown key leaves the icon as it is.</summary>
    public void RefreshIcon()
    {
        if (player == null || playerIconImage == null)
        {
            return;
        }
        string? key = player.MyIconKey;
        Icon? icon = key == null ? null : InventoryController.SharedController?.GetIcon(key);
        if (icon != null)
        {
            IconKey = key;
            // The path is passed without its extension, so "a/b.png" is loaded as "a/b"; a null
            // result keeps the current sprite.
            playerIconImage.Sprite = Resources.Load<Sprite>(Path.ChangeExtension(icon.Data.IconSprite, null)!) ?? playerIconImage.Sprite;
        }
    }

    /// <summary>The icon key shown last (for tests and the online hand-over).</summary>
    public string? IconKey { get; private set; }

    /// <summary>Before each new preparation: cup down at once, dice hidden.</summary>
    public void Reset()
    {
        // Cancels a waiting reveal, which would otherwise lift the cup again shortly after it was
        // put down.
        revealIn = -1f;
        playerCup?.Reset();
        // The cup's Reset raises no CupLowered, so the dice have to be hidden here.
        HideDice();
    }

    public void ShowMessage(string message, float duration)
    {
        messageBoxContainer?.ShowText(message);
        RestartTimer(duration);
    }

    public void ShowEmote(Sprite? sprite, float duration)
    {
        messageBoxContainer?.ShowEmote(sprite);
        RestartTimer(duration);
    }

    public void CloseMessageBox() => messageBoxContainer?.Close();

    /// <summary>One die view per die of the seat, each in the seat's colour; views beyond the dice are switched off.</summary>
    public void SetupDice()
    {
        if (player == null || player.Dice.Count == 0 || dieViewTemplate == null || diceContainer == null)
        {
            return;
        }
        // Views are only added and then reused for later rounds and seats; a template without a
        // die component ends the loop early.
        while (dieSprites.Count < GameRules.DicePerPlayer)
        {
            PlayerDieController? view = dieViewTemplate().GetComponent<PlayerDieController>();
            if (view == null)
            {
                break;
            }
            view.GameObject.SetParent(diceContainer.GameObject);
            dieSprites.Add(view);
        }
        for (int i = 0; i < dieSprites.Count; i++)
        {
            if (i < player.Dice.Count)
            {
                // The human's own dice stay white with black pips: they are what it plays by and must read at a glance.
                Color dieColor = IsHuman ? Color.White : playerColor?.baseColor ?? Color.White;
                dieSprites[i].Setup(null, gameCanvas?.dieSpritesConfig, dieColor);
                dieSprites[i].Size = dieSize;
            }
            else
            {
                dieSprites[i].HideImage();
            }
        }
        // The dice start out hidden and appear when ShowDice switches the container on.
        diceContainer.GameObject.SetActive(false);
    }

    /// <summary>
    /// Copies the faces as they are now, so a later change to the seat's dice shows only after
    /// another call. With 3 dice and 5 views, three are shown and two hidden.
    /// </summary>
    public void UpdateDiceUI()
    {
        if (player == null)
        {
            return;
        }
        for (int i = 0; i < dieSprites.Count; i++)
        {
            if (i < player.Dice.Count)
            {
                dieSprites[i].ShowImage();
                dieSprites[i].UpdateDie(player.Dice[i].Value);
            }
            else
            {
                dieSprites[i].HideImage();
            }
        }
    }

    public void ScatterDiceUI()
    {
        if (player == null || diceContainer == null)
        {
            return;
        }
        // Only dice that have a view are placed: 5 dice with 3 views gives 3.
        int count = Math.Min(player.Dice.Count, dieSprites.Count);
        Vector2 size = diceContainer.Size;
        Span<Vector2> positions = scattered.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            positions[i] = dieSprites[i].Position;
        }
        // The buffer goes in holding the present positions, and the views are moved only when
        // Place returns true; otherwise the dice stay where they are.
        if (!DiceScatter.Place(count, size.X, size.Y, dieSize, positions))
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            dieSprites[i].SetDiePosition(positions[i].X, positions[i].Y);
        }
    }

    public void ShowDice() => diceContainer?.GameObject.SetActive(true);

    public void HideDice() => diceContainer?.GameObject.SetActive(false);

    /// <summary>Outlines the dice that count for a bid on <paramref name="value"/> (ones too when they are wild).</summary>
    public void HighlightDice(int value, bool withJolly)
    {
        if (player == null)
        {
            return;
        }
        for (int i = 0; i < dieSprites.Count && i < player.Dice.Count; i++)
        {
            int face = player.Dice[i].Value;
            // For a bid on 4 with dice 1, 4 and 6, the 1 and the 4 are outlined when ones are
            // wild, and only the 4 when they are not.
            if (face == value || (withJolly && face == 1))
            {
                dieSprites[i].ShowOutline();
            }
            else
            {
                dieSprites[i].HideOutline();
            }
        }
    }

    public void RemoveHighlight()
    {
        foreach (PlayerDieController die in dieSprites)
        {
            die.HideOutline();
        }
    }

    protected override void Update()
    {
        if (iconRefreshPending)
        {
            iconRefreshPending = false;
            RefreshIcon();
        }
        float dt = Time.DeltaTime;
        if (myTurnIn > 0f)
        {
            myTurnIn -= dt;
            if (myTurnIn <= 0f)
            {
                myTurnIn = -1f;
                ShowMessage(Localization.Get("G-Dialog_MyTurn"), 1f);
            }
        }
        if (revealIn > 0f)
        {
            revealIn -= dt;
            if (revealIn <= 0f)
            {
                Reveal();
            }
        }
    }

    private void RestartTimer(float duration)
    {
        // Without a timer the bubble gets no automatic close and stays until it is closed by a
        // call.
        if (timer == null)
        {
            return;
        }
        timer.Discard();
        timer.Start(duration, closeMessage);
    }

    private void OnDiceRolled(Player seat)
    {
        ScatterDiceUI();
        UpdateDiceUI();
    }

    private void OnMoveStarted(Player seat)
    {
        SetHighlight(true);
        if (gameplayController != null && seat.ID == gameplayController.HumanPlayerIndex)
        {
            myTurnIn = MyTurnDelay;
        }
    }

    private void OnMoveDecided(Player seat)
    {
        SetHighlight(false);
        myTurnIn = -1f;
        Move move = seat.MyMove;
        switch (move.Category)
        {
            case MoveCategory.Doubt:
                ShowMessage(Localization.Get("G-Dialog_Doubt"), 2f);
                break;
            case MoveCategory.Raise:
                ShowMessage(BidWords.DiceOfFace(move.BidAssociated.Quantity, move.BidAssociated.Value) + "!", 1.5f);
                break;
            case MoveCategory.Calzo:
                ShowMessage(Localization.Get("G-Dialog_Calzo"), 2f);
                break;
            default:
                ShowMessage(Localization.Get("G-Dialog_Error"), 1f);
                break;
        }
    }

    private void OnEmoteSent(Player seat, string key)
    {
        EmoteConfig? emote = InventoryController.SharedController?.GetEmote(key);
        // A key with no emote leaves the bubble as it is.
        if (emote != null)
        {
            ShowEmote(Resources.Load<Sprite>(Path.ChangeExtension(emote.EmoteSprite, null)!), 2f);
        }
    }

    private void OnControllerReplaced(Player seat)
    {
        ShowMessage(Localization.Get("G-Dialog_Left"), 1f);
        cpuBadge?.SetActive(true);
        RefreshIcon();
        // The departing controller reports before the match hands the seat to a CPU: look again next frame.
        iconRefreshPending = true;
    }

    /// <summary>
    /// With no wait, the first swing begins at the cup's next Update; a cup already shaking ignores
    /// the call.
    /// </summary>
    private void OnAllPrepared(GameplayController controller) => playerCup?.StartShaking(0f);

    private void OnTurnStarted(GameplayController controller, Player opener, bool unused)
    {
        RemoveHighlight();
        HideDice();
        if (playerCup == null)
        {
            return;
        }
        playerCup.ButtonEnabled = IsHuman;
        SetOwnCupPressable(IsHuman);
        playerCup.StopShaking();
    }

    private void OnTurnEnded(GameplayController controller)
    {
        revealIn = Utils.RandomRange(0.8f, 1.2f);
        if (playerCup != null && IsHuman)
        {
            playerCup.ButtonEnabled = false;
            SetOwnCupPressable(false);
        }
    }

    /// <summary>The player's own cup looks and takes focus as pressable only while a press lifts it.</summary>
    private void SetOwnCupPressable(bool pressable)
    {
        if (IsHuman && playerCup?.cupButton is { } button)
        {
            button.Interactable = pressable;
        }
    }

    private void Reveal()
    {
        revealIn = -1f;
        // Reset puts the cup down at full presence first, so the lift and fade run from the start
        // even if the human had already raised it.
        playerCup?.Reset();
        playerCup?.Raise(true);
        ShowDice();
        Bid last = gameplayController?.LastBid ?? Bid.NullBid;
        // Ones count as wild only when the rule is on and the match is not in palifico mode; with
        // no match set, palifico counts as off.
        bool jolly = GameRules.JollyEnabled && !(gameplayController?.PalificoMode ?? false);
        HighlightDice(last.Value, jolly);
    }

    /// <summary>
    /// Worked out on each read, so it follows a change of seat; it is false while the seat or the
    /// match is missing.
    /// </summary>
    private bool IsHuman => player != null && gameplayController != null && player.ID == gameplayController.HumanPlayerIndex;

    private void SetHighlight(bool on)
    {
        if (playerHighlight != null)
        {
            playerHighlight.Alpha = on ? 1f : 0f;
        }
    }
}
