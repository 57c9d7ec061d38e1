using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// Turns this frame's pointer input into UI events, once per frame after the fixed steps.
/// The mouse (left button, pointer id -1) and every touch (pointer id = finger id) go through
/// the same path: hit test the top-most raycast target; enter and exit along the hierarchy;
/// down to the nearest handling object, which captures the pointer until release; up to it,
/// and a click when released over the same handler; past the drag threshold, drag begin, drag
/// moves and drag end to the nearest drag handler of what was pressed.
/// Within one object, handlers run in component order and stop once one marks the event used.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    public const int MousePointerId = -1;
    private const float DoubleClickTime = 0.3f;

    private readonly World _world;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _scratchIds = new();
    private readonly List<GameObject> _scratchObjects = new();

    internal EventSystem(World world) { _world = world; }

    public static EventSystem Of(World world) => world.Service<EventSystem>();

    public static EventSystem? current => World.Current is { } w ? Of(w) : null;

    public FramePhase Phase => FramePhase.Pointer;

    /// <summary>Movement in pixels before a press becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pointer (mouse: -1) is over a UI raycast target.</summary>
    public bool IsPointerOverUi(int pointerId = MousePointerId) =>
        _pointers.TryGetValue(pointerId, out var d) && d.pointerEnter != null;

    public bool IsPointerOverGameObject(int pointerId = MousePointerId) => IsPointerOverUi(pointerId);

    /// <summary>The event data of a pointer this system has seen, if any.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => UiRuntime.For(_world).Walker.Raycast(screen, results);

    public RaycastResult Raycast(Vector2 screen) => UiRuntime.For(_world).Walker.Raycast(screen);

    public void Run(World world)
    {
        if (!Enabled) return;
        var input = InputState.Of(world);
        var walker = UiRuntime.For(world).Walker;

        // touches
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var data = Pointer(t.fingerId);
            bool pressed = t.phase == TouchPhase.Began;
            bool released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(data, walker, t.position, pressed, released, true, Vector2.Zero);
        }
        // touches that vanished without an end (source reset): release them
        _scratchIds.Clear();
        foreach (var (id, d) in _pointers)
            if (id >= 0 && (d.pointerPress != null || d.pointerDrag != null || d.pointerEnter != null) && !HasTouch(input, id)) _scratchIds.Add(id);
        foreach (var id in _scratchIds) Process(_pointers[id], walker, _pointers[id].position, false, true, true, Vector2.Zero);

        // the mouse, when no finger drives the pointer
        if (input.TouchCount == 0 && input.MousePresent)
        {
            var data = Pointer(MousePointerId);
            Process(data, walker, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), false, input.MouseScrollDelta);
        }
    }

    private static bool HasTouch(InputState input, int id)
    {
        for (int i = 0; i < input.TouchCount; i++) if (input.GetTouch(i).fingerId == id) return true;
        return false;
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData(id);
            _pointers[id] = d;
        }
        return d;
    }

    private void Process(PointerEventData data, UiWalker walker, Vector2 position, bool pressed, bool released, bool isTouch, Vector2 scroll)
    {
        data.delta = pressed ? Vector2.Zero : position - data.position;
        data.position = position;
        data.button = 0;
        data.scrollDelta = scroll;
        var hit = walker.Raycast(position);
        data.pointerCurrentRaycast = hit;
        data.enterEventCamera = hit.eventCamera;
        var target = hit.gameObject;

        if (pressed) ProcessPress(data, target);
        if (!(isTouch && released)) HandleEnterExit(data, target);
        ProcessDrag(data);
        if (released) ProcessRelease(data, target, isTouch);

        if (scroll != Vector2.Zero && target != null)
        {
            var h = GetEventHandler<IScrollHandler>(target);
            if (h != null) Execute<IScrollHandler>(h, data, static (x, d) => x.OnScroll(d));
        }
    }

    private void ProcessPress(PointerEventData data, GameObject? target)
    {
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        data.pressEventCamera = data.pointerCurrentRaycast.eventCamera;

        HandleEnterExit(data, target); // a touch arrives over its target before pressing it

        GameObject? pressed = null;
        if (target != null)
        {
            pressed = ExecuteHierarchy<IPointerDownHandler>(target, data, static (x, d) => x.OnPointerDown(d));
            pressed ??= GetEventHandler<IPointerClickHandler>(target);
        }
        float now = (float)_world.Time.UnscaledTime;
        if (pressed != null && pressed == data.pointerPress && now - data.clickTime < DoubleClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;

        data.pointerPress = pressed;
        data.rawPointerPress = target;
        data.pointerDrag = target != null ? GetEventHandler<IDragHandler>(target) : null;
        if (data.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (x, d) => x.OnInitializePotentialDrag(d));
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.pointerDrag == null) return;
        if (data.pointerDrag.IsDestroyed) { data.pointerDrag = null; data.dragging = false; return; }
        bool moving = data.delta != Vector2.Zero;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < threshold * threshold) return;
            Execute<IBeginDragHandler>(data.pointerDrag, data, static (x, d) => x.OnBeginDrag(d));
            data.dragging = true;
        }
        if (data.dragging && moving && data.pointerDrag != null)
        {
            // the drag takes the pointer over from a pressed object that is not the one dragged
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                Execute<IPointerUpHandler>(data.pointerPress, data, static (x, d) => x.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            Execute<IDragHandler>(data.pointerDrag, data, static (x, d) => x.OnDrag(d));
        }
    }

    private void ProcessRelease(PointerEventData data, GameObject? target, bool isTouch)
    {
        if (data.pointerPress != null)
            Execute<IPointerUpHandler>(data.pointerPress, data, static (x, d) => x.OnPointerUp(d));
        var clickHandler = target != null ? GetEventHandler<IPointerClickHandler>(target) : null;
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            Execute<IPointerClickHandler>(data.pointerPress, data, static (x, d) => x.OnPointerClick(d));
        if (data.pointerDrag != null && data.dragging)
        {
            if (target != null)
            {
                var drop = GetEventHandler<IDropHandler>(target);
                if (drop != null) Execute<IDropHandler>(drop, data, static (x, d) => x.OnDrop(d));
            }
            Execute<IEndDragHandler>(data.pointerDrag, data, static (x, d) => x.OnEndDrag(d));
        }
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        if (isTouch) HandleEnterExit(data, null); // a lifted finger hovers nothing
    }

    private void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        if (target == null || data.pointerEnter == null)
        {
            _scratchObjects.Clear();
            _scratchObjects.AddRange(data.hovered);
            data.hovered.Clear();
            foreach (var h in _scratchObjects) Execute<IPointerExitHandler>(h, data, static (x, d) => x.OnPointerExit(d));
            data.pointerEnter = null;
            if (target == null) return;
        }
        if (data.pointerEnter == target) return;
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && t.gameObject == common) break;
                data.hovered.Remove(t.gameObject);
                Execute<IPointerExitHandler>(t.gameObject, data, static (x, d) => x.OnPointerExit(d));
            }
        }
        data.pointerEnter = target;
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (t.gameObject == common) break;
            data.hovered.Add(t.gameObject);
            Execute<IPointerEnterHandler>(t.gameObject, data, static (x, d) => x.OnPointerEnter(d));
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    // ---- dispatch ----

    /// <summary>The object nearest to (and including) <paramref name="go"/> with an enabled handler of this kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.IsDestroyed;

    /// <summary>Sends an event to the handlers on one object; false when it has none.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed) return false;
        data.Reset();
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {comps[i]}"); }
            if (data.used) break;
        }
        return any;
    }

    /// <summary>Sends an event to the nearest handling object up the hierarchy; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(go);
        if (h != null) Execute(h, data, call);
        return h;
    }
}
