using Keel;
using Keel.Tweens;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The drawer under the main controls, with the pages of emotes the player owns and the in-match
/// boosters. Opening it takes the main controls away until it has closed again; the opponents'-dice
/// booster holds them until the player has opened a cup.
/// </summary>
public sealed class EmoteBoosterDrawer
{
    private readonly GameControlsContainer controls;
    private readonly bool hasBoosters;
    private readonly Action mainControlsOff;
    private readonly Action mainControlsOn;
    private readonly List<GameObject> emotePages = new();

    public EmoteBoosterDrawer(GameControlsContainer controls, bool hasBoosters, Action mainControlsOff, Action mainControlsOn)
    {
        this.controls = controls;
        this.hasBoosters = hasBoosters;
        this.mainControlsOff = mainControlsOff;
        this.mainControlsOn = mainControlsOn;
    }

    /// <summary>The opponents'-dice booster waits for a cup to be chosen.</summary>
    public bool OpponentCupPending { get; set; }

    /// <summary>The drawer's progress: 0 closed, 1 open.</summary>
    public float Factor => controls.scrollTween?.Factor ?? 0f;

    public bool IsOpen => Factor >= 1f;

    /// <summary>The drawer or the opponents'-dice booster holds the main controls.</summary>
    public bool HoldsMainControls => Factor != 0f || OpponentCupPending;

    /// <summary>Follows (or stops following) the end of the drawer's tween.</summary>
    public void ListenToTween(bool on)
    {
        if (controls.scrollTween == null)
        {
            return;
        }
        if (on)
        {
            controls.scrollTween.OnFinished += TweenEnded;
        }
        else
        {
            controls.scrollTween.OnFinished -= TweenEnded;
        }
    }

    /// <summary>Opens the drawer when closed, closes it when open; while it moves only the sound plays.</summary>
    public void Toggle()
    {
        TweenAnchoredPosition? drawer = controls.scrollTween;
        if (!hasBoosters || drawer == null)
        {
            return;
        }
        float factor = drawer.Factor;
        if (factor == 0f && !drawer.Enabled)
        {
            drawer.PlayForward();
            controls.scrollBackgroundTween?.PlayForward();
            controls.emoteSelectionPicker?.SetCurrentItem(0, true);
            mainControlsOff();
        }
        else if (factor >= 1f && !drawer.Enabled)
        {
            drawer.PlayReverse();
            controls.scrollBackgroundTween?.PlayReverse();
        }
        AudioController.SharedController?.PlaySFX("openScrollSfx");
    }

    /// <summary>The drawer's tween has stopped: the arrow points the way it will move next; closed, the main controls come back.</summary>
    public void TweenEnded()
    {
        bool open = IsOpen;
        if (controls.scrollArrow != null)
        {
            controls.scrollArrow.Sprite = (open ? controls.downArrow : controls.upArrow) ?? controls.scrollArrow.Sprite;
        }
        if (!open && !OpponentCupPending)
        {
            mainControlsOn();
        }
    }

    /// <summary>Any seat's turn starts: the drawer may be opened.</summary>
    public void TurnStarted() => SelectableSwitch.Set(controls.openScrollButton, true);

    /// <summary>A challenge ends the turn: the drawer closes and stays shut until the next turn.</summary>
    public void TurnEnded()
    {
        SelectableSwitch.Set(controls.openScrollButton, false);
        if (Factor != 0f)
        {
            controls.scrollTween?.PlayReverse();
            controls.scrollBackgroundTween?.PlayReverse();
        }
    }

    /// <summary>The opponents'-dice booster is used: the drawer closes and the controls wait for a cup.</summary>
    public void ArmOpponentCup()
    {
        SelectableSwitch.Set(controls.openScrollButton, false);
        OpponentCupPending = true;
        Toggle();
    }

    /// <summary>A cup was opened: if the booster was waiting for it, the controls come back.</summary>
    public void OpponentCupOpened()
    {
        if (!OpponentCupPending)
        {
            return;
        }
        mainControlsOn();
        SelectableSwitch.Set(controls.openScrollButton, true);
        OpponentCupPending = false;
    }

    /// <summary>
    /// One page per row of emote buttons, filled in inventory order with every emote of every
    /// bought set; a button sends its emote's key through the controls holder.
    /// </summary>
    public void BuildEmotePages(InventoryController? inventory)
    {
        UIPicker? picker = controls.emoteSelectionPicker;
        Func<GameObject>? template = controls.emoteSelectionContainerTemplate;
        if (inventory == null || picker == null || template == null)
        {
            return;
        }
        var emotes = new List<EmoteConfig>();
        foreach (EmoteSet set in inventory.Emoticons)
        {
            if (set.Bought)
            {
                emotes.AddRange(set.Data.EmoteList);
            }
        }
        if (emotes.Count == 0)
        {
            return;
        }
        emotePages.Clear();
        int next = 0;
        while (next < emotes.Count)
        {
            GameObject page = template();
            EmoteSelectionContainer? holder = page.GetComponent<EmoteSelectionContainer>();
            if (holder == null || holder.emoteButtons.Length == 0)
            {
                break;
            }
            foreach (Button button in holder.emoteButtons)
            {
                if (next >= emotes.Count)
                {
                    button.GameObject.SetActive(false);
                    continue;
                }
                EmoteConfig emote = emotes[next++];
                if (button.TargetGraphic is Image image)
                {
                    image.Sprite = Resources.Load<Sprite>(Path.ChangeExtension(emote.EmoteSprite, null)!) ?? image.Sprite;
                }
                string key = emote.Identifier;
                button.OnClick.AddListener(() => controls.EmoteButtonPressed(key));
            }
            emotePages.Add(page);
        }
        picker.ResetPicker(emotePages);
    }
}
