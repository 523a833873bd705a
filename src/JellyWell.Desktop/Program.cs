namespace JellyWell.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("jellywell: not playable yet");
        return args.Length == 0 ? 1 : 1;
    }
}
