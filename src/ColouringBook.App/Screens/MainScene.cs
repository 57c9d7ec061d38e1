using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Sketch;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// "Main": the title with its play and settings panels, the consent panel, the page gallery
/// (a snapping carousel of thumbnail pages) and the waiting overlay.
/// </summary>
public static class MainScene
{
    /// <summary>
    /// One carousel page holds its four thumbnails two by two: on a landscape window that gives each
    /// page far more room than a single row between the arrows, and it fits the canvas at every
    /// window size from 800 × 600 (the canvas is then 1168 × 876 units) upwards.
    /// </summary>
    public const float ThumbnailSize = 280f;
    public const float ThumbnailSpacing = 24f;
    public const int Columns = 2;

    /// <summary>Size of one carousel page, and of the carousel's content before layout.</summary>
    public static readonly Vector2 PageSize = new(Columns * ThumbnailSize + (Columns - 1) * ThumbnailSpacing,
        2 * ThumbnailSize + ThumbnailSpacing);

    /// <summary>The gallery sits a little above the centre, clear of the page count beneath it.</summary>
    private static readonly Vector2 GalleryCentre = new(0, 16);

    /// <summary>Inset of the page picture inside its frame (left, bottom, right, top), inside the frame's inner line.</summary>
    private static readonly Vector4 PictureInset = new(28, 32, 28, 26);

    private const float ArrowSize = 84f;

    public const string AdsOnText = "We show ads to keep this colouring book free. Choose whether the ads may be personalised for you. "
        + "You can change your choice at any time under Privacy.";

    public const string AdsOffText = "This colouring book shows no ads now. If ads are switched on, choose here whether they may be "
        + "personalised for you. You can change your choice at any time under Privacy.";

