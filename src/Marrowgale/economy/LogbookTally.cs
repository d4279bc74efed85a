namespace Marrowgale;

/// <summary>How many matches of one kind were played and how many of them won.</summary>
public struct LogbookTally
{
    public int Played;
    public int Won;

    public void Count(bool won)
    {
        Played++;
        Won += won ? 1 : 0;
    }
}
