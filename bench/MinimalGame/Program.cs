using System.Globalization;

namespace MinimalGame;

/// <summary>
/// "startup [drawn]": open a window, show one frame (cleared, or with triangles and text), print when and how big, exit.
/// "draw TRIANGLES GLYPHS FRAMES [UNBLENDED_PX BLENDED_PX]": draw that many triangles, covering that many
/// pixels unblended and blended (else the window once, blended), and glyphs in one sprite batch every
/// frame, and print the mean frame time after warm-up, and the median, 99th and 99.9th percentile and worst loop,
/// of its buffer swap and of the loop without the swap.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "startup")
        {
            using var game = new StartupGame(drawn: args.Length >= 2 && args[1] == "drawn");
            game.Run();
            return 0;
        }

        if (args.Length is 4 or 6 && args[0] == "draw")
        {
            int triangles = int.Parse(args[1], CultureInfo.InvariantCulture);
            int glyphs = int.Parse(args[2], CultureInfo.InvariantCulture);
            int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
            float unblended = args.Length == 6 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 0f;
            float blended = args.Length == 6 ? float.Parse(args[5], CultureInfo.InvariantCulture) : 540f * 960f;
            using var game = new DrawGame(triangles, glyphs, frames, unblended, blended);
            game.Run();
            return 0;
        }

        Console.Error.WriteLine("usage: MinimalGame startup [drawn] | draw TRIANGLES GLYPHS FRAMES [UNBLENDED_PX BLENDED_PX]");
        return 2;
    }
}