    public static void Build()
    {
        SplashScene.EnsureServices();
        var settings = AppSettings.Current;

        var canvas = UiKit.OverlayCanvas("MainCanvas");
        // authored in English; on a Chinese device the language service rewrites the whole canvas
        // (hidden panels and templates included) at start; the gallery built later holds no words
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKit.Cover("Background", root, UiStyle.Backdrop, blocks: false);

        var managerGo = new GameObject("Manager");
        managerGo.AddComponent<AudioSource>();
        var manager = managerGo.AddComponent<Manager>();
        var btn = managerGo.AddComponent<BtnEvents>();
        manager.ClickSound = AppSounds.Click();
        manager.PrivacyPolicyUrl = settings.PrivacyPolicyUrl;

        // ---- title: play panel ----
        var play = UiKit.Rect("PlayPanel", root, Anchors.Centre, Vector2.Zero, new Vector2(900, 640), Anchors.Centre);
        var title = UiKit.Art("Title", play, "title-logo", Anchors.Centre, new Vector2(0, 130), new Vector2(720, 300));
        title.gameObject.AddComponent<animationScript>().Scale = true;
        UiKit.Label("TitleText", title.transform, "Colouring Book", 64, Anchors.Centre, new Vector2(0, 4), new Vector2(520, 90));
        var playButton = UiKit.IconOnlyButton("PlayButton", play, "play", Anchors.Centre, new Vector2(0, -150), 170f, btn.OnClickPlay);
        playButton.gameObject.AddComponent<animationScript>().Scale = true;
        UiKit.TextButton("SplashRoomButton", play, "Splash room", Anchors.Centre, new Vector2(0, -282), new Vector2(250, 70),
            UiStyle.Accent, () => Scenes.Load(AppScenes.SplashRoom));
        manager.PlayPanel = play.gameObject;
        UiKit.CaptionedButton("MyPicturesButton", play, "pictures", "My pictures", Anchors.Centre, new Vector2(230, -160), 88f,
            () => MyPicturesScene.Open(fromGallery: false), onCard: false);
        UiKit.CaptionedButton("SketchButton", play, "brush", "Sketch", Anchors.Centre, new Vector2(-230, -160), 88f,
            () => SketchOrigin.Open(false), onCard: false);

        // ---- title: settings panel (the bottom corners) ----
        // privacy and rate in the bottom-right corner, the domestic build's more-games and policy in
        // the bottom-left one: the middle stays free for the Splash room button at every window width
        var setting = UiKit.Stretch("SettingPanel", root);
        UiKit.CaptionedButton("PrivacyButton", setting, "privacy", "Privacy", Anchors.BottomRight, new Vector2(-234, 100), 76f,
            btn.ShowPrivacyPolicyPanel, onCard: false);
        UiKit.CaptionedButton("RateButton", setting, "rate", "Rate", Anchors.BottomRight, new Vector2(-94, 100), 76f, btn.OnClickRateGame, onCard: false);
        MoreScript? more = null;
        var moreButton = UiKit.CaptionedButton("MoreButton", setting, "more-games", "More games", Anchors.BottomLeft, new Vector2(94, 100), 76f,
            () => more?.clickMore(), onCard: false);
        more = moreButton.gameObject.AddComponent<MoreScript>();
        YszcScripte? policy = null;
        var policyButton = UiKit.CaptionedButton("PolicyButton", setting, "privacy", "Policy", Anchors.BottomLeft, new Vector2(234, 100), 76f,
            () => policy?.clickMore(), onCard: false);
        policy = policyButton.gameObject.AddComponent<YszcScripte>();
        UiKit.CaptionedButton("SettingsButton", setting, "settings", "Settings", Anchors.TopRight, new Vector2(-70, -64), 76f,
            () => SettingsScreen.Open(fromGallery: false), onCard: false);
        manager.SettingPanel = setting.gameObject;

        // ---- gallery ----
        var scroll = UiKit.Stretch("ImageScroll", root);
        manager.imageScroll = scroll.gameObject;
        // a margin round the pages so the frames' shadows are not clipped
        // the pages and their arrows shrink a little in a window too narrow for them beside the album chooser
        var pages = UiKit.Stretch("Pages", scroll);
        float arrowX = PageSize.X / 2 + 34 + ArrowSize / 2;
        var fit = pages.gameObject.AddComponent<WidthFit>();
        fit.width = 2 * arrowX + ArrowSize;
        fit.side = ChooserWidth + 12 + 8;
        var view = UiKit.Rect("ScrollView", pages, Anchors.Centre, GalleryCentre, PageSize + new Vector2(40, 40), Anchors.Centre);
        var viewImage = view.gameObject.AddComponent<Image>();
        viewImage.color = UiStyle.Clear; // catches drags between thumbnails
        view.gameObject.AddComponent<RectMask2D>();
        var group = UiKit.Rect("Group", view, Anchors.Centre, Vector2.Zero, PageSize, Anchors.Centre);
        var scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.content = group;
        scrollRect.viewport = view;
        scrollRect.horizontal = true;
        scrollRect.vertical = false;
        scrollRect.movementType = MovementType.Unrestricted;
        scrollRect.scrollSensitivity = 0f;

        var snap = group.gameObject.AddComponent<SnapScrolling>();
        snap.enabled = false;
        snap.scrollRect = scrollRect;
        snap.panOffset = 600;
        snap.scaleOffset = 1f;
        snap.snapSpeed = 10f;
        snap.scaleSpeed = 10f;
        var trigger = view.gameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.BeginDrag, () => snap.Scrolling(true));
        trigger.AddListener(EventTriggerType.Drag, snap.onDrag);
        trigger.AddListener(EventTriggerType.EndDrag, () => snap.Scrolling(false));

        // the arrows stand just outside the pages, so they stay beside them at every window width
        snap.prevButton = UiKit.IconOnlyButton("PrevButton", pages, "previous", Anchors.Centre,
            GalleryCentre - new Vector2(arrowX, 0), ArrowSize, () => { });
        snap.nextButton = UiKit.IconOnlyButton("NextButton", pages, "next", Anchors.Centre,
            GalleryCentre + new Vector2(arrowX, 0), ArrowSize, () => { });
        snap.CountTextbox = UiKit.Label("CountText", scroll, "", 30, Anchors.Bottom, new Vector2(0, 38), new Vector2(200, 44));
        UiKit.IconOnlyButton("HomeButton", scroll, "home", Anchors.TopLeft, new Vector2(24 + 36, -24 - 36), 72f, manager.Back);
        UiKit.CaptionedButton("MyPicturesButton", scroll, "pictures", "My pictures", Anchors.TopRight, new Vector2(-90, -64), 80f,
            () => MyPicturesScene.Open(fromGallery: true), onCard: false);
        UiKit.CaptionedButton("SketchButton", scroll, "brush", "Sketch", Anchors.TopRight, new Vector2(-90 - 150, -64), 80f,
            () => SketchOrigin.Open(true), onCard: false);
        UiKit.CaptionedButton("ImportButton", scroll, "folder", "Import", Anchors.TopLeft, new Vector2(24 + 40 + 130, -24 - 40), 80f,
            manager.ImportPicture, onCard: false);
        // in the bottom-right corner, clear of the pages and of the album column's arrows at the bottom left
        UiKit.CaptionedButton("SettingsButton", scroll, "settings", "Settings", Anchors.BottomRight, new Vector2(-24 - 70, 24 + 34 + 40), 80f,
            () => SettingsScreen.Open(fromGallery: true), onCard: false);
        BuildAlbumChooser(scroll, view, manager);
        manager._Group = group.gameObject;
        scroll.gameObject.SetActive(false);

