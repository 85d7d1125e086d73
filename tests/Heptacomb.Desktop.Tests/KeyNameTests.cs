using Heptacomb.Engine.Input;
using Raylib_cs;

namespace Heptacomb.Desktop.Tests;

/// <summary>The shared key names are exactly the window library's desktop keys, so scripts and the window agree.</summary>
public sealed class KeyNameTests
{
    // Not keys of a desktop keyboard: no key at all, and the phone's hardware buttons.
    private static readonly string[] NotDesktop = ["Null", "Back", "Menu", "VolumeUp", "VolumeDown"];

    [Fact]
    public void The_key_names_are_the_window_librarys_own()
    {
        var library = Enum.GetNames<KeyboardKey>().Except(NotDesktop).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(library, KeyNames.All.Order(StringComparer.Ordinal).ToList());
    }
}
