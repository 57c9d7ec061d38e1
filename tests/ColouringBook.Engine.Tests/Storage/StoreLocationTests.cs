



/*
 * Checks how StoreLocation.DataDirectory chooses between an override, XDG_DATA_HOME and the home
 * folder; the variable lookup and the home are passed in, so the real environment stays untouched.
 */
using ColouringBook.Engine.Storage;

namespace ColouringBook.Engine.Tests.Storage;

public class StoreLocationTests
{
    /// <summary>
    /// An absolute override comes back unchanged, while the other two sources get colouring-book
    /// appended. Null and empty both count as unset.
    /// </summary>
    [Theory]
    [InlineData("/srv/override", "/x/data", "/home/ann", "/srv/override")]
    [InlineData(null, "/x/data", "/home/ann", "/x/data/colouring-book")]
    [InlineData("", "/x/data", "/home/ann", "/x/data/colouring-book")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/colouring-book")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/colouring-book")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/colouring-book")] // relative XDG paths are ignored
    public void The_data_folder_is_the_override_then_xdg_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        string actual = StoreLocation.DataDirectory(overrideDir, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // Resolved against the current directory, unlike a relative XDG path, which falls through
        // to the home folder.
        string actual = StoreLocation.DataDirectory("prefs-here", _ => null, "/home/ann");
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "prefs-here"), actual);
    }
}
