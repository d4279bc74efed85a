using System.Globalization;

namespace Marrowgale;

/// <summary>
/// The doubloon balance as the menus and the match show it: the number, followed by a small mark
/// while changes of it are still on their way to the server (they are kept and will be sent).
/// </summary>
public static class DoubloonText
{
    public const string PendingMark = " \u2026";

    public static string Of(InventoryController? inventory) => inventory == null
        ? "0"
        : Of(inventory.Doubloons, inventory.PendingCloudChanges > 0);

    public static string Of(int balance, bool pending) =>
        Math.Max(balance, 0).ToString(CultureInfo.InvariantCulture) + (pending ? PendingMark : "");
}
