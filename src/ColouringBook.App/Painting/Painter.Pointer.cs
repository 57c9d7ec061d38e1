using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

public sealed partial class Painter : IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Reserved for the sticker tool; nothing reads it.</summary>
    public Image? Sticker;
    public RectTransform? myRect;
    public Image? component;

    /// <summary>Record bucket fills in the current page's history, so undo and redo work.</summary>
    public bool recordFills = true;

    private static GameManager? Game => GameManager.instance.Exists() ? GameManager.instance : null;
    private PaintTool Tool => Game?.tool ?? PaintTool.Bucket;

    protected override void Start()
    {
        myRect = gameObject.RectTransform;
        component = GetComponent<Image>();
        if (component == null || component.sprite == null) return;
        sizeDelta = component.rectTransform.rect.size;
        texture = component.sprite.Texture;
        CleanOutline();
        texture.Apply();
        // "Clear" is the cleaned page as shown now; its PNG is written off the frame
        TextureStore.DeleteSnapshot("Clear");
        TextureStore.WriteTextureToStoreInBackground("Clear", texture);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Game != null) Game.mouseInImageArea = true;
        switch (Tool)
        {
            case PaintTool.Bucket:
                SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
                Draw();
                eventData.Use();
                break;
            case PaintTool.Sticker:
                SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
                PaintCircle(currentMousePosition, 100f, Color.red, 10f);
                eventData.Use();
                break;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Tool == PaintTool.Zoom) return;
        SetCurrentMousePosition(new Vector3(eventData.position, 0f), eventData.pressEventCamera);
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
            PaintLine(previousMousePosition, currentMousePosition, game?.lineWidth ?? 5f, game?.currentBrush?.CurrentColor ?? Color.white);
            previousMousePosition = currentMousePosition;
            return;
        }
        var colour = game?.currentBrush?.CurrentColor ?? Color.white;
        if (under == Color32.Black || under == Color32.Clear || colour == Color.black)
        {
            Log.Info("Fail Color");
            return;
        }
        Fill(px, py, colour);
        // the tap is an undo step: seed point, the colour painted and the colour it replaced
        if (recordFills && SpriteManager.instance.Exists() && SpriteManager.instance!.CurrentShape() is { } page)
        {
            page.history.AddToHistory(new SpriteManager.SpriteShape.TouchColorHistory.HistoryElement(
                currentMousePosition, under, Color32.FromColor(colour)));
        }
        game?.PlayPaintSound();
        previousMousePosition = currentMousePosition;
    }
}
