using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Screens;

/// <summary>The first scene: logo and loading animation while "Main" loads; the lasting services start here.</summary>
public static class SplashScene
{
    public static void Build()
    {
        EnsureServices();

        var canvas = UiKit.OverlayCanvas("SplashCanvas");
        // authored in English; on a Chinese device the language service rewrites the whole canvas at start
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKit.Cover("Background", root, UiStyle.Backdrop, blocks: false);
        var logo = UiKit.Art("Logo", root, "splash-logo", Anchors.Centre, new Vector2(0, 60), new Vector2(560, 320));
        logo.gameObject.AddComponent<animationScript>().Scale = true;

        var loading = UiKit.Rect("Loading", root, Anchors.Bottom, new Vector2(0, 150), new Vector2(100, 100), Anchors.Centre);
        loading.gameObject.AddComponent<loadingEnable>();
        UiKit.Spinner("Spinner", loading, Anchors.Centre, Vector2.Zero, 90f);

        new GameObject("SplashManager").AddComponent<splashmanager>();
    }

    /// <summary>
    /// The services that outlive scenes: the ad service, the page catalogue and the language
    /// service. Made by whichever scene the app starts with; later scenes find them running.
    /// (The play screen's pictures are drawn when first needed, or ahead by the program once its
    /// title is up.)
    /// </summary>
    public static void EnsureServices()
    {
        if (!ADManager._instance.Exists() && GameObject.Find(ADManager.ObjectName) is null) AdServiceObject.Create();
        if (!SpriteManager.instance.Exists()) SpriteManager.Create();
        if (!LanguageManager._instance.Exists() && GameObject.Find(LanguageManager.ObjectName) is null) LanguageManager.CreateService();
    }
}
