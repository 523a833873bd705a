/*
 * Checks which folder DataFolder.Resolve picks under the XDG, Windows and macOS conventions. The
 * convention and the variable lookup are both passed in, so one machine can test all three.
 */
using static JellyWell.Engine.Persistence.DataFolder;

namespace JellyWell.Tests.Persistence;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData(Convention.Xdg, "XDG_DATA_HOME=/x/data;HOME=/home/p", "/x/data/jellywell")]
    [InlineData(Convention.Xdg, "XDG_DATA_HOME=relative;HOME=/home/p", "/home/p/.local/share/jellywell")] // XDG allows only absolute paths
    [InlineData(Convention.Windows, "APPDATA=/c/Users/p/AppData/Roaming;XDG_DATA_HOME=/x/data;HOME=/home/p", "/c/Users/p/AppData/Roaming/JellyWell")]
    [InlineData(Convention.MacOS, "XDG_DATA_HOME=/x/data;HOME=/Users/p", "/Users/p/Library/Application Support/JellyWell")]
    public void Each_system_keeps_the_data_where_its_own_convention_says(Convention convention, string variables, string expected)
    {
        // Each entry is cut at ';' and then '=', so a value in the table can contain neither.
        Dictionary<string, string> environment = variables.Split(';').Select(static v => v.Split('=')).ToDictionary(static kv => kv[0], static kv => kv[1]);
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), Resolve(null, name => environment.GetValueOrDefault(name), convention));
        // A folder given explicitly outweighs the variables under each convention, and a relative
        // one is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("given"), Resolve("given", name => environment.GetValueOrDefault(name), convention));
    }
}
