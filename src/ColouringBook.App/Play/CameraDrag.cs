using System.Numerics;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Timing;

namespace ColouringBook.App.Play;

/// <summary>
/// Pans the page camera with one finger or the mouse while the tool is Zoom and the pointer is over
/// the page. The range grows with the zoom: at the starting size the page cannot move.
/// </summary>
public sealed class CameraDrag : Behaviour
{
    public const float releaseFactor = 5f;

    public static bool touchBegan;
    /// <summary>
    /// While false, Update stops before it reads moves or releases, but the easing in LateUpdate
    /// goes on.
    /// </summary>
    public static bool isRunning;
    public static bool isCameraDraging;
    public static bool isCameraMoved;

    public Camera? targetCamera;
    public Touch touch;
    public Vector3 currentTouchPosition;
    public Vector3 previousTouchPosition;
    public Vector3 offset;
    public Vector3 firstTouchPosition;
    public Vector3 targetCameraPosition;
    /// <summary>
    /// In both clamps X is the lower bound and Y the upper bound, as camera coordinates around the
    /// world origin.
    /// </summary>
    public Vector2 yClamp;
    public Vector2 xClamp;
    public float speed = 10f;
    public float maxSpeed;
    public float xDistance, yDistance;
    public float xMirrorPosition, yMirrorPosition;
    public float initialOrthographicSize;
    public Vector2 initialCameraPosition;
    public float difference;
    public bool rightClickBegan;

    static CameraDrag()
    {
        StaticState.Register(() => touchBegan = isRunning = isCameraDraging = isCameraMoved = recentring = false);
    }

    private Camera? Cam => targetCamera ?? GetComponent<Camera>();

    /// <summary>The zoom's reset is bringing the camera back to where it started (eased, like the size).</summary>
    public static bool recentring;

    private Vector3 _startPosition;

    /// <summary>Eases the camera back to its starting place: with the size's reset, the page is centred as it first showed.</summary>
    public static void Recentre() => recentring = true;

    // moves the camera toward its start; the drag is re-anchored there, so the next drag goes on from it
    private bool StepRecentring(Camera cam)
    {
        // like the size, it waits while another tool is chosen
        if (!recentring || !GameManager.instance.Exists() || GameManager.instance!.tool != PaintTool.Zoom) return false;
        var p = cam.transform.Position;
        var goal = new Vector3(_startPosition.X, _startPosition.Y, p.Z);
        float t = Math.Clamp(CameraZoom.EaseRate * Time.SmoothedFrameTime, 0f, 1f);
        var next = Vector3.Distance(p, goal) < 0.001f ? goal : Vector3.Lerp(p, goal, t);
        if (next == goal) recentring = false;
        cam.transform.Position = next;
        targetCameraPosition = next;
        previousTouchPosition = firstTouchPosition = currentTouchPosition;
        offset = firstTouchPosition - next;
        return true;
    }

    private static bool Active =>
        GameManager.instance.Exists() && GameManager.instance.tool == PaintTool.Zoom && GameManager.instance.mouseInImageArea;

    protected override void Start()
    {
        isRunning = touchBegan = rightClickBegan = isCameraDraging = false;
        maxSpeed = speed;
        initialOrthographicSize = Cam?.orthographicSize ?? 5f;
        _startPosition = Cam?.transform.Position ?? Vector3.Zero;
        recentring = false;
    }

