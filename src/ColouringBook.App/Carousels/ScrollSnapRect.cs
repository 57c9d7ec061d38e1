/*
 * Activation measures the view, stores in _pagePositions the content offset that centres each
 * page, and jumps to the starting page. After that a drag, a button or an outside caller only
 * picks a target through LerpToPage, and Update moves the content there frame by frame.
 * _currentPage names the target as soon as a glide starts, while the icons and the label go by the
 * page nearest the content's actual position. OnEnable has to find the container and
 * SetPagePositions has to fill the list before a page can be shown.
 */
using System.Globalization;
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Host;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Carousels;

/// <summary>
/// Makes the scroll view on this object page-wise: the content's children are laid out one
/// page-step apart (side by side or stacked), and after a drag the content glides to a page.
/// A short quick flick moves exactly one page from the current one; anything else settles on the
/// nearest page. Optional page icons, next/previous buttons and an n/N label follow the position.
/// </summary>
public class ScrollSnapRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Horizontal pages lie this much further apart than the view is wide.</summary>
    private const int PageGap = 100;

    /// <summary>
    /// Applied on each activation, not just the first, and clamped to the existing pages by
    /// SetPage.
    /// </summary>
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    /// <summary>
    /// Share of the remaining distance covered per second, so a glide starts fast and slows as it
    /// nears the page.
    /// </summary>
    public float decelerationRate = 10f;
    public GameObject? prevButton;
    public GameObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public Transform? pageSelectionIcons;
    public Text? CountTextbox;

    /// <summary>
    /// Set to one page step by the layout; a drag that long or longer is not a flick and settles on
    /// the nearest page.
    /// </summary>
    public int _fastSwipeThresholdMaxLimit;
    public ScrollRect? _scrollRectComponent;
    public RectTransform? _scrollRectRect;
    public RectTransform? _container;
    public bool _horizontal;
    public int _pageCount;
    public int _currentPage;
    public bool _lerp;
    public Vector2 _lerpTo;
    /// <summary>
    /// Content positions, not page positions: entry i is page i's own position negated.
    /// </summary>
    public List<Vector2> _pagePositions = new();
    public bool _dragging;
    public float _timeStamp;
    public Vector2 _startPosition;
    public bool _showPageSelection;
    public int _previousPageSelectionIndex;
    /// <summary>
    /// Same order as the icon children, with null where an icon has no Image.
    /// </summary>
    public List<Image?> _pageSelectionImages = new();

    /// <summary>
    /// The click played by next and previous when no main menu is there to play its own (this view
    /// may live in a scene of its own).
    /// </summary>
    public AudioSource? clickSource;
    public AudioClip? clickClip;

    // Each button gets its handler once, however often the view is activated.
    private Button? _hookedNext, _hookedPrev;
    private int _shownNearest = -1, _shownCount = -1;

    protected override void OnEnable()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = gameObject.RectTransform;
        if (_scrollRectComponent is null || _scrollRectRect is null || _scrollRectComponent.content is null)
        {
            Log.Error("ScrollSnapRect: no scroll view with content on " + gameObject.name);
            return;
        }
        _container = _scrollRectComponent.content;
        _pageCount = _container.ChildCount;

        if (_scrollRectComponent.horizontal && !_scrollRectComponent.vertical) _horizontal = true;
        else if (!_scrollRectComponent.horizontal && _scrollRectComponent.vertical) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        // Drops a glide left over from an earlier activation, which would otherwise pull the
        // content away from the starting page.
        _lerp = false;
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(_currentPage);

        var next = nextButton.Exists() ? nextButton.GetComponent<Button>() : null;
        if (next != null && next != _hookedNext)
        {
            next.onClick.AddListener(() => { NextScreen(); RequestInterstitial(); });
            _hookedNext = next;
        }
        var prev = prevButton.Exists() ? prevButton.GetComponent<Button>() : null;
        if (prev != null && prev != _hookedPrev)
        {
            prev.onClick.AddListener(() => { PreviousScreen(); RequestInterstitial(); });
            _hookedPrev = prev;
        }

        // No page has index -1, so the label is rewritten even if page and count are unchanged.
        _shownNearest = -1;
        UpdateCountText();
    }

    /// <summary>Lays the pages out one step apart, centred on the content's pivot, from the view's current size.</summary>
    public void SetPagePositions()
    {
        if (_container is null || _scrollRectRect is null) return;
        _pageCount = _container.ChildCount;
        var view = _scrollRectRect.rect;
        int step, first;
        if (_horizontal)
        {
            step = (int)view.width + PageGap;
            _container.sizeDelta = new Vector2(step * _pageCount, 0);
        }
        else
        {
            step = (int)view.height;
            _container.sizeDelta = new Vector2(0, step * _pageCount);
        }
        // Centre of the first page. With a view 800 wide and three pages, step is 900 and first is
        // 450 - 1350 = -900, so the pages sit at -900, 0 and 900.
        first = step / 2 - step * _pageCount / 2;
        _fastSwipeThresholdMaxLimit = step;
        var size = _container.sizeDelta;
        // Not a page's resting place: in the 800-wide example this gives 1350 while page 0 rests
        // at 900, so OnEnable follows the layout with SetPage.
        _container.anchoredPosition = new Vector2((int)size.X / 2, (int)size.Y / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            // Vertical pages run downward, so the sign flips and page 0 is at the top.
            var position = _horizontal ? new Vector2(first + i * step, 0) : new Vector2(0, -(first + i * step));
            if (_container.GetChild(i) is RectTransform page) page.anchoredPosition = position;
            // Added even when the child is no RectTransform, so list indices keep matching child
            // indices.
            _pagePositions.Add(-position);
        }
    }

    /// <summary>Shows a page at once (no glide).</summary>
    public void SetPage(int aPageIndex)
    {
        // With no pages the clamp's upper bound would be -1 and the list lookup would fail.
        if (_pageCount == 0 || _container is null) return;
        _currentPage = Mathf.Clamp(aPageIndex, 0, _pageCount - 1);
        _container.anchoredPosition = _pagePositions[_currentPage];
    }

    /// <summary>Starts a glide to a page.</summary>
    public void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        // Taken over before the glide arrives, so two quick presses from page 0 lead to page 2.
        // Past either end the clamp keeps the end page, and the content glides back to it.
        _currentPage = Mathf.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[_currentPage];
        _lerp = true;
    }

    public void NextScreen()
    {
        LerpToPage(_currentPage + 1);
        PlayMenuClick();
        RequestInterstitial();
    }

    public void PreviousScreen()
    {
        LerpToPage(_currentPage - 1);
        PlayMenuClick();
        RequestInterstitial();
    }

    /// <summary>The page whose position is closest to the content's; ties keep the lower index.</summary>
    public int GetNearestPage()
    {
        if (_container is null) return _currentPage;
        var p = _container.anchoredPosition;
        // Stands as the answer when no positions have been laid out.
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(p, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    public void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        if (!pageSelectionIcons.Exists() || pageSelectionIcons!.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        // Nothing is selected yet, so the next SetPageSelection neither returns early nor resets
        // an icon.
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).gameObject.GetComponent<Image>();
            if (image is null) Log.Warning("Page selection icon at position " + i.ToString(CultureInfo.InvariantCulture) + " is missing Image component");
            _pageSelectionImages.Add(image);
        }
    }

    public void SetPageSelection(int aPageIndex)
    {
        // Called repeatedly during drags and glides; this leaves the sprites alone until the
        // nearest page changes.
        if (aPageIndex == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count
            && _pageSelectionImages[_previousPageSelectionIndex] is { } previous && previous.Exists())
        {
            previous.sprite = unselectedPage;
            previous.SetNativeSize();
        }
        if (aPageIndex >= 0 && aPageIndex < _pageSelectionImages.Count
            && _pageSelectionImages[aPageIndex] is { } current && current.Exists())
        {
            current.sprite = selectedPage;
            current.SetNativeSize();
        }
        _previousPageSelectionIndex = aPageIndex;
    }

    protected override void Update()
    {
        // Runs before the early return, so the arrows stay right while no glide is under way.
        UpdateArrows();
        if (!_lerp || _container is null) return;
        // At rate 10 a 0.02 s frame covers a fifth of the remaining way. A 0.2 s frame would give
        // 2 and overshoot, so the share is capped at 1.
        float t = MathF.Min(decelerationRate * Time.FrameTime, 1f);
        _container.anchoredPosition = Vector2.Lerp(_container.anchoredPosition, _lerpTo, t);
        // Squared distance, so within half a unit. Each step covers only part of the rest, so
        // without this cut-off the glide would creep on.
        if (Vector2.DistanceSquared(_container.anchoredPosition, _lerpTo) < 0.25f)
        {
            _container.anchoredPosition = _lerpTo;
            _lerp = false;
            // Leftover scroll inertia would carry the content off the page again.
            if (_scrollRectComponent != null) _scrollRectComponent.velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
        UpdateCountText();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Ends the glide so that Update does not pull against the pointer; clearing _dragging
        // makes the next OnDrag record a fresh start.
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_container is null) return;
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.UnscaledTime;
            _startPosition = _container.anchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_container is null) return;
        var position = _container.anchoredPosition;
        // Positive means toward the next page: content moving left when horizontal, up when
        // vertical.
        float d = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        float ad = MathF.Abs(d);
        // With the default limits and a step of 900, 150 units in 0.2 s turn a page, while 60
        // units, 950 units or a drag of 0.5 s go to the nearest page.
        bool flick = Time.UnscaledTime - _timeStamp < fastSwipeThresholdTime
            && ad > fastSwipeThresholdDistance
            && ad < _fastSwipeThresholdMaxLimit;
        if (flick)
        {
            // Counts from _currentPage, so a flick that has not crossed the halfway point still
            // turns the page, with the same click and ad request as a button.
            if (d > 0) NextScreen();
            else PreviousScreen();
        }
        else
        {
            // Settling this way plays no click and asks for no ad.
            LerpToPage(GetNearestPage());
        }
        _dragging = false;
    }

    /// <summary>An arrow with no page beyond it looks disabled and takes no press (so plays no click and asks for no ad).</summary>
    private void UpdateArrows()
    {
        SetArrow(prevButton, _pageCount > 1 && _currentPage > 0);
        SetArrow(nextButton, _pageCount > 1 && _currentPage < _pageCount - 1);
    }

    /// <summary>
    /// Runs every frame, so it writes only on a change; a missing object or one without a Button is
    /// ignored.
    /// </summary>
    private static void SetArrow(GameObject? arrow, bool usable)
    {
        var button = arrow.Exists() ? arrow.GetComponent<Button>() : null;
        if (button != null && button.interactable != usable) button.interactable = usable;
    }

    private void UpdateCountText()
    {
        if (CountTextbox is null) return;
        // The count is compared too, since a new layout can change it while the nearest page stays
        // the same. Indices start at 0, so page 0 of 3 reads "1/3".
        int nearest = GetNearestPage();
        // only a changed position makes a new string, so a glide does not allocate every frame
        if (nearest == _shownNearest && _pageCount == _shownCount) return;
        _shownNearest = nearest;
        _shownCount = _pageCount;
        CountTextbox.text = (nearest + 1).ToString(CultureInfo.InvariantCulture) + "/" + _pageCount.ToString(CultureInfo.InvariantCulture);
    }

    private void PlayMenuClick()
    {
        // The view's own clip is only the fallback; with neither a menu nor a source and clip, the
        // turn is silent.
        if (MainMenu.Current is { } menu) menu.PlayClickSound();
        else if (clickSource.Exists() && clickClip != null) clickSource!.PlayOneShot(clickClip);
    }

    private static void RequestInterstitial()
    {
        if (ADManager._instance.Exists()) ADManager._instance.showInsert();
        else Log.Warning("ScrollSnapRect: no ad service");
    }
}
