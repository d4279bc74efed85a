namespace Marrowgale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Marrowgale: the desktop window is not built yet.");
        return 0;
    }
}
