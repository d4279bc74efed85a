using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A long list drawn with a few row widgets: it knows how many entries there are, which one the
/// top row shows and which one the cursor is on, and asks its owner to fill the rows again when
/// that changes (<see cref="Moved"/>). The wheel scrolls it; focused, the arrows move the cursor
/// and Return opens the entry under it; Page Up, Page Down, Home and End page through it while its
/// screen is the one in use. A press on a row opens that row's entry.
/// </summary>
public sealed class VirtualList : Selectable, IScrollHandler
{
    /// <summary>The row widgets, top to bottom.</summary>
    public readonly List<Button> rows = [];

    /// <summary>Rows the wheel moves per notch.</summary>
    public int wheelRows = 1;

    public event Action<VirtualList>? Moved;

    /// <summary>An entry was opened (its index, counted from the top of the whole list).</summary>
    public event Action<VirtualList, int>? Chosen;

    public int Count { get; private set; }

    /// <summary>The entry the top row shows.</summary>
    public int First { get; private set; }

    /// <summary>The entry the keyboard is on; -1 in an empty list.</summary>
    public int Cursor { get; private set; } = -1;

    public int Visible => rows.Count;

    /// <summary>Shows <paramref name="count"/> entries from the top.</summary>
    public void Reset(int count)
    {
        Count = Math.Max(count, 0);
        First = 0;
        Cursor = Count > 0 ? 0 : -1;
        Moved?.Invoke(this);
    }

    public void ScrollTo(int first)
    {
        int top = Math.Clamp(first, 0, Math.Max(Count - Visible, 0));
        if (top == First)
        {
            return;
        }
        First = top;
        // The cursor stays on a row in sight.
        Cursor = Count == 0 ? -1 : Math.Clamp(Cursor, First, Math.Min(First + Visible, Count) - 1);
        Moved?.Invoke(this);
    }

    public void MoveCursor(int by)
    {
        if (Count == 0)
        {
            return;
        }
        Cursor = Math.Clamp(Cursor + by, 0, Count - 1);
        if (Cursor < First)
        {
            First = Cursor;
        }
        else if (Cursor >= First + Visible)
        {
            First = Cursor - Visible + 1;
        }
        Moved?.Invoke(this);
    }

    /// <summary>What a press on row <paramref name="row"/> does.</summary>
    public void ChooseRow(int row)
    {
        int entry = First + row;
        if (entry < Count)
        {
            Cursor = entry;
            Chosen?.Invoke(this, entry);
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        float notches = eventData.ScrollDelta.Y;
        if (notches != 0f && IsInteractable())
        {
            // Turned away from the player: the entries above come into sight. A fine-grained
            // wheel's fraction of a notch still moves one row.
            int turned = (int)MathF.Round(notches);
            ScrollTo(First - (turned == 0 ? Math.Sign(notches) : turned) * wheelRows);
        }
    }

    public override bool OnFocusedKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.UpArrow when Count > 0 && Cursor > 0:
                MoveCursor(-1);
                return true;
            case KeyCode.DownArrow when Count > 0 && Cursor < Count - 1:
                MoveCursor(1);
                return true;
            case KeyCode.Return or KeyCode.Space when Cursor >= 0:
                Chosen?.Invoke(this, Cursor);
                return true;
            default:
                return false;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (Count == 0 || !IsInteractable())
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.PageDown))
        {
            MoveCursor(Visible);
        }
        else if (Input.GetKeyDown(KeyCode.PageUp))
        {
            MoveCursor(-Visible);
        }
        else if (Input.GetKeyDown(KeyCode.End))
        {
            MoveCursor(Count);
        }
        else if (Input.GetKeyDown(KeyCode.Home))
        {
            MoveCursor(-Count);
        }
    }
}
