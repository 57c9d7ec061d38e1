#pragma warning disable CS8981 // the splash component keeps its established lower-case name
using System.Collections;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;

namespace ColouringBook.App.Menus;

/// <summary>Loads "Main" in the background as soon as the splash scene starts.</summary>
public class splashmanager : Behaviour
{
    public SceneLoadOperation? ao;

    protected override void Start() => StartRoutine(LoadMain());

    private IEnumerator LoadMain()
    {
        yield return null;
        // The album renders on worker threads from launch; the splash covers that wait so the
        // gallery opens without a stall.
        while (SpriteManager.instance.Exists() && !SpriteManager.instance!.IsContentReady) yield return null;
        ao = Scenes.LoadAsync(AppScenes.Main);
        while (!ao.isDone)
        {
            // Exactly 0.9 means loaded and waiting for activation.
            if (ao.progress == 0.9f) ao.allowSceneActivation = true;
            yield return null;
        }
    }
}
