/*
 * Orders the active root canvases once per pass and walks each tree depth first, parents before
 * children. Collect emits camera backgrounds, the 3D views below the UI and then the canvases,
 * while Raycast follows the same canvas order and keeps the last hit, which is the top-most. Both
 * passes carry a parent-to-screen matrix down the tree and combine CanvasGroup settings on the
 * way. The canvas list and the raycast fields are reused between calls, so one instance must not
 * run two passes at once.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// Walks the canvases in draw order — world-space canvases under their cameras (by camera depth,
/// then sorting order), then screen-overlay canvases by sorting order and hierarchy order; inside
/// a canvas the hierarchy is painter's order. Used both to emit draw commands and to find the
/// top-most hit under a point, so what you see is what you hit. Allocates nothing per frame.
/// </summary>
internal sealed class UiWalker
{
    /// <summary>
    /// OrderedCanvases refills and returns this same list, so a result is valid only until the next
    /// call.
    /// </summary>
    private readonly List<Canvas> _ordered = new();
    private readonly UiRuntime _runtime;

    // raycast state for the walk in progress
    private Vector2 _point;
    private RaycastResult _best;
    /// <summary>
    /// Counts hits within one raycast and becomes their depth; a higher number means drawn later,
    /// hence nearer the top.
    /// </summary>
    private int _order;
    private List<RaycastResult>? _all;

    public UiWalker(UiRuntime runtime) { _runtime = runtime; }

    public List<Canvas> OrderedCanvases()
    {
        _ordered.Clear();
        var list = _runtime.Canvases;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // World-space canvases without a camera are dropped here, which lets the later steps
            // read EventCamera without a null check for them.
            if (c.renderMode == RenderMode.WorldSpace && c.EventCamera is not { } cam) continue;
            _ordered.Add(c);
        }
        // An insertion sort in place, which needs no extra memory. Only strictly greater canvases
        // are shifted, so ties keep the order in which the canvases were added.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            int j = i - 1;
            while (j >= 0 && Compare(_ordered[j], c) > 0) { _ordered[j + 1] = _ordered[j]; j--; }
            _ordered[j + 1] = c;
        }
        return _ordered;
    }

    private int Compare(Canvas a, Canvas b)
    {
        // Overlay canvases rank 1 and the others 0, so overlays come later and lie on top whatever
        // their sortingOrder.
        int oa = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, ob = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (oa != ob) return oa.CompareTo(ob);
        if (oa == 0)
        {
            int d = a.EventCamera!.depth.CompareTo(b.EventCamera!.depth);
            if (d != 0) return d;
        }
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return HierarchyIndex(a).CompareTo(HierarchyIndex(b));
    }

    /// <summary>
    /// Compares by the position of the canvas's root object in the world, so canvases under one
    /// root tie. A root that is not listed sorts last.
    /// </summary>
    private int HierarchyIndex(Canvas c)
    {
        var roots = _runtime.World.Roots;
        var root = c.transform.Root.gameObject;
        for (int i = 0; i < roots.Count; i++) if (roots[i] == root) return i;
        return int.MaxValue;
    }

    // ---- drawing ----

    public void Collect(DrawList into)
    {
        // Canvas sizes are refreshed before any rectangle or matrix is read, so a changed screen
        // size takes effect in this same pass.
        _runtime.LayoutCanvases();
        var cams = _runtime.Cameras.Sorted();
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.isActiveAndEnabled || cam.clearFlags != CameraClearFlags.SolidColor) continue;
            into.AddClear(cam.backgroundColor, cam.pixelRect);
        }
        SceneCollector.Collect(_runtime.World, cams, into, overUi: false);
        var canvases = OrderedCanvases();
        var screen = ScreenState.Of(_runtime.World);
        // The clamp leaves at least one visible row on a screen with any height: height 800 with
        // inset 900 gives 799. A height of 0 gives 0.
        int inset = Math.Clamp(screen.BottomInset, 0, Math.Max(0, screen.Height - 1));
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var toScreen = canvas.WorldToScreen();
            bool clipToViewport = false;
            if (canvas.renderMode == RenderMode.WorldSpace)
            {
                var vp = canvas.EventCamera!.pixelRect;
                clipToViewport = vp.x > 0 || vp.y > 0 || vp.width < Screen.Width || vp.height < Screen.Height;
                if (clipToViewport) into.PushScissor(vp);
            }
            else if (inset > 0)
            {
                // the strip along the bottom is the host's (its banner): what a screen lets hang over
                // its foot (the crayons) ends at the strip instead of showing, half covered, under it
                into.PushScissor(new Rect(0, inset, screen.Width, Math.Max(0, screen.Height - inset)));
                // Despite its name, the flag here records that a scissor was pushed, so that the
                // pop after DrawNode balances it.
                clipToViewport = true;
            }
            DrawNode(into, canvas.transform, ParentToScreen(canvas.transform, toScreen), 1f);
            if (clipToViewport) into.PopScissor();
        }
    }

    // The screen map of a node's parent, from which the walk builds each node's own: one local
    // matrix per node instead of a walk to the root for every node drawn or hit tested.
    private static Matrix4x4 ParentToScreen(Transform root, in Matrix4x4 worldToScreen) =>
        root.Parent is { } p ? p.LocalToWorld * worldToScreen : worldToScreen;

    private static void DrawNode(DrawList into, Transform t, in Matrix4x4 parentToScreen, float alpha)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        bool clip = false;
        var localToScreen = t.LocalMatrix * parentToScreen;
        // Group alpha is settled before any graphic is drawn, so component order on the object
        // does not matter. An inherited 0.5 and a group's 0.5 give 0.25, or 0.5 when the group
        // ignores its parents.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.isActiveAndEnabled)
            {
                var mask = go.GetComponent<Mask>();
                // Hides only the mask's own picture; the Mask component is still met in this loop
                // and still clips the children.
                if (mask != null && mask.isActiveAndEnabled && !mask.showMaskGraphic) continue;
                // A graphic that throws is logged and passed over, so the rest of the tree is
                // drawn and the scissors stay balanced.
                try { gr.Populate(into, localToScreen, gr.FinalTint(alpha)); }
                catch (Exception e) { Log.Exception(e, $"drawing {gr}"); }
            }
            else if ((c is RectMask2D m2 && m2.isActiveAndEnabled) || (c is Mask m && m.isActiveAndEnabled)) clip = true;
        }
        // Pushed after the node's own graphics, so the clip applies to its children only. The pop
        // below must keep the same condition.
        if (clip && t is RectTransform rt) into.PushScissor(ScreenBounds(rt.rect, localToScreen));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(into, children[i], localToScreen, alpha);
        if (clip && t is RectTransform) into.PopScissor();
    }

    /// <summary>
    /// Takes the extremes of the four mapped corners, because a scissor is an upright rectangle. A
    /// 100 by 100 square turned by 45 degrees yields a box of about 141 by 141.
    /// </summary>
    internal static Rect ScreenBounds(Rect local, in Matrix4x4 m)
    {
        var a = Graphic.ToScreen(local.xMin, local.yMin, m);
        var b = Graphic.ToScreen(local.xMin, local.yMax, m);
        var c = Graphic.ToScreen(local.xMax, local.yMax, m);
        var d = Graphic.ToScreen(local.xMax, local.yMin, m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // ---- hit testing ----

    /// <summary>The top-most raycast target under a screen point (and, when asked, every hit, top-most first).</summary>
    public RaycastResult Raycast(Vector2 screen, List<RaycastResult>? all = null)
    {
        _runtime.LayoutCanvases();
        _point = screen;
        _best = default;
        _order = 0;
        _all = all;
        all?.Clear();
        var canvases = OrderedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var cam = canvas.EventCamera;
            // A canvas seen through a camera can be hit only inside that camera's viewport.
            if (cam != null && !cam.pixelRect.Contains(screen)) continue;
            HitNode(canvas.transform, ParentToScreen(canvas.transform, canvas.WorldToScreen()), cam, true);
        }
        // Hits were added in drawing order, bottom first; reversing puts the top-most at index 0.
        if (all != null) all.Reverse();
        _all = null;
        return _best;
    }

    private void HitNode(Transform t, in Matrix4x4 parentToScreen, Camera? cam, bool blocks)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
            {
                // As with alpha, a group that ignores its parents replaces the inherited setting;
                // otherwise one blocking-off group above is enough to disable hits.
                if (g.ignoreParentGroups) blocks = g.blocksRaycasts;
                else blocks &= g.blocksRaycasts;
            }
        var m = t.LocalMatrix * parentToScreen;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (blocks && c is Graphic gr && gr.raycastTarget && gr.isActiveAndEnabled)
            {
                if (TryLocal(m, _point, out var local) && gr.IsRaycastLocationValid(local))
                {
                    var hit = new RaycastResult { gameObject = go, graphic = gr, eventCamera = cam, screenPosition = _point, depth = ++_order };
                    // Overwritten by each later hit, which was drawn over the earlier ones.
                    _best = hit;
                    _all?.Add(hit);
                }
            }
            else if (((c is RectMask2D m2 && m2.isActiveAndEnabled) || (c is Mask mk && mk.isActiveAndEnabled)) && t is RectTransform rt)
            {
                if (!TryLocal(m, _point, out var local) || !rt.rect.Contains(local)) clipped = true;
            }
        }
        // A point outside the mask rectangle rules out the children, while graphics on the masking
        // object itself have already been tested.
        if (clipped) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) HitNode(children[i], m, cam, blocks);
    }

    /// <summary>Inverts the planar part of a local-to-screen map (exact for orthographic views).</summary>
    internal static bool TryLocal(in Matrix4x4 m, Vector2 screen, out Vector2 local)
    {
        // Solves screen = local * M for x and y. With scale 2 and offset (10, 20), screen (30, 60)
        // leaves (20, 40) after the offset, det is 4, and local is (10, 20). A determinant near
        // zero, as with a scale of 0, has no inverse and counts as no hit.
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float px = screen.X - m.M41, py = screen.Y - m.M42;
        local = new Vector2((px * m.M22 - py * m.M21) / det, (py * m.M11 - px * m.M12) / det);
        return true;
    }
}
