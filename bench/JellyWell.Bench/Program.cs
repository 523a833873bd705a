/*
 * Runs the ratio measures when the first argument is "ratios", handing on the arguments after it
 * and returning their exit code; otherwise BenchmarkDotNet gets the whole command line.
 */
using BenchmarkDotNet.Running;
using JellyWell.Bench.Ratios;

namespace JellyWell.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ratios")
        {
            return RatioRunner.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
