




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Makes a panel modal while it shows: it comes to the top of its canvas over a clear cover that
/// takes every press meant for what lies beneath, and the back key (Escape) closes the top panel
/// only. Screens check <see cref="BackTaken"/> and <see cref="AnyOpen"/> before acting on the back
/// key or their own shortcuts.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    private static readonly List<ModalPanel> Open = new();
    private static long _closedFrame = -1;

    /// <summary>The object brought to the top (the panel's own holder); the panel itself when unset.</summary>
    public Transform? raise;

    /// <summary>What the back key does; hiding the panel when unset.</summary>
    public Action? close;

    private GameObject? _cover;
    private long _openedFrame = -1;

    static ModalPanel() => TestHost.RegisterStaticReset(() => { Open.Clear(); _closedFrame = -1; });

    /// <summary>A modal panel shows.</summary>
    public static bool AnyOpen => Open.Count > 0;

    /// <summary>The back key of this frame belongs to a modal panel (one is open, or one closed with it).</summary>
    public static bool BackTaken => Open.Count > 0 || _closedFrame == Time.FrameCount;

    public static ModalPanel? Top => Open.Count > 0 ? Open[^1] : null;

    protected override void OnEnable()
    {
        Open.Remove(this);
        Open.Add(this);
        // a panel the back key opened must not take that same key press as its own close
        _openedFrame = Time.FrameCount;
        var top = raise ?? transform;
        if (top.Parent is not { } parent) return;
        if (_cover == null)
        {
            var rt = UiKit.Stretch(name + "Cover", parent);
            var image = rt.gameObject.AddComponent<Image>();
            image.color = new Color(1f, 1f, 1f, 0f);
            _cover = rt.gameObject;
        }
        _cover.SetActive(true);
        _cover.transform.SetAsLastSibling();
        top.SetAsLastSibling();
    }

    protected override void OnDisable()
    {
        Open.Remove(this);
        if (_cover != null) _cover.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Open.Remove(this);
        if (_cover != null) Destroy(_cover);
    }

    protected override void Update()
    {
        if (Top != this || !Input.BackKeyDown || _closedFrame == Time.FrameCount || _openedFrame == Time.FrameCount) return;
        _closedFrame = Time.FrameCount;
        if (close != null) close();
        else gameObject.SetActive(false);
    }
}
