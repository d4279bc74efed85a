using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A page selector: shows exactly one direct child of <see cref="itemsContainer"/> at a time
/// (the others are transparent and take no input), with optional arrow buttons and page dots.
/// Unlike the picker, it records the new index before raising <see cref="OnItemChanged"/>.
/// </summary>
public class UISelector : Behaviour
{
    public GameObject? itemsContainer;
    public int startingItem;
    public int itemCount;
    public int currentItem;
    public bool initialized;
    public List<CanvasGroup> itemsCanvas = new();
    public int previousItem = -1;
    public bool setupSelectorOnStart = true;
    public bool circular = true;
    public bool paginationEnabled;
    public ToggleGroup? checkBoxContainer;
    public Func<GameObject>? checkBoxTemplate;
    public List<Toggle> checkBoxes = new();
    public Button? leftButton;
    public Button? rightButton;

    private bool buttonsBound;

    public event Action<int>? OnItemChanged;

    protected override void Start()
    {
        if (setupSelectorOnStart)
        {
            SetupSelector();
        }
    }

    public void SetupSelector()
    {
        itemsCanvas = new List<CanvasGroup>();
        if (itemsContainer != null)
        {
            // Immediate children only: a page's own groups are not pages.
            foreach (GameObject page in itemsContainer.Children)
            {
                itemsCanvas.Add(page.GetComponent<CanvasGroup>() ?? page.AddComponent<CanvasGroup>());
            }
        }
        itemCount = itemsCanvas.Count;
        currentItem = startingItem;
        for (int i = 0; i < itemCount; i++)
        {
            ShowPage(itemsCanvas[i], i == startingItem);
        }
        if (paginationEnabled)
        {
            SetupPagination();
            UpdatePagination();
        }
        if (!buttonsBound)
        {
            leftButton?.OnClick.AddListener(PreviousItem);
            rightButton?.OnClick.AddListener(NextItem);
            buttonsBound = true;
        }
        initialized = true;
        UpdateArrows();
    }

    /// <summary>Replaces the pages with <paramref name="items"/> and shows the first.</summary>
    public void ResetSelector(IReadOnlyList<GameObject> items)
    {
        if (itemsContainer == null)
        {
            return;
        }
        Tarnwick.Utilities.ObjectUtilities.DestroyChildren(itemsContainer);
        if (paginationEnabled)
        {
            DestroyDots();
        }
        foreach (GameObject item in items)
        {
            item.SetParent(itemsContainer);
        }
        SetupSelector();
        SetCurrentItem(0);
    }

    public void SetCurrentItem(int index)
    {
        if (!initialized || index < 0 || index > itemCount - 1 || index == currentItem)
        {
            return;
        }
        previousItem = currentItem;
        currentItem = index;
        if (previousItem >= 0 && previousItem < itemsCanvas.Count)
        {
            ShowPage(itemsCanvas[previousItem], false);
        }
        ShowPage(itemsCanvas[currentItem], true);
        OnItemChanged?.Invoke(index);
        if (paginationEnabled)
        {
            UpdatePagination();
        }
        UpdateArrows();
    }

    /// <summary>Without wrapping round, the arrow that leads past the first or the last page cannot be pressed.</summary>
    private void UpdateArrows()
    {
        if (leftButton != null)
        {
            leftButton.Interactable = circular || currentItem > 0;
        }
        if (rightButton != null)
        {
            rightButton.Interactable = circular || currentItem < itemCount - 1;
        }
    }

    public int GetCurrentItem() => currentItem;

    public void NextItem()
    {
        if (currentItem + 1 < itemCount)
        {
            SetCurrentItem(currentItem + 1);
        }
        else if (circular)
        {
            SetCurrentItem(0);
        }
    }

    public void PreviousItem()
    {
        if (currentItem - 1 >= 0)
        {
            SetCurrentItem(currentItem - 1);
        }
        else if (circular)
        {
            SetCurrentItem(itemCount - 1);
        }
    }

    /// <summary>One dot per page under the dot container, centred, switched off and not interactive.</summary>
    public void SetupPagination()
    {
        if (checkBoxContainer == null || checkBoxTemplate == null)
        {
            return;
        }
        // A second set-up (pages handed over before the first frame) replaces the dots, never adds to them.
        DestroyDots();
        PaginationDots.Create(checkBoxContainer, checkBoxTemplate, itemCount, horizontal: true, checkBoxes);
    }

    public void UpdatePagination()
    {
        PaginationDots.Switch(checkBoxes, previousItem, currentItem);
    }

    private void DestroyDots()
    {
        PaginationDots.Destroy(checkBoxes);
        checkBoxes = new List<Toggle>();
    }

    private static void ShowPage(CanvasGroup page, bool shown)
    {
        page.Alpha = shown ? 1f : 0f;
        page.Interactable = shown;
        page.BlocksRaycasts = shown;
    }
}
