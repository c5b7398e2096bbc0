/*
 * Prints the name and returns exit code 0, whatever the arguments.
 */
namespace Ironhaul.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Ironhaul");
        return 0;
    }
}
