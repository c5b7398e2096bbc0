namespace Ironhaul.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Ironhaul.Bench <name>");
        return 0;
    }
}
