/*
 * Checks that an absolute XDG_DATA_HOME sets the Linux data folder, and that a relative, empty or
 * unset one falls back to the home folder.
 */
namespace Ironhaul.Tests.Behaviour.Storage;

public class DataPathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/ironhaul")]
    [InlineData("relative/data", "/home/p/.local/share/ironhaul")]
    [InlineData("", "/home/p/.local/share/ironhaul")]
    [InlineData(null, "/home/p/.local/share/ironhaul")]
    public void Linux_data_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is passed in, so the real environment plays no part.
        string got = DataPaths.Default(name => name == "XDG_DATA_HOME" ? xdg : null, "/home/p");
        Assert.Equal(expected, got);
    }
}
