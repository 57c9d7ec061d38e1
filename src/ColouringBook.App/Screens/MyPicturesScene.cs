using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Content;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// "MyPictures": the user's own pictures, one a page, with the chooser of what to show (all, saved
/// pictures, pages in progress) as a vertical pager on the left, page icons, arrows and n/N under
/// the pictures, and the actions for the picture shown beneath them.
/// </summary>
public static class MyPicturesScene
{
    /// <summary>Room round the pictures view (left, bottom, right, top) for the chooser, arrows, icons, count and actions.</summary>
    public static readonly Vector4 ViewMargins = new(360, 150, 320, 132);

    /// <summary>The chooser's pages, in the order of <see cref="MyPictureFilter"/>.</summary>
    public static readonly string[] FilterNames = ["All pictures", "Saved pictures", "Pages in progress"];

    private static readonly Vector2 FilterSize = new(220, 84);
    private const float ArrowSize = 80f, ActionSize = 76f, ActionSpacing = 140f, CaptionWidth = 200f;

    private const string DotSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 32 32" width="32" height="32">
          <circle cx="16" cy="16" r="13" fill="#FFFFFF" stroke="#7A5FC0" stroke-width="4"/>
        </svg>
        """;

    private const string SelectedDotSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 32 32" width="32" height="32">
          <circle cx="16" cy="16" r="14" fill="#F4A340" stroke="#7A5FC0" stroke-width="3"/>
        </svg>
        """;

    /// <summary>Leaves the main menu for the pictures screen; back returns to the gallery when it came from there.</summary>
    public static void Open(bool fromGallery)
    {
        MyPictures.ReturnToGallery = fromGallery;
        if (Manager.Instance.Exists()) Manager.Instance.PlayClickSound();
        Scenes.Load(AppScenes.MyPictures);
    }

