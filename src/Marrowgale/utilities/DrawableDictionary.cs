/// <summary>The common, non-generic base of dictionaries the layout can store.</summary>
public abstract class DrawableDictionary
{
}
