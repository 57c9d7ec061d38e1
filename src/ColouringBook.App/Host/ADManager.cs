using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Host;

/// <summary>
/// The app's one ad service, on the persistent object "ADManager". It asks the host for the ad
/// policy, spaces interstitial requests, refreshes the banner, runs timed interstitials in
/// overseas builds and a small timer service, forwards rewarded videos and turns the host's
/// callbacks (messages to this object) into actions and toasts.
/// </summary>
public class ADManager : Behaviour
{
    /// <summary>Name of the manager's object; the host addresses its callbacks to it.</summary>
    public const string ObjectName = HostProtocol.CallbackObject;

    /// <summary>Timer service: remaining seconds per scheduled action.</summary>
    public Dictionary<Action, float> times = new();
    public bool cleanData;
    /// <summary>Host class used for every host call.</summary>
    public string calssl = "com.colouringbook.publisher.HostActivity";
    public bool hasInsert_Seconds = true;
    public int hasInsert_Seconds_time = 30;
    /// <summary>
    /// Ad policy: 0 turns ads off, while 1, 2 and 3 choose the interstitial gap in Start.
    /// </summary>
    public int ggtype;
    public int startAdtime;
    public gnhw Locale_area = gnhw.EN;
    public bool isGuoNei;

    public static ADManager? _instance;

    public Action? action;
    public Action? falsecb;
    public float insertTimeCount;
    public int insertTimeLimit;
    public GameObject? logoimg;
    public float bannertimejg = 15f;
    public float bjgcount;
    public float inserttime = 60f;
    public float insertcount;
    // the screen that was showing when a timed interstitial fell due; it shows once another does
    private string? _timedDueOn;
    public GameObject? insertobj;
    public GameObject? banerobj;
    public GameObject? videoobj;
    public GameObject? entergameCenter;
    public Action? acbb;
    public float timet;
    public Action? evgcsuccb;
    public ADCallback? adcallback;
    public int ADIndex;
    public Action? exitcb;
    public int lianxfailedtime;

    // Reused by the timer pass so a frame does not allocate.
    private readonly List<Action> _dueScratch = new();
    /// <summary>
    /// Copy of the scheduled keys, so the timer pass walks a fixed list while it updates and
    /// removes entries in times.
    /// </summary>
    private readonly List<Action> _snapshot = new();

    static ADManager() => StaticState.Register(() => _instance = null);

    protected override void Awake()
    {
        Log.Debug("===awake==");
        SceneSurvivor.KeepFirst(ref _instance, this);
        isGuoNei = Locale_area == gnhw.CN;
    }

    protected override void Start()
    {
        // A duplicate is on its way out; it must not talk to the host.
        if (_instance != this) return;

        Log.Debug("===Start==");
        ggtype = getGGType();
        insertTimeLimit = ggtype switch
        {
            1 => 60,
            2 => 20,
            3 => 1,
            _ => insertTimeLimit,
        };

        logoimg = FindChild("Canvas/Image");
        if (logoimg is null) return;
        insertobj = FindChild("Canvas/ADTest/InsertTest");
        if (insertobj is null) return;
        banerobj = FindChild("Canvas/ADTest/bannerTest");
        if (banerobj is null) return;
        videoobj = FindChild("Canvas/ADTest/videoTest");
        if (videoobj is null) return;
        entergameCenter = FindChild("Canvas/ADTest/gameCenterDialog");
        if (entergameCenter is null) return;

        if (banerobj.RectTransform is not RectTransform bannerRect)
        {
            Log.Error("ADManager: the banner placeholder has no UI rectangle");
            return;
        }
        var p = bannerRect.Position;
        bannerRect.Position = new Vector3(p.X, bannerRect.rect.height / 2f, p.Z);

        if (isGuoNei)
        {
            logoimg.SetActive(true);
            Invoke(nameof(logo), 2.5f);
        }
        else
        {
            logoimg.SetActive(false);
        }
        showBanner();
    }

    private GameObject? FindChild(string path)
    {
        var found = transform.Find(path);
        if (found is null) Log.Error($"ADManager: missing child {path}");
        return found?.gameObject;
    }

    private double _lastUpdate = double.NaN;

    protected override void Update()
    {
        // counted from real time, so the seconds a window spent at rest (no frames) count too
        double now = Time.UnscaledTime;
        float dt = double.IsNaN(_lastUpdate) ? Time.UnscaledFrameTime : (float)(now - _lastUpdate);
        _lastUpdate = now;
        if (insertTimeCount > 0) insertTimeCount -= dt;

        bjgcount += dt;
        if (bjgcount >= bannertimejg)
        {
            bjgcount = 0;
            showBanner();
        }

        if (!isGuoNei && hasInsert_Seconds)
        {
            insertcount += dt;
            if (insertcount >= inserttime && _timedDueOn is null)
            {
                // never in the middle of what the user is doing: it waits for the next screen change
                insertcount = 0;
                _timedDueOn = Scenes.ActiveName;
            }
            else if (_timedDueOn is not null && Scenes.ActiveName != _timedDueOn)
            {
                _timedDueOn = null;
                insertcount = 0;
                showInsert();
            }
        }

        RunTimers(dt);
        AskForNextTimer();
    }

    // a window at rest wakes for the next banner, interstitial or timed action
    private void AskForNextTimer()
    {
        float next = bannertimejg - bjgcount;
        if (!isGuoNei && hasInsert_Seconds) next = MathF.Min(next, inserttime - insertcount);
        foreach (var left in times.Values) next = MathF.Min(next, left);
        if (float.IsFinite(next)) Time.WakeIn(MathF.Max(0f, next));
    }