    public static void Build()
    {
        SplashScene.EnsureServices();
        var canvas = UiKit.OverlayCanvas("MyPicturesCanvas");
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKit.Cover("Background", root, UiStyle.Backdrop, blocks: false);

        var controllerGo = new GameObject("MyPictures");
        var source = controllerGo.AddComponent<AudioSource>();
        var click = AppSounds.Click();
        var screen = controllerGo.AddComponent<MyPictures>();

        UiKit.IconOnlyButton("BackButton", root, "home", Anchors.TopLeft, new Vector2(24 + 36, -24 - 36), 72f, screen.Back);
        UiKit.Label("Title", root, "My pictures", 44, Anchors.Top, new Vector2(0, -26), new Vector2(560, 64));
        var status = UiKit.Label("Status", root, "", 24, Anchors.Top, new Vector2(0, -94), new Vector2(760, 34));
        status.gameObject.SetActive(false);
        screen.status = status;

        screen.filterPager = BuildFilter(root, source, click);

        // ---- the pictures, their arrows, icons, count and actions ----
        var browse = UiKit.Stretch("Browse", root, ViewMargins.X, ViewMargins.Y, ViewMargins.Z, ViewMargins.W);
        screen.browse = browse.gameObject;
        var view = UiKit.Stretch("PictureView", browse);
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = UiStyle.Clear; // takes drags between and beside the pictures
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Rect("Pages", view, Anchors.Centre, Vector2.Zero, new Vector2(600, 400), Anchors.Centre);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.scrollSensitivity = 0f;
        var pager = view.gameObject.AddComponent<ScrollSnapRect>();
        pager.enabled = false; // the screen fills it, then turns it on
        pager.clickSource = source;
        pager.clickClip = click;
        screen.pager = pager;
        screen.pagerLayout = view.gameObject.AddComponent<MyScrollBar>();
        view.gameObject.AddComponent<WheelPaging>();

        pager.prevButton = UiKit.IconOnlyButton("PrevButton", browse, "previous", Anchors.Left, new Vector2(-ArrowSize / 2 - 14, 0), ArrowSize, () => { }).gameObject;
        pager.nextButton = UiKit.IconOnlyButton("NextButton", browse, "next", Anchors.Right, new Vector2(ArrowSize / 2 + 14, 0), ArrowSize, () => { }).gameObject;

        var strip = UiKit.Rect("IconStrip", browse, Anchors.Bottom, new Vector2(0, -28), new Vector2(450, 30), Anchors.Centre);
        strip.gameObject.AddComponent<RectMask2D>();
        screen.icons = UiKit.Rect("Icons", strip, Anchors.Centre, Vector2.Zero, Vector2.Zero, Anchors.Centre);
        pager.pageSelectionIcons = screen.icons;
        pager.unselectedPage = Dot(DotSvg, 16, "icon-off");
        pager.selectedPage = Dot(SelectedDotSvg, 24, "icon-on");
        pager.CountTextbox = UiKit.Label("CountText", browse, "", 28, Anchors.Bottom, new Vector2(0, -84), new Vector2(200, 40));

        // the actions stand in a column right of the next arrow
        var actions = UiKit.Rect("Actions", browse, Anchors.Right, new Vector2(ArrowSize + 28 + CaptionWidth / 2, 0),
            new Vector2(CaptionWidth, 2 * ActionSpacing + ActionSize), Anchors.Centre);
        // continue (a page) and show in folder (a saved picture) share the first place: a picture has only one of them
        screen.continueButton = Action(actions, "ContinueButton", "brush", "Continue colouring", ActionSpacing, screen.ContinueColouring);
        screen.folderButton = Action(actions, "FolderButton", "folder", "Show in folder", ActionSpacing, screen.ShowInFolder);
        screen.shareButton = Action(actions, "ShareButton", "share", "Share", 0, screen.Share);
        screen.deleteButton = Action(actions, "DeleteButton", "delete", "Delete", -ActionSpacing, screen.AskDelete);

        // a narrow window gives the picture the room the furniture beside it can spare
        var fit = browse.gameObject.AddComponent<MyPicturesFit>();
        fit.canvas = canvas.gameObject.RectTransform;
        fit.browse = browse;
        fit.prevArrow = pager.prevButton.RectTransform;
        fit.nextArrow = pager.nextButton.RectTransform;
        fit.actions = actions;
        fit.captions = [.. new[] { screen.continueButton, screen.folderButton, screen.shareButton, screen.deleteButton }
            .Select(b => b!.transform.Find("Caption")!.GetComponent<Text>()!)];
        fit.wideMargins = ViewMargins;
        fit.arrowSize = ArrowSize;
        fit.wideArrowGap = 14f;
        fit.wideCaptionWidth = CaptionWidth;
        fit.actionButtons = [.. new[] { screen.continueButton, screen.folderButton, screen.shareButton, screen.deleteButton }
            .Select(b => b!.gameObject.RectTransform!)];
        fit.actionRows = [1, 1, 0, -1];
        fit.wideActionSpacing = ActionSpacing;
        fit.actionLift = 15;
        fit.actionSize = ActionSize;

        // ---- nothing to show ----
        // beside the chooser, which stays: another choice may hold pictures
        var empty = UiKit.Frame("EmptyState", root, Anchors.Centre, new Vector2(70, -10), new Vector2(600, 360), Color.white);
        UiKit.Label("Title", empty.transform, "No pictures yet", 40, Anchors.Centre, new Vector2(0, 96), new Vector2(520, 56));
        var hint = UiKit.Label("Hint", empty.transform, "Colour a page and save it, and it shows here.", 26, Anchors.Centre,
            new Vector2(0, 16), new Vector2(540, 80));
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.TextButton("StartButton", empty.transform, "Start Colouring", Anchors.Centre, new Vector2(0, -96),
            new Vector2(320, 80), UiStyle.Accent, screen.GoColouring);
        empty.gameObject.SetActive(false);
        screen.emptyState = empty.gameObject;

        // ---- templates (kept hidden; the screen copies them) ----
        var templates = UiKit.Rect("Templates", root, Anchors.Centre, Vector2.Zero, Vector2.Zero, Anchors.Centre);
        templates.gameObject.SetActive(false);
        screen.pageTemplate = PageTemplate(templates);
        var icon = UiKit.Rect("Icon", templates, Anchors.Centre, Vector2.Zero, new Vector2(16, 16), Anchors.Centre).gameObject.AddComponent<Image>();
        icon.sprite = pager.unselectedPage;
        icon.raycastTarget = false;
        screen.iconTemplate = icon.gameObject;

        // ---- confirming a delete ----
        screen.confirmPanel = UiKit.ConfirmDialog("ConfirmPanel", root,
            "Delete this picture? Its PNG file is removed from your pictures folder.", new Vector2(660, 360), 28,
            new Vector2(560, 150), -100, screen.CancelDelete, screen.ConfirmDelete, out var question);
        screen.confirmText = question;

        screen.panelWait = UiKit.WaitingOverlay(root);
    }

