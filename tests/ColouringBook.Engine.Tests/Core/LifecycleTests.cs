




/*
 * Pins the order in which lifecycle callbacks run, and what happens when one throws or its object
 * is destroyed. A scenario row holds a title, an action that builds objects and steps frames, and
 * the expected journal; the theory runs the action and compares the entries joined by spaces.
 * Recorder.Journal is static and keeps entries between tests, so a test clears it before its own
 * steps. Rows that clear it midway judge only the frames after that point.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The parent is set before the component is added, so under a hidden parent the recorder is
    /// attached to an object that is already hidden.
    /// </summary>
    private static Recorder Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }

    /// <summary>Each scenario sets up objects, runs frames, and names the journal it must leave.</summary>
    public static TheoryData<string, Action<TestHost>, string> Scenarios => new()
    {
        {
            "first frame: awake, enable, start, update, late",
            h => { Make("a"); h.Step(); },
            "a:Awake a:OnEnable a:Start a:Update a:LateUpdate"
        },
        {
            "creation callbacks of a batch run before its enable callbacks",
            h => { Make("a"); Make("b"); h.Step(); },
            "a:Awake b:Awake a:OnEnable b:OnEnable a:Start b:Start a:Update b:Update a:LateUpdate b:LateUpdate"
        },
        {
            "an object created in Awake joins the same commit",
            h => { var a = Make("a"); a.OnAwake = _ => Make("b"); h.Step(); },
            "a:Awake a:OnEnable b:Awake b:OnEnable a:Start b:Start a:Update b:Update a:LateUpdate b:LateUpdate"
        },
        {
            "an object created in Update starts next frame",
            h =>
            {
                var a = Make("a"); bool made = false;
                // OnUpdate fires every frame, so the flag keeps it to a single b. The journal is
                // cleared after the first frame, which leaves b's first callbacks ahead of a's
                // second Update.
                a.OnUpdate = _ => { if (!made) { made = true; Make("b"); } };
                h.Step(); Recorder.Journal.Clear(); h.Step();
            },
            "b:Awake b:OnEnable b:Start a:Update b:Update a:LateUpdate b:LateUpdate"
        },
        {
            "inactive parent: no callbacks until shown, then awake and enable at once",
            h =>
            {
                var p = new GameObject("p"); p.SetActive(false);
                Make("c", p.Transform); h.Step();
                // The marker splits the journal: nothing stands before it, so the first Step gave
                // c no callback. The parent p has no recorder and writes nothing itself.
                Recorder.Journal.Add("--show"); p.SetActive(true); h.Step();
            },
            "--show c:Awake c:OnEnable c:Start c:Update c:LateUpdate"
        },
        {
            "hide and show again: enable every time, awake and start once",
            h =>
            {
                // The first frame uses up Awake and Start; clearing afterwards means a wrong
                // second call would show in the journal.
                var a = Make("a"); h.Step(); Recorder.Journal.Clear();
                a.gameObject.SetActive(false); a.gameObject.SetActive(true); h.Step();
            },
            "a:OnDisable a:OnEnable a:Update a:LateUpdate"
        },
        {
            "destroy during update: the frame finishes, then disable and destroy, then nothing",
            h =>
            {
                var a = Make("a"); h.Step(); Recorder.Journal.Clear();
                // Destroy is requested inside Update, yet LateUpdate of the same frame still runs
                // before OnDisable and OnDestroy. The second Step would add entries if the object
                // were still alive.
                a.OnUpdate = r => GameObject.Destroy(r.gameObject); h.Step(); h.Step();
            },
            "a:Update a:LateUpdate a:OnDisable a:OnDestroy"
        },
        {
            "destroying a parent destroys its children",
            h =>
            {
                // All disable callbacks come before the destroy callbacks, with the parent ahead
                // of its child in both groups.
                var p = Make("p"); Make("c", p.transform); h.Step(); Recorder.Journal.Clear();
                GameObject.Destroy(p.gameObject); h.Step(); h.Step();
            },
            "p:Update c:Update p:LateUpdate c:LateUpdate p:OnDisable c:OnDisable p:OnDestroy c:OnDestroy"
        },
        {
            "an object destroyed before it joined gets no callback",
            h => { var a = Make("a"); GameObject.Destroy(a.gameObject); h.Step(); h.Step(); },
            ""
        },
        {
            "disabled behaviour: awake but no enable, start when enabled",
            h =>
            {
                // Disabled before it joins: Awake still runs in the first frame, while OnEnable
                // and Start are held back until after the marker.
                var a = Make("a"); a.enabled = false; h.Step();
                Recorder.Journal.Add("--enable"); a.enabled = true; h.Step();
            },
            "a:Awake --enable a:OnEnable a:Start a:Update a:LateUpdate"
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Callbacks_run_in_frame_order(string scenario, Action<TestHost> run, string expected)
    {
        using var host = new TestHost();
        Recorder.Journal.Clear();
        run(host);
        // Assert.True with a built message prints the scenario and both journals in full when they
        // differ.
        Assert.True(expected == string.Join(" ", Recorder.Journal), $"{scenario}\n  expected: {expected}\n  actual:   {string.Join(" ", Recorder.Journal)}");
        // An exception in a callback is logged and does not reach the test, so without this check
        // a throwing callback could go unnoticed.
        Assert.Empty(host.Logs.Errors);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void Start() => throw new InvalidOperationException("start failed");
        /// <summary>
        /// Counts before throwing, so the failing call is included in Updates.
        /// </summary>
        protected internal override void Update() { Updates++; if (Updates == 1) throw new InvalidOperationException("update failed"); }
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        Recorder.Journal.Clear();
        var bad = new GameObject("bad").AddComponent<Thrower>();
        Make("good");
        host.Step(3);
        // Three frames give three updates: neither the throw in Start nor the one in the first
        // Update stops later calls.
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, Recorder.Journal.Count(l => l == "good:Update"));
        var errors = host.Logs.Errors.Select(e => e.Text).ToArray();
        // One error from Start and one from Update; Start is therefore not tried again in the
        // later frames.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains("start failed") && e.Contains(nameof(Thrower)) && e.Contains(" at "));
        Assert.Contains(errors, e => e.Contains("update failed"));
    }

    [Fact]
    public void No_callback_runs_on_a_destroyed_object()
    {
        using var host = new TestHost();
        Recorder.Journal.Clear();
        var a = Make("a");
        host.Step();
        GameObject.Destroy(a.gameObject);
        host.Step();
        // Cleared after the frame that destroys the object, so its own OnDisable and OnDestroy do
        // not count. The variable still refers to the component, so the switches below can be
        // called and must have no effect.
        Recorder.Journal.Clear();
        a.enabled = false;
        a.enabled = true;
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        host.Step(2);
        Assert.Empty(Recorder.Journal);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }
}
