namespace Kaluvo;

internal static class WindowRunner
{
    public static int Run(Options o)
    {
        Console.Error.WriteLine("kaluvo: the window is not available in this build; use --headless");
        return 1;
    }
}