    /// <summary>
    /// What to show, as a vertical pager: one choice a page between an up and a down arrow; a
    /// flick or an arrow moves to the next choice.
    /// </summary>
    private static ScrollSnapRect BuildFilter(Transform root, AudioSource source, AudioClip click)
    {
        var column = UiKit.Rect("Filter", root, Anchors.Left, new Vector2(24 + FilterSize.X / 2, -20), new Vector2(FilterSize.X, 360), Anchors.Centre);
        UiKit.Label("Caption", column, "Show", 24, Anchors.Top, new Vector2(0, -14), new Vector2(FilterSize.X, 30));
        var frame = UiKit.Frame("Frame", column, Anchors.Centre, new Vector2(0, -12), FilterSize + new Vector2(16, 16), Color.white);
        frame.raycastTarget = false;
        var view = UiKit.Rect("FilterView", column, Anchors.Centre, new Vector2(0, -12), FilterSize, Anchors.Centre);
        view.gameObject.AddComponent<Image>().color = UiStyle.Clear;
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Rect("Choices", view, Anchors.Centre, Vector2.Zero, FilterSize, Anchors.Centre);
        foreach (var name in FilterNames)
        {
            var page = UiKit.Rect(name, content, Anchors.Centre, Vector2.Zero, FilterSize, Anchors.Centre);
            UiKit.Label("Text", page, name, 22, Anchors.Centre, Vector2.Zero, FilterSize - new Vector2(16, 0));
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.scrollSensitivity = 0f;
        var pager = view.gameObject.AddComponent<ScrollSnapRect>();
        view.gameObject.AddComponent<WheelPaging>();
        pager.clickSource = source;
        pager.clickClip = click;
        var up = UiKit.IconOnlyButton("UpButton", column, "previous", Anchors.Centre, new Vector2(0, 92), 72f, () => { });
        up.transform.LocalAngle = -90f;
        var down = UiKit.IconOnlyButton("DownButton", column, "next", Anchors.Centre, new Vector2(0, -116), 72f, () => { });
        down.transform.LocalAngle = -90f;
        pager.prevButton = up.gameObject;
        pager.nextButton = down.gameObject;
        return pager;
    }

    /// <summary>An icon button with its caption beneath, the caption wide enough for a few words on one line.</summary>
    private static Button Action(Transform parent, string name, string icon, string caption, float y, Action onClick)
    {
        return UiKit.Caption(UiKit.IconOnlyButton(name, parent, icon, Anchors.Centre, new Vector2(0, y + 15), ActionSize, onClick),
            caption, CaptionWidth);
    }

    /// <summary>One picture's page: a card with the picture, what it is, and when it last changed.</summary>
    private static GameObject PageTemplate(Transform parent)
    {
        var card = UiKit.Frame("PictureCard", parent, Anchors.Centre, Vector2.Zero, new Vector2(600, 400), Color.white);
        var picture = UiKit.Stretch("Picture", card.transform, 34, 86, 34, 30).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        UiKit.Label("Kind", card.transform, "", 26, Anchors.Bottom, new Vector2(0, 60), new Vector2(480, 32));
        UiKit.Label("Date", card.transform, "", 20, Anchors.Bottom, new Vector2(0, 32), new Vector2(480, 26));
        return card.gameObject;
    }

    private static Sprite? Dot(string svg, int size, string name) =>
        SvgRasterizer.TryRender(svg, size, size, out var tex, out _, name) && tex != null ? Sprite.Create(tex, 100f, name) : null;
}