    /// <summary>
    /// Takes dt off every scheduled action, then runs those that reached zero. With 0.010 seconds
    /// left and a 0.016 frame, the action is removed and runs in this frame. One scheduled by a
    /// running action is first counted down on the next frame.
    /// </summary>
    private void RunTimers(float dt)
    {
        if (times.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(times.Keys);
        _dueScratch.Clear();
        foreach (var a in _snapshot)
        {
            if (!times.TryGetValue(a, out var left)) continue;
            left -= dt;
            if (left <= 0)
            {
                times.Remove(a);
                _dueScratch.Add(a);
            }
            else
            {
                times[a] = left;
            }
        }
        // Run after the bookkeeping so an action may schedule itself again.
        foreach (var a in _dueScratch)
        {
            // A failing action is logged, and the other due ones still run.
            try { a(); }
            catch (Exception e) { Log.Exception(e, "ADManager timer action"); }
        }
        _dueScratch.Clear();
    }

    /// <summary>Runs <paramref name="acb"/> once, <paramref name="time"/> real seconds from now.</summary>
    public void setTimeOut(Action acb, float time)
    {
        // An action can be waiting only once. Scheduling it for 5 seconds and then for 2 logs an
        // error and leaves the 5 in place.
        if (!times.TryAdd(acb, time))
            Log.Error("ADManager.setTimeOut: the action is already scheduled");
    }

    private void CallHost(string method, params object[] args) => HostBridge.CallStatic(calssl, method, args);

    public int getGGType()
    {
        ggtype = HostBridge.QueryInt(HostProtocol.GetAdPolicy);
        if (!isGuoNei) ggtype = 3;
        Log.Debug("==ggtype==" + ggtype);
        return ggtype;
    }

    public void showBanner()
    {
        if (ggtype == 0)
        {
            Log.Debug("==ggtype=0=");
            return;
        }
        Log.Debug("==showBanner==");
        CallHost(HostProtocol.ShowBanner);
    }

    /// <summary>Asks the host for an interstitial, unless ads are off or the last one was too recent.</summary>
    public void showInsert()
    {
        if (ggtype == 0)
        {
            Log.Debug("==ggtype == 0==");
            return;
        }
        if (insertTimeCount > 0)
        {
            Log.Debug("==插屏间隔未到==" + insertTimeCount);
            return;
        }
        insertTimeCount = insertTimeLimit;
        Log.Debug("==showInsert==");
        CallHost(HostProtocol.ShowInsert);
    }

    public void showVideo(ADCallback adc, int index)
    {
        action = null;
        Log.Debug("==showVideo==");
        adcallback = adc;
        ADIndex = index;
        if (ggtype == 0)
        {
            Log.Debug("==ggtype=0=");
            onVideoComplete();
            return;
        }
        CallHost(HostProtocol.ShowVideo);
    }

    public void showVideo(Action action1, Action falsecb)
    {
        action = action1;
        this.falsecb = falsecb;
        if (ggtype == 0)
        {
            onVideoComplete();
            return;
        }
        Log.Debug("==showVideo==");
        CallHost(HostProtocol.ShowVideo);
    }

    public void onVideoShow()
    {
        Log.Debug("==onVideoShow==");
        adcallback?.onVideoShow(ADIndex);
        androidToast(isGuoNei ? "观看完整视频可获得奖励" : "Watch the full video for a reward");
    }

    public void onVideoComplete()
    {
        if (GameObject.Find(ObjectName) is null)
        {
            Log.Info("ADManager");
            return;
        }
        Log.Debug("==onVideoComplete==");
        if (action != null) action();
        else adcallback?.onVideoComplete(ADIndex);
        androidToast(isGuoNei ? "成功获得奖励" : "Reward for success");
    }

    public void onVideoClose()
    {
        Log.Debug("==onVideoClose==");
        adcallback?.onVideoClose(ADIndex);
        falsecb?.Invoke();
        androidToast(isGuoNei ? "未观看完整视频无法获得奖励" : "No reward for not watching full video");
    }

    public void onVideoFailed()
    {
        Log.Debug("==onVideoFailed==");
        adcallback?.onVideoFailed(ADIndex);
        falsecb?.Invoke();
        androidToast(isGuoNei ? "暂时无广告" : "No advertising for the time being");
    }

    public void androidToast(string str) => CallHost(HostProtocol.Toast, str);

    public void yizc()
    {
        Log.Debug("==yszc==");
        CallHost(HostProtocol.PrivacyPolicy);
    }

    public void more()
    {
        Log.Debug("==more==");
        CallHost(HostProtocol.MoreGames);
    }

    public void exitGame()
    {
        // This request obeys the usual policy and gap checks; the exit call follows even when it
        // is skipped.
        showInsert();
        CallHost(HostProtocol.ExitGame);
    }

    /// <summary>
    /// Holds one callback, run by vorkaExitGame; registering again replaces it.
    /// </summary>
    public void reigstExitCb(Action ecb) => exitcb = ecb;

    public void vorkaExitGame()
    {
        Log.Debug("==vorkaExitGame==");
        exitcb?.Invoke();
    }

    public void enterVivoGameCenter(Action succcb)
    {
        // Kept until enterVivoGameCenterSucccess runs it; a second request before then replaces
        // the first callback.
        evgcsuccb = succcb;
        CallHost(HostProtocol.EnterGameCenter);
    }

    public void enterVivoGameCenterSucccess() => evgcsuccb?.Invoke();

    /// <summary>Hides the logo cover.</summary>
    public void logo() => logoimg?.SetActive(false);
}
