/*
 * Pins down the script text that ScriptParser turns into ScriptAction values, and the errors it
 * raises for bad text. Good scripts are compared action by action, source line included. Bad ones
 * must throw a ScriptException that carries the line number and the problem, with the line also
 * leading the message.
 */
using JellyWell.Hosting;

namespace JellyWell.Tests.Hosting;

public class ScriptParserTests
{
    public static TheoryData<string, ScriptAction[]> GoodScripts => new()
    {
        { "", [] },
        { "# only a comment\n\n   \n", [] },
        { "0 drag 1.5", [new(0, ScriptActionKind.Drag, 1.5f, 0f, 1)] },
        { "3 drag -2e-1  # slide left", [new(3, ScriptActionKind.Drag, -0.2f, 0f, 1)] },
        { "\t7\trelease\t", [new(7, ScriptActionKind.Release, 0f, 0f, 1)] },
        { "10 tap 270 480.5", [new(10, ScriptActionKind.Tap, 270f, 480.5f, 1)] },

        // Key names ignore case and come out as the table spells them.
        { "4 key down\n4 key SHIFT+TAB", [new(4, ScriptActionKind.Key, Line: 1, Key: "Down"), new(4, ScriptActionKind.Key, Line: 2, Key: "Shift+Tab")] },
        {
            "# a whole game\r\n0 pause\r\n0 resume\r\n\r\n5 back\r\n2147483647 quit\r\n",
            [
                new(0, ScriptActionKind.Pause, 0f, 0f, 2),
                new(0, ScriptActionKind.Resume, 0f, 0f, 3),
                new(5, ScriptActionKind.Back, 0f, 0f, 5),
                new(int.MaxValue, ScriptActionKind.Quit, 0f, 0f, 6),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(GoodScripts))]
    public void Reads_good_lines(string script, ScriptAction[] expected)
    {
        Assert.Equal(expected, ScriptParser.Parse(script));
    }

    [Theory]
    [InlineData("jump", 1, "frame 'jump'")]
    [InlineData("-1 release", 1, "frame '-1'")]
    [InlineData("+1 release", 1, "frame '+1'")]
    [InlineData("1.5 release", 1, "frame '1.5'")]
    [InlineData("2147483648 release", 1, "frame '2147483648'")]
    [InlineData("0 release\n\n# fine so far\n12", 4, "action must follow")]
    [InlineData("0 fly", 1, "unknown action 'fly'")]
    [InlineData("0 Release", 1, "unknown action 'Release'")]
    [InlineData("0 drag", 1, "drag takes one number")]
    [InlineData("0 drag 1 2", 1, "got 2 arguments")]
    [InlineData("0 release now", 1, "release takes nothing")]
    [InlineData("0 tap 10", 1, "tap takes two numbers")]
    [InlineData("0 drag left", 1, "'left' is not a number")]
    [InlineData("0 drag 1,5", 1, "'1,5' is not a number")]
    [InlineData("0 drag NaN", 1, "'NaN' is not")]
    [InlineData("0 drag Infinity", 1, "'Infinity' is not")]
    [InlineData("0 drag -Infinity", 1, "'-Infinity' is not")]
    [InlineData("0 drag 1e39", 1, "'1e39' is not a finite number")]
    [InlineData("0 tap -1 5", 1, "outside the window")]
    [InlineData("0 key", 1, "key takes one key name")]
    [InlineData("0 key Hyper", 1, "unknown key 'Hyper' (expected Up, Down")]
    [InlineData("5 release\n6 release\n3 release", 3, "frame 3 comes before frame 6")]
    public void Names_the_line_and_the_fault(string script, int line, string problem)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        // Only a fragment of the problem is matched, so the wording around it can change without
        // breaking the rows.
        Assert.Contains(problem, e.Problem);
    }
}
