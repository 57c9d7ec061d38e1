using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Carousels;

/// <summary>
/// Lays the children of the scroll view's content out as horizontal pages, one view width plus 100
/// apart and centred on the content's pivot, whenever <see cref="SetPagePositions"/> is invoked
/// (for example when the window is resized). No snapping, scaling or input of its own.
/// </summary>
public class MyScrollBar : Behaviour
{
    private const int PageGap = 100;

    /// <summary>A configured spacing; the layout keeps the fixed gap.</summary>
    public int Distance = 100;
    public ScrollRect? _scrollRectComponent;
    public RectTransform? _scrollRectRect;
    public RectTransform? _container;
    public int _pageCount;

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = gameObject.RectTransform;
        _container = _scrollRectComponent?.content;
    }

    public void SetPagePositions()
    {
        if (_container is null || _scrollRectRect is null) return;
        _pageCount = _container.ChildCount;
        int step = (int)_scrollRectRect.rect.width + PageGap;
        int total = step * _pageCount;
        _container.sizeDelta = new Vector2(total, 0);
        _container.anchoredPosition = new Vector2(total / 2, 0);
        for (int i = 0; i < _pageCount; i++)
            if (_container.GetChild(i) is RectTransform page)
                page.anchoredPosition = new Vector2(step / 2 - total / 2 + i * step, 0);
    }
}
