namespace Orchard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(Orchard.Game.OrchardGame.Title);
        return 0;
    }
}