    protected override void Update()
    {
        var cam = Cam;
        if (!Active || cam == null) return;
        bool touchDevice = Input.touchSupported;
        if (touchDevice)
        {
            if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) OnDragBegan();
        }
        else if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) OnDragBegan();
        if (!isRunning) return;
        if (touchDevice) OnSceeenTouch();
        else
        {
            if (Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1))
            {
                if (rightClickBegan)
                {
                    isRunning = false;
                    TouchRelease();
                }
                else if (touchBegan) TouchRelease();
            }
            // A release just above has cleared both flags, so no further pointer sample overwrites
            // the fling point.
            if (touchBegan || rightClickBegan) TouchMoved(Input.mousePosition);
        }
        var p = cam.transform.Position;
        // The camera moves in LateUpdate, so this sees the previous frame's step; once set, the
        // flag holds until the next drag begins.
        if (!isCameraMoved && Vector2.Distance(new Vector2(p.X, p.Y), initialCameraPosition) > 0.005f) isCameraMoved = true;
    }

    protected override void LateUpdate()
    {
        var cam = Cam;
        if (cam == null || StepRecentring(cam) || !Active) return;
        difference = initialOrthographicSize - CameraZoom.currentOrthographicSize;
        float d = MathF.Abs(difference), a = cam.aspect;
        xClamp = new Vector2(-d * a, d * a);
        yClamp = new Vector2(-d, d);
        LerpToTouchPosition();
    }

    public void OnDragBegan()
    {
        isRunning = true;
        rightClickBegan = true;
        isCameraMoved = false;
        TouchBegan(Input.mousePosition);
        var p = Cam?.transform.Position ?? Vector3.Zero;
        initialCameraPosition = new Vector2(p.X, p.Y);
    }

    public void OnSceeenTouch()
    {
        if (Input.touchCount != 1 || CameraZoom.isCameraZooming) return;
        touch = Input.GetTouch(0);
        var pos = new Vector3(touch.position, 0f);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                TouchBegan(pos);
                break;
            case TouchPhase.Moved:
                // After a pinch the remaining finger is far from the old anchor, so its first move
                // starts a new drag instead of making the page jump.
                if (CameraZoom.zoomStartedBefore)
                {
                    CameraZoom.zoomStartedBefore = false;
                    TouchBegan(pos);
                }
                else TouchMoved(pos);
                break;
            case TouchPhase.Ended:
                if (!CameraZoom.zoomStartedBefore && touchBegan) TouchRelease();
                break;
        }
    }

    public void TouchBegan(Vector3 screen)
    {
        touchBegan = true;
        speed = maxSpeed;
        targetCameraPosition = Cam?.transform.Position ?? Vector3.Zero;
        var p = WorldPoint(screen);
        currentTouchPosition = previousTouchPosition = firstTouchPosition = p;
        offset = p - targetCameraPosition;
    }

    public void TouchMoved(Vector3 screen)
    {
        isCameraDraging = true;
        // the previous point trails one update behind, so a release can fling by the last movement
        previousTouchPosition = currentTouchPosition;
        currentTouchPosition = AnchoredWorldPoint(screen);
    }

    /// <summary>
    /// The world point under the finger as seen from the camera position the drag is anchored to.
    /// Measured against the moving camera instead, the page would settle at half the finger's travel.
    /// </summary>
    private Vector3 AnchoredWorldPoint(Vector3 screen)
    {
        var p = WorldPoint(screen);
        var cam = Cam;
        if (cam == null) return p;
        var now = cam.transform.Position;
        // TouchBegan's camera position, or the edge position if the anchor has slid since.
        var anchor = firstTouchPosition - offset;
        return new Vector3(p.X - (now.X - anchor.X), p.Y - (now.Y - anchor.Y), p.Z);
    }

    public void TouchRelease()
    {
        speed = maxSpeed * 0.5f;
        // The last step is extended five times: a final movement of 0.2 puts the goal 1.0 further
        // on, and LateUpdate glides there at half speed.
        currentTouchPosition.X += (currentTouchPosition.X - previousTouchPosition.X) * releaseFactor;
        currentTouchPosition.Y += (currentTouchPosition.Y - previousTouchPosition.Y) * releaseFactor;
        isCameraDraging = touchBegan = rightClickBegan = false;
    }

    public void LerpToTouchPosition()
    {
        var cam = Cam;
        if (cam == null) return;
        var camPos = cam.transform.Position;
        targetCameraPosition = camPos;
        xDistance = currentTouchPosition.X - firstTouchPosition.X;
        yDistance = currentTouchPosition.Y - firstTouchPosition.Y;
        // Equals the anchor minus the finger's travel: anchor 0, first point 2 and current point 3
        // give 2 - (2 + 1) = -1.
        xMirrorPosition = firstTouchPosition.X - (offset.X + xDistance);
        yMirrorPosition = firstTouchPosition.Y - (offset.Y + yDistance);
        // The share of the remaining gap closed this frame, 0.16 at speed 10 and 0.016 s; the cap
        // at 1 keeps a long frame from overshooting.
        float t = Math.Clamp(speed * Time.SmoothedFrameTime, 0f, 1f);
        float tx = camPos.X + (xMirrorPosition - camPos.X) * t;
        float ty = camPos.Y + (yMirrorPosition - camPos.Y) * t;
        tx = Math.Clamp(tx, xClamp.X, xClamp.Y);
        ty = Math.Clamp(ty, yClamp.X, yClamp.Y);
        // at an edge the anchor slides with the finger, so moving back takes effect at once; the
        // finger's points are re-measured against the new anchor too, or the next movement would
        // read as a jump back by the whole way travelled
        if (tx == xClamp.X || tx == xClamp.Y)
        {
            // With tx held at -1, anchor 0 and current point 4, shift is -1: current and first
            // become 3 and offset 4, so the new anchor is 3 - 4 = -1 and the travel restarts at
            // zero.
            float shift = tx - (firstTouchPosition.X - offset.X);
            currentTouchPosition.X += shift;
            previousTouchPosition.X += shift;
            firstTouchPosition.X = currentTouchPosition.X;
            offset.X = currentTouchPosition.X - tx;
        }
        if (ty == yClamp.X || ty == yClamp.Y)
        {
            float shift = ty - (firstTouchPosition.Y - offset.Y);
            currentTouchPosition.Y += shift;
            previousTouchPosition.Y += shift;
            firstTouchPosition.Y = currentTouchPosition.Y;
            offset.Y = currentTouchPosition.Y - ty;
        }
        targetCameraPosition = new Vector3(tx, ty, camPos.Z);
        cam.transform.Position = targetCameraPosition;
    }

    public Vector3 GetTargetPosition() => targetCameraPosition;

    private Vector3 WorldPoint(Vector3 screen)
    {
        var main = Camera.main;
        var target = Cam;
        if (main == null || target == null) return Vector3.Zero;
        // Rescales the main camera's point to the target camera's size, so 4 at size 5 becomes 2
        // at size 2.5; when one camera is both, the factors cancel.
        return main.ScreenToWorldPoint(screen) / main.orthographicSize * target.orthographicSize;
    }
}
