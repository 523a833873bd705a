/*
 * Holds PlainPlayArguments to the full command line's results. Arguments it accepts must give the
 * same GameOptions, and the same answer on whether a data folder was named, as JellyWellCli's
 * parser does. For everything else TryParse must return false, whether the arguments are valid
 * there or not.
 */
using System.CommandLine;
using JellyWell.Desktop.Cli;
using JellyWell.Hosting;

namespace JellyWell.Tests.Hosting;

public sealed class PlainPlayArgumentsTests
{
    public static TheoryData<string[]> Plain() => new()
    {
        Array.Empty<string>(),
        new[] { "--data-dir", "/tmp/somewhere" },
        new[] { "--data-dir", "relative/folder", "--seed", "42" },
        new[] { "--seed", "-7", "--autoplay", "--no-analytics" },
        new[] { "--autoplay", "--data-dir", "x y", "--seed", "0" },
        new[] { "--seed", "123456789" },
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void Plain_play_arguments_give_the_options_the_full_command_line_gives(string[] args)
    {
        Assert.True(PlainPlayArguments.TryParse(args, out GameOptions? plain, out bool dataDirGiven));

        // The expected values come from the real parser instead of being written out, so a changed
        // default or option there fails here until both agree.
        ParseResult full = JellyWellCli.CreateRoot().Parse(args);
        Assert.Empty(full.Errors);
        Assert.Equal(CommonOptions.ToGameOptions(full), plain);
        Assert.Equal(CommonOptions.DataDirGiven(full), dataDirGiven);
    }

    /// <summary>
    /// Refusal covers valid commands such as headless as well as bad values: 9999999999 is past the
    /// int range, and a repeated --seed or a joined --data-dir=/tmp/x is refused too.
    /// </summary>
    public static TheoryData<string[]> LeftToTheFullCommandLine() => new()
    {
        new[] { "--help" },
        new[] { "headless", "--frames", "3" },
        new[] { "--seed", "x" },
        new[] { "--seed", "+3" },
        new[] { "--seed", "9999999999" },
        new[] { "--seed", "1", "--seed", "2" },
        new[] { "--data-dir" },
        new[] { "--data-dir", "--autoplay" },
        new[] { "--data-dir", "@response.txt" },
        new[] { "--window-size", "800x600" },
        new[] { "--autoplay", "stray" },
        new[] { "--data-dir=/tmp/x" },
    };

    [Theory]
    [MemberData(nameof(LeftToTheFullCommandLine))]
    public void Anything_else_is_left_to_the_full_command_line(string[] args) =>
        Assert.False(PlainPlayArguments.TryParse(args, out _, out _));
}
