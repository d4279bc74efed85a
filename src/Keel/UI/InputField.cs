using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// A one-line text entry. A press selects it; then every typed character goes through the
/// built-in <see cref="CharacterValidation"/> and the caller's <see cref="OnValidateInput"/>
/// (which may change the character or return '\0' to refuse it), and is inserted at the caret
/// unless <see cref="CharacterLimit"/> is reached. Enter submits; losing the selection ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, ITextInputHandler
{
    private string text = "";
    private float caretBlink;

    /// <summary>Decides on a character about to be inserted at an index: returns it, a replacement, or '\0' to refuse it.</summary>
    public delegate char ValidateInput(string text, int charIndex, char addedChar);

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The caret bar, shown blinking while the field has focus.</summary>
    public Graphic? Caret { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public CharacterValidation CharacterValidation { get; set; }

    public ValidateInput? OnValidateInput { get; set; }

    public bool ReadOnly { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when editing ends: Enter, or the selection moves elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised on Enter.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition { get; private set; }

    /// <summary>The text; setting it applies the limit (not the filter) and moves the caret to the end.</summary>
    public string Content
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField() => EventSystem.Current?.SetSelectedGameObject(GameObject);

    public void DeactivateInputField()
    {
        if (EventSystem.Current?.CurrentSelectedGameObject == GameObject)
        {
            EventSystem.Current.SetSelectedGameObject(null);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            ActivateInputField();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Focus from the keyboard starts editing; focus moving on ends it.</summary>
    public override void OnFocusChanged(bool focused)
    {
        base.OnFocusChanged(focused);
        if (focused && IsInteractable())
        {
            ActivateInputField();
        }
        else if (!focused)
        {
            DeactivateInputField();
        }
    }

    public void OnSelect()
    {
        IsFocused = true;
        CaretPosition = text.Length;
        caretBlink = 0f;
        Refresh();
    }

    public void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    public void OnCharacter(char c)
    {
        if (!IsFocused || ReadOnly || !IsInteractable())
        {
            return;
        }
        if (c == '\n' || c == '\r')
        {
            OnKey(KeyCode.Return);
            return;
        }
        if (char.IsControl(c))
        {
            return;
        }
        Insert(c);
    }

    /// <summary>Inserts one character at the caret if the limit and the filters allow it; returns whether it went in.</summary>
    public bool Insert(char c)
    {
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
        {
            return false;
        }
        char accepted = Validate(text, CaretPosition, c);
        if (accepted == '\0')
        {
            return false;
        }
        text = text.Insert(CaretPosition, accepted.ToString());
        CaretPosition++;
        caretBlink = 0f;
        Refresh();
        OnValueChanged.Invoke(text);
        return true;
    }

    public void OnKey(KeyCode key)
    {
        if (!IsFocused)
        {
            return;
        }
        caretBlink = 0f;
        switch (key)
        {
            case KeyCode.Backspace when !ReadOnly && CaretPosition > 0:
                text = text.Remove(CaretPosition - 1, 1);
                CaretPosition--;
                Refresh();
                OnValueChanged.Invoke(text);
                break;
            case KeyCode.Delete when !ReadOnly && CaretPosition < text.Length:
                text = text.Remove(CaretPosition, 1);
                Refresh();
                OnValueChanged.Invoke(text);
                break;
            case KeyCode.LeftArrow:
                CaretPosition = Math.Max(0, CaretPosition - 1);
                break;
            case KeyCode.RightArrow:
                CaretPosition = Math.Min(text.Length, CaretPosition + 1);
                break;
            case KeyCode.Home:
                CaretPosition = 0;
                break;
            case KeyCode.End:
                CaretPosition = text.Length;
                break;
            case KeyCode.Return:
                OnSubmit.Invoke(text);
                DeactivateInputField();
                break;
        }
        ShowCaret();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        caretBlink += Time.UnscaledDeltaTime;
        ShowCaret();
    }

    private char Validate(string current, int index, char c)
    {
        char filtered = CharacterValidation switch
        {
            CharacterValidation.Integer => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !current.Contains('-')) ? c : '\0',
            CharacterValidation.Decimal => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.')) ? c : '\0',
            CharacterValidation.Alphanumeric => char.IsAsciiLetterOrDigit(c) ? c : '\0',
            CharacterValidation.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-' ? c : '\0',
            CharacterValidation.EmailAddress => char.IsAsciiLetterOrDigit(c) || "@.!#$%&'*+-/=?^_`{|}~".Contains(c) ? c : '\0',
            _ => c,
        };
        if (filtered == '\0')
        {
            return '\0';
        }
        return OnValidateInput != null ? OnValidateInput(current, index, filtered) : filtered;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        if (value == text)
        {
            return;
        }
        text = value;
        CaretPosition = text.Length;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Content = text;
        }
        if (Placeholder != null)
        {
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
        ShowCaret();
    }

    private void ShowCaret()
    {
        if (Caret == null)
        {
            return;
        }
        bool visible = IsFocused && caretBlink % 1f < 0.55f;
        Caret.Enabled = visible;
        if (visible && TextComponent != null)
        {
            // Caret sits after the text typed so far, in the text's own units.
            float width = TextLayout.Measure(text, 0, CaretPosition, TextComponent.Font, TextComponent.FontSize, UiSystem.TextMeasurer);
            Rect box = TextComponent.RectTransform.Rect;
            float x = TextComponent.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter
                ? (box.Width - TextLayout.Measure(text, 0, text.Length, TextComponent.Font, TextComponent.FontSize, UiSystem.TextMeasurer)) / 2f + width
                : width;
            Caret.RectTransform.AnchoredPosition = new Vector2(x + 4f, Caret.RectTransform.AnchoredPosition.Y);
        }
    }
}
