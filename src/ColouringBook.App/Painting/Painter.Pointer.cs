using System.Numerics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Painting;

public sealed partial class Painter : IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Reserved for the sticker tool; nothing reads it.</summary>
    public Image? Sticker;
    public RectTransform? myRect;
    public Image? component;

    /// <summary>
    /// Also record bucket fills as seed points in the page's fill history (the stored format of
    /// earlier versions). Off: undo and redo work on the page's undo steps, which cover every change.
    /// </summary>
    public bool recordFills;

    /// <summary>The open page's working state: undo steps and autosave; none for a texture outside the catalogue.</summary>
    public PageWork? work;

    /// <summary>Decides bucket taps while the page is coloured by number; none when the bucket is free.</summary>
    public IBucketRule? bucketRule;

    private static ITool? Game => Tools.Current;
    private PaintTool Tool => Game?.Tool ?? PaintTool.Bucket;

    protected override void Start()
    {
        myRect = gameObject.RectTransform;
        component = GetComponent<Image>();
        if (component == null || component.sprite == null) return;
        sizeDelta = component.rectTransform.rect.size;
        texture = component.sprite.Texture;
        if (FindPage(out var shape, out int album, out int page))
        {
            work = PageWork.Open(shape, album, page, texture, tolerance);
            LabelRegions();
            return;
        }
        CleanOutline();
        texture.Apply();
        LabelRegions();
        // "Clear" is the cleaned page as shown now; its PNG is written off the frame
        TextureStore.DeleteSnapshot("Clear");
        TextureStore.WriteTextureToStoreInBackground("Clear", texture);
    }

    // after a stroke, an undo or anything else that wrote into the page, its regions are worked out
    // again once the pointer is let go (not while a stroke goes on)
    protected override void Update()
    {
        if (texture != null && !Input.GetMouseButton(0)) LabelRegions();
    }

    protected override void OnDisable() => work?.EndStroke();

    protected override void OnDestroy()
    {
        work?.Close();
        work = null;
    }

    /// <summary>The catalogue page whose history shows this page image.</summary>
    private bool FindPage(out SpriteManager.SpriteShape shape, out int album, out int page)
    {
        shape = null!;
        album = page = -1;
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || component == null) return false;
        for (int a = 0; a < catalogue!.albums.Count; a++)
        {
            var pages = catalogue.albums[a].mysprite;
            for (int s = 0; s < pages.Count; s++)
            {
                if (pages[s]?.history.spriteReference != component) continue;
                (shape, album, page) = (pages[s], a, s);
                return true;
            }
        }
        return false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Game?.PointerOnPage();
        switch (Tool)
        {
            case PaintTool.Bucket:
                SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
                Draw();
                eventData.Use();
                break;
            case PaintTool.PaintBrush or PaintTool.Eraser:
                // a dot where the button goes down: a click without moving paints too, and a drag
                // goes on from it (one stroke, one undo step, ended when the button comes up)
                SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
                // a segment a hundredth of a pixel long: a point-sized one paints nothing
                previousMousePosition = currentMousePosition - new Vector2(0.01f, 0f);
                Draw();
                eventData.Use();
                break;
            case PaintTool.Sticker:
                SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
                var spot = PaintCircle(currentMousePosition, 100f, Color.red, 10f);
                work?.RecordBlock(spot);
                eventData.Use();
                break;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Tool is PaintTool.PaintBrush or PaintTool.Eraser) work?.EndStroke();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Tool == PaintTool.Zoom) return;
        // the stroke starts where the button went down, not where the drag threshold was passed;
        // the drag step of this same frame paints on to the pointer
        SetCurrentMousePosition(new Vector3(eventData.pressPosition, 0f), eventData.pressEventCamera);
        previousMousePosition = currentMousePosition;
        eventData.Use();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Tool is PaintTool.Zoom or PaintTool.Bucket) return;
        SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
        Draw();
        eventData.Use();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        work?.EndStroke();
        if (Tool == PaintTool.Zoom) return;
        SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
        eventData.Use();
    }

    /// <summary>Maps a screen point into texture pixels: the rectangle's corners map to (0, 0) and (W, H).</summary>
    public void SetCurrentMousePosition(Vector3 pos, Camera? cam)
    {
        if (myRect == null || texture == null || component == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(myRect, new Vector2(pos.X, pos.Y), cam, out clickPoint)) return;
        sizeDelta = component.rectTransform.rect.size;
        float W = texture.width, H = texture.height;
        clickPoint.X = clickPoint.X / sizeDelta.X * W + W * 0.5f;
        clickPoint.Y = clickPoint.Y / sizeDelta.Y * H + H * 0.5f;
        currentMousePosition = clickPoint;
    }

    /// <summary>Applies the current tool at <see cref="currentMousePosition"/>.</summary>
    public void Draw()
    {
        if (texture == null) return;
        float x = currentMousePosition.X, y = currentMousePosition.Y;
        if (!(x >= 0f && x < texture.width && y >= 0f && y < texture.height)) return;
        int px = (int)MathF.Floor(x), py = (int)MathF.Floor(y);
        var under = texture.GetPixel32(px, py);
        var game = Game;
        if (Tool is PaintTool.PaintBrush or PaintTool.Eraser)
        {
            float radius = game?.LineWidth ?? 5f;
            var paint = game?.CurrentBrush?.CurrentColor ?? Color.white;
            PaintLine(previousMousePosition, currentMousePosition, radius, paint, out bool painted);
            if (painted) work?.RecordSegment(previousMousePosition, currentMousePosition, radius, paint, hardness);
            previousMousePosition = currentMousePosition;
            return;
        }
        var colour = game?.CurrentBrush?.CurrentColor ?? Color.white;
        if (under == Color32.Black || under == Color32.Clear || colour == Color.black)
        {
            Log.Debug("Fail Color");
            return;
        }
        var rule = bucketRule;
        if (rule != null && !rule.Allow(px, py, ref colour)) return;
        int gaps = rule != null ? 0 : game?.CloseGaps ?? 0;
        if (!Fill(px, py, colour, gaps))
        {
            // the region has that colour already: nothing changed, nothing to undo
            previousMousePosition = currentMousePosition;
            return;
        }
        work?.RecordFill(px, py, Color32.FromColor(colour).Packed, gaps);
        if (recordFills && SpriteManager.instance.Exists() && SpriteManager.instance.CurrentShape() is { } page)
        {
            page.history.AddToHistory(new SpriteManager.SpriteShape.TouchColorHistory.HistoryElement(
                currentMousePosition, under, Color32.FromColor(colour)));
        }
        rule?.Filled(px, py);
        game?.PlayPaintSound();
        previousMousePosition = currentMousePosition;
    }
}
