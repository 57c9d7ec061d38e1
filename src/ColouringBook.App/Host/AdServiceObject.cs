




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Host;

/// <summary>
/// Builds the persistent "ADManager" object: the manager, its canvas with the logo cover
/// ("Canvas/Image") and the placeholders under "Canvas/ADTest" that the manager looks up at start.
/// </summary>
public static class AdServiceObject
{
    public const float BannerHeight = 100f;

    public static ADManager Create(AppSettings? settings = null)
    {
        settings ??= AppSettings.Current;
        var root = new GameObject(ADManager.ObjectName);
        var manager = root.AddComponent<ADManager>();
        manager.Locale_area = settings.Locale_area;
        manager.hasInsert_Seconds = settings.hasInsert_Seconds;

        var canvas = Child(root, "Canvas");
        var logo = Child(canvas, "Image");
        logo.SetActive(false);
        var test = Child(canvas, "ADTest");
        foreach (var name in new[] { "InsertTest", "bannerTest", "videoTest", "gameCenterDialog" })
            Child(test, name).SetActive(false);
        // The banner's place: a strip as tall as a phone banner; the manager lifts it onto the bottom edge.
        ((RectTransform)test.transform.Find("bannerTest")!).sizeDelta = new System.Numerics.Vector2(640, BannerHeight);
        return manager;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
