using System.Globalization;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The doubloons shown on the match screen: the balance when the screen opens and after every
/// change of it (the entry fee is taken after the screen opens).
/// </summary>
public sealed class DoubloonCounter
{
    private readonly Text? text;
    private InventoryController? watched;

    public DoubloonCounter(Text? text)
    {
        this.text = text;
    }

    /// <summary>Shows the balance of <paramref name="inventory"/> (0 without one) and follows it.</summary>
    public void Watch(InventoryController? inventory)
    {
        Show(inventory);
        if (inventory != null)
        {
            inventory.DoblonCountChanged += Show;
            watched = inventory;
        }
    }

    /// <summary>Stops following the balance (the screen is left).</summary>
    public void Release()
    {
        if (watched != null)
        {
            watched.DoblonCountChanged -= Show;
            watched = null;
        }
    }

    private void Show(InventoryController? inventory)
    {
        if (text != null)
        {
            text.Content = DoubloonText.Of(inventory);
        }
    }
}