        // ---- templates (kept hidden; the gallery copies them) ----
        var templates = UiKit.Rect("Templates", root, Anchors.Centre, Vector2.Zero, Vector2.Zero, Anchors.Centre);
        templates.gameObject.SetActive(false);
        var pageTemplate = UiKit.Rect("GroupImage", templates, Anchors.Centre, Vector2.Zero, PageSize, Anchors.Centre);
        var layout = pageTemplate.gameObject.AddComponent<GroupLayout>();
        layout.cellSize = new Vector2(ThumbnailSize, ThumbnailSize);
        layout.spacing = ThumbnailSpacing;
        layout.columns = Columns;
        manager.GroupImage = pageTemplate.gameObject;
        manager.ImagePrefab = ThumbnailTemplate(templates);
        var bin = UiKit.IconOnlyButton("DeleteMyPage", templates, "delete", Anchors.TopRight, new Vector2(-34, -34), 60f, () => { });
        manager.DeleteButtonPrefab = bin.gameObject;
        var keep = UiKit.TextButton("KeepPage", templates, "Keep", Anchors.TopRight, new Vector2(-76, -44), new Vector2(124, 70), UiStyle.Accent,
            () => { });
        manager.KeepButtonPrefab = keep.gameObject;
        manager.NewPagePrefab = NewPageTemplate(templates);

        // ---- confirming a delete of one of the user's pages ----
        manager.DeletePagePanel = UiKit.ConfirmDialog("DeletePagePanel", root, "Delete this page and its colouring?",
            new Vector2(640, 340), 30, new Vector2(540, 120), -90, manager.CancelDeleteMyPage, manager.ConfirmDeleteMyPage, out _);

        // ---- typing a picture's path, where there is no file chooser ----
        manager.ImportPathPanel = ImportPathPanelBuilder.Build(root);
        // ---- the page a chosen or dropped picture would make, before it is added ----
        var preview = ImportPreviewPanelBuilder.Build(root);

        // ---- consent panel ----
        var consent = UiKit.Cover("PrivacyPolicyPanel", root, UiStyle.Dim);
        var card = UiKit.Frame("Card", consent.transform, Anchors.Centre, Vector2.Zero, new Vector2(720, 560), Color.white);
        UiKit.Label("Title", card.transform, "Your privacy", 40, Anchors.Centre, new Vector2(0, 190), new Vector2(560, 56));
        // with ads off the panel must not claim that ads are shown
        var body = UiKit.Label("Body", card.transform, settings.AdsEnabled ? AdsOnText : AdsOffText,
            24, Anchors.Centre, new Vector2(0, 78), new Vector2(540, 160));
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.TextButton("ReadPolicy", card.transform, "Read the privacy policy", Anchors.Centre, new Vector2(0, -50),
            new Vector2(420, 72), UiStyle.Quiet, btn.GoToPrivacyPolicyUrl);
        var choice = UiKit.Label("Choice", card.transform, "", 22, Anchors.Centre, new Vector2(0, -106), new Vector2(560, 30));
        var decline = UiKit.TextButton("Decline", card.transform, "No, thanks", Anchors.Centre, new Vector2(-135, -166),
            new Vector2(250, 72), UiStyle.Quiet, () => btn.SetPersonalizeAds(false));
        var accept = UiKit.TextButton("Accept", card.transform, "Personalise ads", Anchors.Centre, new Vector2(135, -166),
            new Vector2(250, 72), UiStyle.Quiet, () => btn.SetPersonalizeAds(true));
        var shown = consent.gameObject.AddComponent<ConsentChoice>();
        shown.label = choice;
        shown.accept = accept.targetGraphic as Image;
        shown.decline = decline.targetGraphic as Image;
        var consentModal = consent.gameObject.AddComponent<ModalPanel>();
        // the back key puts the question away for this run and stores no choice
        consentModal.close = () =>
        {
            ConsentThisRun.Of(World.Require).dismissed = true;
            consent.gameObject.SetActive(false);
        };
        consent.gameObject.SetActive(false);
        manager.PrivacyPolicyPanel = consent.gameObject;

        // ---- waiting overlay ----
        var wait = UiKit.WaitingOverlay(root);
        manager.panelWait = wait;

