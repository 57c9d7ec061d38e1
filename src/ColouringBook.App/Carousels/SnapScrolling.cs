using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Carousels;

/// <summary>
/// Turns a horizontal scroll view's content into a carousel of equal panels that always comes to
/// rest with one panel centred: lays the panels out on activation, scales them by distance from
/// the centre, snaps in the physics step, and moves one panel per drag or button press.
/// </summary>
public class SnapScrolling : Behaviour
{
    /// <summary>Panels lie this much further apart than the content is wide.</summary>
    private const int PanelGap = 100;
    private const float MinScale = 0.8f;
    private const float MaxScale = 1f;
    private const float FastScroll = 400f;

    public int panOffset = 400;
    public float snapSpeed = 10f;
    public float scaleOffset = 1f;
    public float scaleSpeed = 10f;
    public ScrollRect? scrollRect;

    public List<GameObject> instPans = new();
    public Vector2[] pansPos = Array.Empty<Vector2>();
    public Vector2[] pansScale = Array.Empty<Vector2>();
    public int panCount;
    public RectTransform? contentRect;
    public Vector2 contentVector;
    public Vector2 _lerpTo;
    public Vector2 _startPosition;
    public int selectedPanID;
    public bool isScrolling;
    public Text? CountTextbox;
    public Button? nextButton;
    public Button? prevButton;
    public bool _lerp;
    public bool _dragging;
    public Vector2 _curentsize;

    /// <summary>The panel shown, without a slide, when the carousel is next laid out (then back to 0).</summary>
    public int startPanel;

    // Each button gets its handler once, however often the carousel is activated.
    private Button? _hookedNext;
    private Button? _hookedPrev;
    private int _shownSelected = -1;

    // The panel the running snap heads for: a turn asked for while the carousel still moves counts
    // from there, so quick presses each turn one more panel instead of all landing on the next.
    private int _target;
    private int _shownCount = -1;

    protected override void OnEnable()
    {
        if (scrollRect is null || scrollRect.content is null)
        {
            Log.Error("SnapScrolling: no scroll view content");
            return;
        }
        var content = scrollRect.content;
        panCount = content.ChildCount;
        contentRect = transform as RectTransform;
        _curentsize = content.sizeDelta;

        pansPos = new Vector2[panCount];
        pansScale = new Vector2[panCount];

        int w = (int)content.rect.width;
        int step = w + PanelGap;
        int total = panCount * step;
        content.sizeDelta = new Vector2(total, 0);
        content.anchoredPosition = new Vector2(total / 2, 0);

        instPans.Clear();
        for (int i = 0; i < panCount; i++)
        {
            var child = content.GetChild(i);
            instPans.Add(child.gameObject);
            if (child is RectTransform childRect)
                childRect.anchoredPosition = new Vector2(step / 2 - total / 2 + i * step, 0);
            var local = child.LocalPosition;
            pansPos[i] = new Vector2(-local.X, -local.Y);
            var s = child.LocalScale;
            pansScale[i] = new Vector2(s.X, s.Y);
        }

        if (nextButton != null && _hookedNext != nextButton)
        {
            nextButton.onClick.AddListener(OnNextButton);
            _hookedNext = nextButton;
        }
        if (prevButton != null && _hookedPrev != prevButton)
        {
            prevButton.onClick.AddListener(OnPrevButton);
            _hookedPrev = prevButton;
        }

        if (panCount > 0)
        {
            int first = Mathf.Clamp(startPanel, 0, panCount - 1);
            startPanel = 0;
            // a carousel reopened on the panel last looked at starts there rather than sliding to it
            if (first > 0)
            {
                content.anchoredPosition = pansPos[first];
                selectedPanID = first;
            }
            LerpToPage(first);
        }
        UpdateArrows();
    }

    /// <summary>The panel a turn counts from: where the running snap is heading, else the one nearest the centre.</summary>
    public int TurnOrigin => _lerp && !isScrolling ? _target : selectedPanID;

    /// <summary>An arrow with no panel beyond it looks disabled and takes no press (so asks for no ad).</summary>
    private void UpdateArrows()
    {
        int from = TurnOrigin;
        SetArrow(prevButton, panCount > 1 && from > 0);
        SetArrow(nextButton, panCount > 1 && from < panCount - 1);
    }

    private static void SetArrow(Button? arrow, bool usable)
    {
        if (arrow == null || arrow.interactable == usable) return;
        arrow.interactable = usable;
        foreach (var image in arrow.GetComponentsInChildren<Image>(true))
        {
            if (image == arrow.targetGraphic) continue;
            var c = image.color;
            c.a = usable ? 1f : 0.3f;
            image.color = c;
        }
    }

