/*
 * Holds both integers in fields; an int is never null, so the base builds Tuple on every load.
 */
namespace Tarnwick.Utilities.Collections;

/// <summary>A layout-storable pair of integers.</summary>
public class STupleIntInt : STuple<int, int>
{
    private int item1;
    private int item2;

    public override int SerializedItem1
    {
        get => item1;
        set => item1 = value;
    }

    public override int SerializedItem2
    {
        get => item2;
        set => item2 = value;
    }
}
