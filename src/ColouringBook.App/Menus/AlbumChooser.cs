using System.Globalization;
using System.Numerics;
using ColouringBook.App.Localisation;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The gallery's album chooser: a column of album tabs, the chosen one lit. When there are more
/// albums than the column holds at this window size, it shows them a page of tabs at a time, with
/// arrows beneath to step through the pages.
/// </summary>
public sealed class AlbumChooser : Behaviour
{
    public const float TabHeight = 72f;
    public const float TabGap = 10f;

    /// <summary>Where the tabs go; its height decides how many show at once.</summary>
    public RectTransform? list;
    public Button? prevButton;
    public Button? nextButton;
    public Text? pageText;

    /// <summary>Called with the album of a tab the user pressed.</summary>
    public Action<GalleryAlbum>? chosen;

    private readonly List<GalleryAlbum> _albums = new();
    private readonly List<Button> _tabs = new();
    private string _selected = "";
    private int _page;
    private int _perPage = 1;
    private float _laidOutHeight = -1;

    /// <summary>The albums, in order, as the chooser shows them now.</summary>
    public IReadOnlyList<GalleryAlbum> Albums => _albums;

    /// <summary>The tabs made for the albums (one per album, in order; those of other pages hidden).</summary>
    public IReadOnlyList<Button> Tabs => _tabs;

    public string Selected => _selected;

    /// <summary>How many tabs one page of the column holds.</summary>
    public int PerPage => _perPage;

    public int Page => _page;

    /// <summary>Shows these albums with <paramref name="selected"/> lit, on the page of tabs that holds it.</summary>
    public void Show(IReadOnlyList<GalleryAlbum> albums, string selected)
    {
        bool same = albums.Count == _albums.Count && albums.Zip(_albums).All(p => p.First == p.Second);
        if (!same)
        {
            _albums.Clear();
            _albums.AddRange(albums);
            Rebuild();
        }
        Select(selected);
    }

    /// <summary>Lights the tab of <paramref name="key"/> (none when no tab has it) and turns to its page.</summary>
    public void Select(string key)
    {
        _selected = key;
        int index = _albums.FindIndex(a => a.Key == key);
        for (int i = 0; i < _tabs.Count; i++)
            if (_tabs[i].targetGraphic is Image back) back.color = i == index ? UiStyle.Accent : UiStyle.Quiet;
        if (index >= 0) _page = index / _perPage;
        Arrange();
    }

    public void NextPage()
    {
        _page++;
        Arrange();
    }

    public void PreviousPage()
    {
        _page--;
        Arrange();
    }

    protected override void LateUpdate()
    {
        // the window was resized: the column may hold another number of tabs
        if (list != null && MathF.Abs(list.rect.height - _laidOutHeight) > 0.5f) Arrange();
    }

    private void Rebuild()
    {
        foreach (var tab in _tabs)
        {
            tab.transform.SetParent(null, false);
            Destroy(tab.gameObject);
        }
        _tabs.Clear();
        if (list == null) return;
        bool chinese = LanguageManager.getLanguageType() == 1;
        foreach (var album in _albums)
        {
            var entry = album;
            var tab = UiKit.TextButton("Tab-" + album.Key, list, album.Name(chinese), Anchors.Top, Vector2.Zero,
                new Vector2(list.rect.width > 0 ? list.rect.width : 150f, TabHeight), UiStyle.Quiet, () => Choose(entry));
            var label = tab.GetComponentInChildren<Text>();
            if (label != null)
            {
                label.fontSize = 24;
                label.horizontalOverflow = HorizontalWrapMode.Wrap;
                label.rectTransform.sizeDelta = new Vector2(label.rectTransform.sizeDelta.X + 12, TabHeight - 6);
            }
            _tabs.Add(tab);
        }
    }

    private void Choose(GalleryAlbum album)
    {
        Select(album.Key);
        chosen?.Invoke(album);
    }

    private void Arrange()
    {
        if (list == null) return;
        _laidOutHeight = list.rect.height;
        bool paged = (_tabs.Count * (TabHeight + TabGap) - TabGap) > _laidOutHeight;
        // the arrows take a row of the column when the tabs need pages
        _perPage = Math.Max(1, (int)((_laidOutHeight + TabGap) / (TabHeight + TabGap)));
        int pages = Math.Max(1, (_tabs.Count + _perPage - 1) / _perPage);
        _page = Math.Clamp(_page, 0, pages - 1);
        for (int i = 0; i < _tabs.Count; i++)
        {
            bool shown = i / _perPage == _page;
            var go = _tabs[i].gameObject;
            if (go.activeSelf != shown) go.SetActive(shown);
            if (go.RectTransform is { } rt)
            {
                rt.sizeDelta = new Vector2(list.rect.width, TabHeight);
                rt.anchoredPosition = new Vector2(0, -TabHeight / 2 - (i % _perPage) * (TabHeight + TabGap));
            }
        }
        SetShown(prevButton, paged);
        SetShown(nextButton, paged);
        if (prevButton != null) prevButton.interactable = _page > 0;
        if (nextButton != null) nextButton.interactable = _page < pages - 1;
        if (pageText != null)
        {
            pageText.gameObject.SetActive(paged);
            pageText.text = (_page + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button != null && button.gameObject.activeSelf != shown) button.gameObject.SetActive(shown);
    }
}