    private void OnNextButton()
    {
        NextScreen();
        RequestInterstitial();
    }

    private void OnPrevButton()
    {
        PreviousScreen();
        RequestInterstitial();
    }

    private static void RequestInterstitial()
    {
        if (ADManager._instance.Exists()) ADManager._instance.showInsert();
        else Log.Warning("SnapScrolling: no ad service");
    }

    protected override void OnDisable()
    {
        instPans.Clear();
        panCount = 0;
        if (scrollRect?.content is RectTransform content)
        {
            content.anchoredPosition = Vector2.Zero;
            content.sizeDelta = _curentsize;
        }
    }

    protected override void FixedUpdate()
    {
        if (panCount == 0 || scrollRect?.content is not RectTransform content) return;
        float dt = Time.FixedStep;
        float x = content.anchoredPosition.X;

        if (!isScrolling && (x >= pansPos[0].X || x <= pansPos[panCount - 1].X))
            scrollRect.inertia = false;

        float nearest = float.MaxValue;
        for (int i = 0; i < panCount; i++)
        {
            float d = MathF.Abs(x - pansPos[i].X);
            if (d < nearest)
            {
                nearest = d;
                selectedPanID = i;
            }
            float target = Mathf.Clamp(scaleOffset * (1f / (d / panOffset)), MinScale, MaxScale);
            var pan = instPans[i].transform;
            var current = pan.LocalScale;
            var scale = new Vector2(
                Mathf.SmoothStep(current.X, target, scaleSpeed * dt),
                Mathf.SmoothStep(current.Y, target, scaleSpeed * dt));
            pansScale[i] = scale;
            pan.LocalScale = new Vector3(scale.X, scale.Y, PanelDepthScale);
        }

        if (_lerp)
        {
            float v = MathF.Abs(scrollRect.velocity.X);
            if (v < FastScroll && !isScrolling) scrollRect.inertia = false;
            if (v > FastScroll || isScrolling) return;
            contentVector.X = Mathf.SmoothStep(content.anchoredPosition.X, _lerpTo.X, snapSpeed * dt);
            content.anchoredPosition = contentVector;
            if (Vector2.DistanceSquared(content.anchoredPosition, _lerpTo) < 0.25f)
            {
                content.anchoredPosition = _lerpTo;
                _lerp = false;
                isScrolling = false;
                scrollRect.velocity = Vector2.Zero;
            }
        }

        UpdateCountText();
        UpdateArrows();
    }

    /// <summary>Z scale of the panels: flat UI has no depth, and 1 keeps their transforms invertible for hit tests.</summary>
    private const float PanelDepthScale = 1f;

    private void UpdateCountText()
    {
        if (CountTextbox is null) return;
        // Only rebuild the string when it changes, so the physics step does not allocate.
        if (_shownSelected == selectedPanID && _shownCount == panCount && CountTextbox.text.Length > 0) return;
        _shownSelected = selectedPanID;
        _shownCount = panCount;
        CountTextbox.text = (selectedPanID + 1) + "/" + panCount;
    }

    public void LerpToPage(int aPageIndex)
    {
        if (panCount == 0) return;
        int i = Mathf.Clamp(aPageIndex, 0, panCount - 1);
        _lerpTo = pansPos[i];
        _lerp = true;
        _target = i;
        UpdateArrows();
    }

    public void NextScreen()
    {
        LerpToPage(TurnOrigin + 1);
        PlayMenuClick();
    }

    public void PreviousScreen()
    {
        LerpToPage(TurnOrigin - 1);
        PlayMenuClick();
    }

    private static void PlayMenuClick()
    {
        MainMenu.Current?.PlayClickSound();
    }

    /// <summary>Bound to the scroll view's drag begin (true) and drag end (false).</summary>
    public void Scrolling(bool scroll)
    {
        if (scroll)
        {
            isScrolling = true;
            _lerp = false;
            _dragging = false;
            return;
        }
        isScrolling = false;
        float contentX = scrollRect?.content?.anchoredPosition.X ?? 0f;
        if (_startPosition.X - contentX > 0) NextScreen();
        else PreviousScreen();
        _dragging = false;
    }

    /// <summary>Bound to the scroll view's drag moves: remembers where this drag started.</summary>
    public void onDrag()
    {
        if (_dragging) return;
        _dragging = true;
        _startPosition = scrollRect?.content?.anchoredPosition ?? Vector2.Zero;
    }
}
