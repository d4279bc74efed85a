/// <summary>Three values of one type, for settings that come in threes.</summary>
public class GenericVector3<T>
{
    public T x = default!;
    public T y = default!;
    public T z = default!;

    public GenericVector3()
    {
    }

    public GenericVector3(T x, T y, T z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public T X { get => x; set => x = value; }

    public T Y { get => y; set => y = value; }

    public T Z { get => z; set => z = value; }
}
