/*
 * Builds the menu screen as one tree of objects under an overlay canvas and wires it to the
 * behaviours that run it. Build makes sure of the services first, then creates the panels in turn
 * and hands their objects to the Manager component, which with BtnEvents receives many of the
 * clicks. The title and settings panels are left active, while the gallery, templates, consent
 * panel and waiting overlay are switched off once built. ThumbnailTemplate supplies the card that
 * the gallery copies. Build returns nothing, so later access goes through the references stored on
 * the components.
 */
using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// "Main": the title with its play and settings panels, the consent panel, the page gallery
/// (a snapping carousel of thumbnail pages) and the waiting overlay.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Size of one carousel page, and of the carousel's content before layout.</summary>
    public static readonly Vector2 PageSize = new(1040, 560);
    /// <summary>
    /// Serves as both the card size and the grid cell size, so the two stay equal. Four cells take
    /// 920 of a page's 1040 width and two rows 460 of its 560 height; a fifth column would need
    /// 1150 and not fit.
    /// </summary>
    public const float ThumbnailSize = 230f;

    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so (0, 1) is the top left
    /// corner.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f), BottomRight = new(1f, 0f), Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    public static void Build()
    {
        // Comes before the settings are read and before any component is added, so both find the
        // services in place.
        SplashScene.EnsureServices();
        var settings = AppSettings.Current;

        var canvas = UiKit.OverlayCanvas("MainCanvas");
        // authored in English; on a Chinese device the language service rewrites the whole canvas
        // (hidden panels and templates included) at start; the gallery built later holds no words
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKitMenus.Cover("Background", root, UiKitMenus.Backdrop, blocks: false);

        // Kept outside the canvas, so hiding a panel never deactivates the manager or its audio
        // source.
        var managerGo = new GameObject("Manager");
        managerGo.AddComponent<AudioSource>();
        var manager = managerGo.AddComponent<Manager>();
        var btn = managerGo.AddComponent<BtnEvents>();
        manager.ClickSound = UiKitMenus.ClickClip();
        manager.PrivacyPolicyUrl = settings.PrivacyPolicyUrl;

        // ---- title: play panel ----
        var play = UiKit.Rect("PlayPanel", root, Centre, Vector2.Zero, new Vector2(900, 640), Centre);
        var title = UiKitMenus.Art("Title", play, "title-logo", Centre, new Vector2(0, 130), new Vector2(720, 300));
        title.gameObject.AddComponent<animationScript>().Scale = true;
        UiKit.Label("TitleText", title.transform, "Colouring Book", 64, Centre, new Vector2(0, 4), new Vector2(520, 90));
        var playButton = UiKit.IconButton("PlayButton", play, "play", Centre, new Vector2(0, -150), 170f, btn.OnClickPlay);
        // Scaling works about the pivot; centring it keeps the button in place while the animation
        // resizes it.
        playButton.gameObject.RectTransform!.pivot = Centre;
        playButton.gameObject.AddComponent<animationScript>().Scale = true;
        manager.PlayPanel = play.gameObject;

        // ---- title: settings panel (bottom right) ----
        var setting = UiKit.Rect("SettingPanel", root, BottomRight, new Vector2(-30, 40), new Vector2(560, 110), BottomRight);
        // The four buttons of this row stand 130 apart, at -195, -65, 65 and 195, which leaves 56
        // between icons 74 wide.
        UiKitMenus.CaptionedIcon("PrivacyButton", setting, "privacy", "Privacy", Centre, new Vector2(65, 14), 74f, btn.ShowPrivacyPolicyPanel);
        UiKitMenus.CaptionedIcon("RateButton", setting, "rate", "Rate", Centre, new Vector2(195, 14), 74f, btn.OnClickRateGame);
        // Declared before the button because the click handler needs it, while the component can
        // only be added once the button exists. The lambda captures the variable, not its value,
        // so a click sees the component assigned below.
        MoreScript? more = null;
        var moreButton = UiKitMenus.CaptionedIcon("MoreButton", setting, "more-games", "More games", Centre, new Vector2(-195, 14), 74f,
            () => more?.clickMore());
        more = moreButton.gameObject.AddComponent<MoreScript>();
        YszcScripte? policy = null;
        var policyButton = UiKitMenus.CaptionedIcon("PolicyButton", setting, "privacy", "Policy", Centre, new Vector2(-65, 14), 74f,
            () => policy?.clickMore());
        policy = policyButton.gameObject.AddComponent<YszcScripte>();
        manager.SettingPanel = setting.gameObject;

        // ---- gallery ----
        var scroll = UiKit.Stretch("ImageScroll", root);
        manager.imageScroll = scroll.gameObject;
        // 40 taller than a page, which leaves 20 free above and below the centred group.
        var view = UiKit.Rect("ScrollView", scroll, Centre, new Vector2(0, 10), PageSize + new Vector2(0, 40), Centre);
        var viewImage = view.gameObject.AddComponent<Image>();
        viewImage.color = new Color(1f, 1f, 1f, 0f); // catches drags between thumbnails
        view.gameObject.AddComponent<RectMask2D>();
        var group = UiKit.Rect("Group", view, Centre, Vector2.Zero, PageSize, Centre);
        var scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.content = group;
        scrollRect.viewport = view;
        scrollRect.horizontal = true;
        scrollRect.vertical = false;
        // The scroll view neither clamps nor springs back, so the resting position is left to
        // SnapScrolling.
        scrollRect.movementType = MovementType.Unrestricted;
        scrollRect.scrollSensitivity = 0f;

        var snap = group.gameObject.AddComponent<SnapScrolling>();
        // Left off while the group has no pages; it must be enabled before its updates can run.
        snap.enabled = false;
        snap.scrollRect = scrollRect;
        snap.panOffset = 600;
        snap.scaleOffset = 1f;
        snap.snapSpeed = 10f;
        snap.scaleSpeed = 10f;
        // Sits on the same object as the ScrollRect, so one drag both moves the content and tells
        // the snapping when the finger is down.
        var trigger = view.gameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.BeginDrag, () => snap.Scrolling(true));
        trigger.AddListener(EventTriggerType.Drag, snap.onDrag);
        trigger.AddListener(EventTriggerType.EndDrag, () => snap.Scrolling(false));

        snap.prevButton = UiKit.IconButton("PrevButton", scroll, "previous", Left, new Vector2(20, 10), 84f, () => { });
        // With the pivot on the left edge, the offset of 20 is the gap to the screen edge; a
        // centred pivot would push a button 84 wide 22 units outside.
        snap.prevButton.gameObject.RectTransform!.pivot = new Vector2(0f, 0.5f);
        snap.nextButton = UiKit.IconButton("NextButton", scroll, "next", Right, new Vector2(-20, 10), 84f, () => { });
        snap.nextButton.gameObject.RectTransform!.pivot = new Vector2(1f, 0.5f);
        snap.CountTextbox = UiKit.Label("CountText", scroll, "", 30, Bottom, new Vector2(0, 40), new Vector2(200, 44));
        var home = UiKit.IconButton("HomeButton", scroll, "home", TopLeft, new Vector2(24, -24), 72f, manager.Back);
        home.gameObject.RectTransform!.pivot = TopLeft;
        manager._Group = group.gameObject;
        scroll.gameObject.SetActive(false);

        // ---- templates (kept hidden; the gallery copies them) ----
        var templates = UiKit.Rect("Templates", root, Centre, Vector2.Zero, Vector2.Zero, Centre);
        // Only the parent is switched off. The templates keep their own active flag, so a copy
        // placed under an active parent shows at once.
        templates.gameObject.SetActive(false);
        var pageTemplate = UiKit.Rect("GroupImage", templates, Centre, Vector2.Zero, PageSize, Centre);
        pageTemplate.gameObject.AddComponent<GroupLayout>().cellSize = new Vector2(ThumbnailSize, ThumbnailSize);
        manager.GroupImage = pageTemplate.gameObject;
        manager.ImagePrefab = ThumbnailTemplate(templates);

        // ---- consent panel ----
        var consent = UiKitMenus.Cover("PrivacyPolicyPanel", root, UiKitMenus.Dim);
        var card = UiKit.Panel("Card", consent.transform, Centre, Vector2.Zero, new Vector2(700, 520), UiKit.PanelColour);
        card.rectTransform.pivot = Centre;
        UiKit.Label("Title", card.transform, "Your privacy", 40, Centre, new Vector2(0, 160), new Vector2(560, 56));
        var body = UiKit.Label("Body", card.transform,
            "We show ads to keep this colouring book free. Choose whether the ads may be personalised for you. "
            + "You can change your choice at any time under Privacy.",
            24, Centre, new Vector2(0, 55), new Vector2(520, 150));
        // Breaks the text within its 520 width instead of letting it run past the card.
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKitMenus.TextButton("ReadPolicy", card.transform, "Read the privacy policy", Centre, new Vector2(0, -60),
            new Vector2(420, 56), new Color(0.93f, 0.93f, 0.97f, 1f), btn.GoToPrivacyPolicyUrl);
        // Both answers go through the same method and differ only in the flag. At 270 apart and
        // 250 wide, the buttons leave a gap of 20.
        UiKitMenus.TextButton("Decline", card.transform, "No, thanks", Centre, new Vector2(-135, -150),
            new Vector2(250, 64), new Color(0.93f, 0.93f, 0.97f, 1f), () => btn.SetPersonalizeAds(false));
        UiKitMenus.TextButton("Accept", card.transform, "Personalise ads", Centre, new Vector2(135, -150),
            new Vector2(250, 64), UiKitMenus.Accent, () => btn.SetPersonalizeAds(true));
        consent.gameObject.SetActive(false);
        manager.PrivacyPolicyPanel = consent.gameObject;

        // ---- waiting overlay ----
        var wait = UiKitMenus.Cover("PanelWait", root, UiKitMenus.Dim);
        var spinner = UiKitMenus.Art("Spinner", wait.transform, "spinner", Centre, Vector2.Zero, new Vector2(120, 120));
        var spin = spinner.gameObject.AddComponent<animationScript>();
        spin.Rotation = true;
        spin.RotationSpeed = -240f;
        wait.gameObject.SetActive(false);
        manager.panelWait = wait.gameObject;
    }

    /// <summary>A thumbnail: a white card (first image) and the page picture on it (second image).</summary>
    private static GameObject ThumbnailTemplate(Transform parent)
    {
        var card = UiKit.Panel("ImagePrefab", parent, Centre, Vector2.Zero, new Vector2(ThumbnailSize, ThumbnailSize), Color.white);
        card.rectTransform.pivot = Centre;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        // Insets of 22 leave 186 by 186 of the 230 card, and a 4:3 picture then shows at 186 by
        // 139.5.
        var picture = UiKit.Stretch("Picture", card.transform, 22, 22, 22, 22).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        // Lets presses pass through to the card, which carries the Button.
        picture.raycastTarget = false;
        // thumbnails grow from half size when the gallery shows them
        card.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return card.gameObject;
    }
}
