/// <summary>
/// Fixes GenericVector3 to bool components, adding only constructors that defer to the base.
/// </summary>
public class BoolVector3 : GenericVector3<bool>
{
    public BoolVector3()
    {
    }

    public BoolVector3(bool x, bool y, bool z)
        : base(x, y, z)
    {
    }
}