        // Left and Right turn the gallery's pages like its arrow buttons
        var keys = scroll.gameObject.AddComponent<GalleryKeys>();
        keys.prevButton = snap.prevButton;
        keys.nextButton = snap.nextButton;
        keys.covers = [wait, consent.gameObject, manager.DeletePagePanel, manager.ImportPathPanel.gameObject, preview.gameObject];
        keys.typing = manager.NameFilter;
        // and the wheel over the pages turns them the same way
        var wheel = view.gameObject.AddComponent<GalleryWheel>();
        wheel.prevButton = snap.prevButton;
        wheel.nextButton = snap.nextButton;
    }

    /// <summary>Width of the column left of the pages that holds the name filter and the album tabs.</summary>
    public const float ChooserWidth = 156f;

    /// <summary>Height of the name filter and the album tabs: a finger's target at the smallest window.</summary>
    public const float FilterHeight = 72f;

    /// <summary>
    /// The album chooser: a column at the left edge, below the home and import buttons, with the name
    /// filter on top and the album tabs under it, paged when the window is too low for all of them.
    /// </summary>
    private static void BuildAlbumChooser(RectTransform scroll, RectTransform view, Manager manager)
    {
        const float left = 12f, top = 154f, bottom = 16f, arrows = 80f;
        var column = UiKit.Stretch("AlbumChooser", scroll, left, bottom, 0, top);
        column.anchorMax = new Vector2(0, 1);
        column.sizeDelta = new Vector2(ChooserWidth, -(top + bottom));
        column.anchoredPosition = new Vector2(left + ChooserWidth / 2, (bottom - top) / 2);
        var filter = UiKit.TextField("NameFilter", column, Anchors.Top, new Vector2(0, -FilterHeight / 2), new Vector2(ChooserWidth, FilterHeight),
            "Search", 24);
        filter.characterLimit = 40;
        filter.onValueChanged.AddListener(manager.FilterByName);
        manager.NameFilter = filter;
        // under the tabs: the count of their pages, then the arrows that turn them
        var list = UiKit.Stretch("Tabs", column, 0, arrows + 26, 0, FilterHeight + 14);
        var chooser = column.gameObject.AddComponent<AlbumChooser>();
        chooser.list = list;
        chooser.prevButton = UiKit.IconOnlyButton("AlbumsBack", column, "previous", Anchors.Bottom, new Vector2(-42, arrows / 2), 72f,
            chooser.PreviousPage);
        chooser.nextButton = UiKit.IconOnlyButton("AlbumsOn", column, "next", Anchors.Bottom, new Vector2(42, arrows / 2), 72f,
            chooser.NextPage);
        chooser.pageText = UiKit.Label("AlbumsPage", column, "", 18, Anchors.Bottom, new Vector2(0, arrows), new Vector2(60, 24));
        chooser.chosen = album => manager.ShowAlbum(album);
        manager.Chooser = chooser;

        var nothing = UiKit.Label("NothingFound", view, "No page has this name", 28, Anchors.Centre, Vector2.Zero, new Vector2(520, 60));
        nothing.gameObject.SetActive(false);
        manager.NothingFound = nothing.gameObject;
    }

    /// <summary>The Generated album's first card: a big brush and "New page" on a card like the others.</summary>
    private static GameObject NewPageTemplate(Transform parent)
    {
        var card = UiKit.Frame("NewPagePrefab", parent, Anchors.Centre, Vector2.Zero, new Vector2(ThumbnailSize, ThumbnailSize), Color.white);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        var icon = UiKit.Icon(card.transform, "palette", ThumbnailSize * 0.42f);
        icon.rectTransform.anchoredPosition = new Vector2(0, 26);
        UiKit.Label("Caption", card.transform, "New page", 30, Anchors.Centre, new Vector2(0, -84), new Vector2(ThumbnailSize - 40, 44));
        card.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return card.gameObject;
    }

    /// <summary>A thumbnail: its frame (first image) and the page picture inside it (second image).</summary>
    private static GameObject ThumbnailTemplate(Transform parent)
    {
        var card = UiKit.Frame("ImagePrefab", parent, Anchors.Centre, Vector2.Zero, new Vector2(ThumbnailSize, ThumbnailSize), Color.white);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        var picture = UiKit.Stretch("Picture", card.transform, PictureInset.X, PictureInset.Y, PictureInset.Z, PictureInset.W)
            .gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // thumbnails grow from half size when the gallery shows them
        card.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return card.gameObject;
    }
}
