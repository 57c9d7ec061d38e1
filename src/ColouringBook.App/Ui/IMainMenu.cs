using ColouringBook.Engine.Core;

namespace ColouringBook.App.Ui;

/// <summary>
/// What controls below the menus ask of the main menu: its click sound, and opening the gallery.
/// The menu provides it as a world service, so the kit and the carousels need nothing of the menus.
/// </summary>
public interface IMainMenu
{
    void PlayClickSound();

    /// <summary>Shows the gallery (the title's play button).</summary>
    void OpenGallery();
}

/// <summary>The current world's main menu, while its object is alive.</summary>
public static class MainMenu
{
    public static IMainMenu? Current => World.Current?.Get<IMainMenu>() is { } menu && (menu is not Component c || c.Exists()) ? menu : null;
}
