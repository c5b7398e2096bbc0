namespace Ironhaul.Tests.Support;

/// <summary>The test assembly's entry: the test runner loads it as a library; a window test's child process starts here.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == Ironhaul.Tests.Window.WindowChild.ChildFlag) return Ironhaul.Tests.Window.WindowChild.RunInChild(args);
        Console.Error.WriteLine($"usage: {Ironhaul.Tests.Window.WindowChild.ChildFlag} TYPE METHOD (the tests run through dotnet test)");
        return 2;
    }
}
