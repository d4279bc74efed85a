/// <summary>
/// Closes the generic three-part vector over string, passing its constructor arguments straight to
/// the base.
/// </summary>
public class StringVector3 : GenericVector3<string>
{
    public StringVector3()
    {
    }

    public StringVector3(string x, string y, string z)
        : base(x, y, z)
    {
    }
}
