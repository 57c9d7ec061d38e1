




/*
 * Ties each scene name to the Build method that creates that scene, through a SceneRegistry;
 * RegisterAll has to run on a registry before any of these names, FirstScene included, can be
 * found in it.
 */
using ColouringBook.App.Menus;
using ColouringBook.App.Painting;
using ColouringBook.Engine.SceneLoading;

namespace ColouringBook.App.Screens;

/// <summary>The app's scenes by name; the program starts at <see cref="FirstScene"/>.</summary>
public static class AppScenes
{
    public const string Splash = "Splash";
    public const string Main = "Main";
    public const string Play = "Play";
    public const string MyPictures = "MyPictures";
    public const string SplashRoom = "SplashRoom";
    public const string Sketch = "Sketch";
    public const string Settings = "Settings";

    public static string FirstScene => Splash;

    /// <summary>Registers every scene of the app in <paramref name="registry"/>.</summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        // The Build methods are passed as delegates and not called, so registering builds no
        // scene. A new name constant needs its own line here too.
        registry.Register(Splash, SplashScene.Build);
        registry.Register(Main, MainScene.Build);
        registry.Register(Play, PlayScene.Build);
        registry.Register(MyPictures, MyPicturesScene.Build);
        registry.Register(SplashRoom, SplashRoomScene.Build);
        registry.Register(Sketch, SketchScene.Build);
        registry.Register(Settings, SettingsScene.Build);
    }
}
