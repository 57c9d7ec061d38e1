using System.Numerics;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// Zooms the page camera while the tool is Zoom: pinch, slider, hold buttons and the mouse wheel
/// set a target size that the camera eases toward, within <see cref="cameraScope"/>.
/// </summary>
public sealed class CameraZoom : Behaviour
{
    public static bool zoomStartedBefore;
    public static bool isCameraZooming;
    public static bool isRunning;
    public static float currentOrthographicSize;
    public static bool zoomInPress;
    public static bool zoomOutPress;
    public static float initialOrthographicSize;
    public static float factor = 0.01f;

    public Camera? targetCamera;
    public Vector2 cameraScope = new(2f, 5f);
    public float speed = 5f;
    public Vector2 firstTouchPosition;
    public Vector2 secondTouchPosition;
    public bool twoTouchesOrMoreDetected;
    public bool enableWheelZoom = true;
    /// <summary>Target change per wheel notch.</summary>
    public float wheelStep = 0.4f;
    public float currentDistance;
    public float initialDistance;
    public float offset;
    public Slider? ZoomSlider;

    static CameraZoom()
    {
        StaticState.Register(() =>
        {
            zoomStartedBefore = isCameraZooming = isRunning = zoomInPress = zoomOutPress = false;
            currentOrthographicSize = initialOrthographicSize = 0f;
            factor = 0.01f;
        });
    }

    private Camera? Cam => targetCamera ?? GetComponent<Camera>();
    private static PaintTool Tool => GameManager.instance.Exists() ? GameManager.instance.tool : PaintTool.Bucket;

    protected override void Start()
    {
        isRunning = true;
        zoomInPress = zoomOutPress = zoomStartedBefore = isCameraZooming = false;
        currentOrthographicSize = initialOrthographicSize = Cam?.orthographicSize ?? 5f;
    }

    protected override void Update()
    {
        if (isRunning && Tool == PaintTool.Zoom) OnScreenTouches();
        if (enableWheelZoom && Tool == PaintTool.Zoom && Input.mouseScrollDelta.Y != 0f)
        {
            // wheel up brings the page closer
            currentOrthographicSize -= Input.mouseScrollDelta.Y * wheelStep;
            currentOrthographicSize = Math.Clamp(currentOrthographicSize, cameraScope.X, cameraScope.Y);
            ShowOnSlider();
        }
    }

    /// <summary>Moves the slider to the target size, without calling back.</summary>
    private void ShowOnSlider()
    {
        if (ZoomSlider != null && ZoomSlider.value != currentOrthographicSize)
            ZoomSlider.SetValueWithoutNotify(currentOrthographicSize);
    }

    protected override void LateUpdate()
    {
        // the slider follows every change of the target: wheel, pinch, buttons and reset
        ShowOnSlider();
        if (Tool != PaintTool.Zoom) return;
        LerpToSize();
        if (zoomInPress) ZoomInStep(500f);
        else if (zoomOutPress) ZoomOut(500f);
        else return;
        // the slider shows the target while a button is held, as it does during a pinch
        ShowOnSlider();
    }

    public void OnScreenTouches()
    {
        if (Input.touchCount < 2)
        {
            twoTouchesOrMoreDetected = false;
            isCameraZooming = false;
            return;
        }
        zoomStartedBefore = true;
        isCameraZooming = true;
        firstTouchPosition = Input.GetTouch(0).position;
        secondTouchPosition = Input.GetTouch(1).position;
        currentDistance = Vector2.Distance(firstTouchPosition, secondTouchPosition);
        if (!twoTouchesOrMoreDetected)
        {
            twoTouchesOrMoreDetected = true;
            initialDistance = currentDistance;
        }
        offset = initialDistance - currentDistance;
        if (offset != 0f)
        {
            currentOrthographicSize += offset * factor;
            initialDistance = currentDistance;
        }
        ShowOnSlider();
    }

    public void LerpToSize()
    {
        var cam = Cam;
        if (cam == null) return;
        currentOrthographicSize = Math.Clamp(currentOrthographicSize, cameraScope.X, cameraScope.Y);
        float t = Math.Clamp(speed * Time.SmoothedFrameTime, 0f, 1f);
        cam.orthographicSize += (currentOrthographicSize - cam.orthographicSize) * t;
    }

    /// <summary>The slider's value becomes the target size.</summary>
    public void ZoomIn(float value)
    {
        isCameraZooming = true;
        zoomStartedBefore = true;
        if (GameManager.instance.Exists()) GameManager.instance.mouseInImageArea = false;
        currentOrthographicSize = value;
    }

    public void ZoomOut(float value) => currentOrthographicSize += factor * value * Time.FrameTime;

    // Holding zoom-in brings the page closer at the rate the zoom-out hold moves it away.
    private void ZoomInStep(float value) => currentOrthographicSize -= factor * value * Time.FrameTime;

    public void OnZoomInPress() { zoomInPress = true; CameraDrag.isRunning = false; }
    public void OnZoomInPressRelease() { zoomInPress = false; CameraDrag.isRunning = true; }
    public void OnZoomOutPress() { zoomOutPress = true; CameraDrag.isRunning = false; }
    public void OnZoomOutPressRelease() { zoomOutPress = false; CameraDrag.isRunning = true; }

    /// <summary>Back to the starting view: the starting size, and the page centred where it first showed.</summary>
    public static void ResetZoom()
    {
        currentOrthographicSize = initialOrthographicSize;
        CameraDrag.Recentre();
    }

    /// <summary>The fraction per second both the size and the reset's recentring ease at (see <see cref="speed"/>).</summary>
    public const float EaseRate = 5f;

    public void close_open_sliderzoom(bool open)
    {
        var panel = ZoomSlider?.transform.Parent as RectTransform;
        PanelSlide.Slide(panel, open);
    }
}
