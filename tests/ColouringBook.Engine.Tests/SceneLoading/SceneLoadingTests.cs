




/*
 * Exercises scene changes through a TestHost: which objects survive a load, how an asynchronous
 * load reports progress, and what an unknown name does. Scenes are registered as builder callbacks
 * that create their objects anew on each load. Scene A brings a service that outlives scene
 * changes, so loading A a second time produces a duplicate that has to remove itself. Each test
 * registers the scenes before it loads any of them.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.SceneLoading;

public class SceneLoadingTests
{
    /// <summary>A scene-persistent service: keeps the first object, later copies destroy themselves.</summary>
    private sealed class Service : Behaviour
    {
        public static Service? instance;
        public static int Destroyed;

        protected internal override void Awake()
        {
            // The return matters: without it the duplicate would take over instance and be kept
            // across loads as well.
            if (instance.Exists()) { Destroy(gameObject); return; }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Resets the static fields first, since an instance or a count left by an earlier test would
    /// change the result. This method hides the engine class of the same name, which is why the
    /// tests spell that one out in full.
    /// </summary>
    private static void Scenes(TestHost host)
    {
        Service.instance = null;
        Service.Destroyed = 0;
        host.RegisterScene("A", () =>
        {
            new GameObject("Service").AddComponent<Service>();
            _ = new GameObject("OnlyInA");
        });
        host.RegisterScene("B", () => _ = new GameObject("OnlyInB"));
    }

    [Fact]
    public void Reloading_keeps_the_surviving_service_and_the_duplicate_destroys_itself()
    {
        using var host = new TestHost();
        Scenes(host);
        host.LoadScene("A");
        var first = Service.instance;
        Assert.NotNull(first);

        host.LoadScene("B");
        Assert.Same(first, Service.instance);
        Assert.NotNull(GameObject.Find("Service"));
        Assert.Null(GameObject.Find("OnlyInA"));
        Assert.NotNull(GameObject.Find("OnlyInB"));

        host.LoadScene("A");
        Assert.Same(first, Service.instance);
        Assert.Equal(1, Service.Destroyed); // the duplicate brought by the reload
        Assert.Single(GameObject.FindAllOfType<Service>());
        Assert.Equal("A", ColouringBook.Engine.SceneLoading.Scenes.ActiveName);
    }

    [Fact]
    public void Async_load_reads_exactly_0_9_while_activation_waits()
    {
        using var host = new TestHost();
        Scenes(host);
        host.LoadScene("B");
        var op = ColouringBook.Engine.SceneLoading.Scenes.LoadAsync("A");
        op.allowSceneActivation = false;
        // The call itself loads nothing; progress moves only as frames run.
        Assert.Equal(0f, op.progress);
        host.Step(3);
        // Further frames do not push progress past 0.9, and the old scene stays in place until
        // activation is allowed.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("OnlyInB"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        host.Step();
        Assert.NotNull(GameObject.Find("OnlyInA"));
        Assert.Null(GameObject.Find("OnlyInB"));
    }

    [Fact]
    public void Async_load_activates_as_soon_as_it_is_ready_by_default()
    {
        using var host = new TestHost();
        Scenes(host);
        var op = ColouringBook.Engine.SceneLoading.Scenes.LoadAsync("B");
        host.Step();
        Assert.True(op.isDone);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_changes_nothing()
    {
        using var host = new TestHost();
        Scenes(host);
        host.LoadScene("B");
        var op = ColouringBook.Engine.SceneLoading.Scenes.LoadAsync("Nowhere");
        host.Step(2);
        // A failed load ends as cancelled and not as done, so code that waits for isDone alone
        // would miss it.
        Assert.True(op.IsCancelled);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("OnlyInB"));
        Assert.Contains(host.Logs.Errors, e => e.Text.Contains("Nowhere"));
    }
}
