/// <summary>
/// Fixes the generic triple to integers, so a parameterless instance starts at zeros.
/// </summary>
public class IntVector3 : GenericVector3<int>
{
    public IntVector3()
    {
    }

    public IntVector3(int x, int y, int z)
        : base(x, y, z)
    {
    }
}
