




/*
 * Checks the small components that sit beside the advertising manager: one hides its object when
 * ads are off, one counts activations and requests interstitials, and two are buttons for domestic
 * builds. Each test starts the manager first, then adds the components to fresh objects and steps
 * the world so that they can react to its region and policy.
 */
using ColouringBook.App.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Host;

public sealed class CompanionTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingHost _bridge = new();

    public void Dispose() => _host.Dispose();

    private ADManager Start(gnhw region, int policy)
    {
        _bridge.Policy = policy;
        HostBridge.Install(_host.World, _bridge);
        var m = AdServiceObject.Create(new AppSettings { Locale_area = region });
        _host.Step();
        return m;
    }

    /// <summary>
    /// The object is still active after the first step and is hidden only within the next 0.05
    /// seconds, so both moments are checked. Policy 0 hides it and policy 2 leaves it shown.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void ADGGType_hides_its_object_shortly_after_activation_when_ads_are_off(int policy, bool staysShown)
    {
        Start(gnhw.CN, policy);
        var go = new GameObject("adBadge");
        go.AddComponent<ADGGType>();
        _host.Step();
        Assert.True(go.ActiveSelf);
        _host.StepSeconds(0.05f);
        Assert.Equal(staysShown, go.ActiveSelf);
    }

    /// <summary>
    /// The count is shared by all objects and must exceed startAdtime, here 1. Activation 1
    /// (panelA) requests nothing, activation 2 (panelB) sends the first request, and switching
    /// panelA off and on makes activation 3 and the second request. Policy 7 has no spacing, so
    /// requests this close together are not refused.
    /// </summary>
    [Fact]
    public void InertEnable_counts_activations_over_all_objects_and_requests_past_startAdtime()
    {
        var ads = Start(gnhw.CN, policy: 7);
        ads.startAdtime = 1;
        var a = new GameObject("panelA");
        a.AddComponent<InertEnable>();
        var b = new GameObject("panelB");
        b.AddComponent<InertEnable>().isdelay = true;
        _host.Step();
        Assert.Contains("panelA==onenable1", _host.Logs.Lines);
        Assert.Equal(0, _bridge.Count("showInsert"));
        _host.StepSeconds(0.05f);
        Assert.Contains("panelB==onenable2", _host.Logs.Lines);
        Assert.Equal(1, _bridge.Count("showInsert"));
        a.SetActive(false);
        a.SetActive(true);
        _host.Step();
        Assert.Equal(3, InertEnable.intime);
        Assert.Equal(2, _bridge.Count("showInsert"));
    }

    [Theory]
    [InlineData(gnhw.EN, false)]
    [InlineData(gnhw.CN, true)]
    public void More_and_privacy_buttons_only_in_domestic_builds(gnhw region, bool shown)
    {
        Start(region, policy: 1);
        var more = new GameObject("more");
        var moreScript = more.AddComponent<MoreScript>();
        var privacy = new GameObject("privacy");
        var privacyScript = privacy.AddComponent<YszcScripte>();
        _host.Step();
        Assert.Equal(shown, more.ActiveSelf);
        Assert.Equal(shown, privacy.ActiveSelf);
        // The click methods are called directly, so they reach the host even in the overseas case,
        // where both objects are hidden.
        moreScript.clickMore();
        privacyScript.clickMore();
        Assert.Equal(new[] { "more", "yszc" }, _bridge.Calls.TakeLast(2));
    }
}
