using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// The root of a UI tree. A screen-overlay canvas covers the window: its rectangle is the screen
/// size divided by the scale factor, and its world units are screen pixels. A world-space
/// canvas keeps the rectangle it is given, in world units, and is drawn and hit-tested through
/// its camera (<see cref="worldCamera"/>, or the main camera when unset).
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public int sortingOrder;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public RenderMode RenderMode { get => renderMode; set => renderMode = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The scale of an overlay canvas (screen pixels per canvas unit); 1 for world-space canvases.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>A canvas with no canvas above it.</summary>
    public bool isRootCanvas => transform.Parent?.gameObject.GetComponentInParent<Canvas>() is null;

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.Parent; t != null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The camera events on this canvas are reported with: null for overlay canvases.</summary>
    public Camera? EventCamera => renderMode == RenderMode.ScreenSpaceOverlay ? null : worldCamera ?? Camera.main;

    protected internal override void Awake()
    {
        if (gameObject.RectTransform is null) gameObject.AddComponent<RectTransform>();
        var s = World.Current is { } w ? ScreenState.Of(w) : null;
        if (s != null) FitToScreen(s.Width, s.Height, s.BottomInset);
    }

    protected internal override void OnEnable()
    {
        if (World.Current is { } w) UiRuntime.For(w).AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        if (World.Current is { } w) UiRuntime.For(w).RemoveCanvas(this);
    }

    protected internal override void OnDestroy() => OnDisable();

    /// <summary>Covers the window above the bottom inset the host keeps.</summary>
    internal void FitToScreen(int width, int height, int bottomInset = 0)
    {
        if (renderMode != RenderMode.ScreenSpaceOverlay || IsDestroyed || !isRootCanvas) return;
        if (gameObject.RectTransform is not { } rt) return;
        int inset = Math.Clamp(bottomInset, 0, Math.Max(0, height - 1));
        float bottom = inset;
        height -= inset;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ComputeScale(width, height) : 1f;
        if (!(s > 0)) s = 1f;
        scaleFactor = s;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width / s, height / s);
        rt.anchoredPosition = new Vector2(width * 0.5f, bottom + height * 0.5f);
        var scale = new Vector3(s, s, s);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Screen pixels per local unit of this canvas's root, for crisp text.</summary>
    internal Matrix4x4 WorldToScreen()
    {
        if (renderMode == RenderMode.ScreenSpaceOverlay) return Matrix4x4.Identity;
        var cam = EventCamera;
        return cam != null ? cam.WorldToScreenMatrix : Matrix4x4.Identity;
    }
}
