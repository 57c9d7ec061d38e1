using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Turns each camera's view of the world's renderers into a <see cref="SceneView"/> in the draw
/// list: solid meshes, then decals in the order they were made, then see-through things and
/// sprites by sorting order, then farthest first, then in making order.
/// </summary>
internal static class SceneCollector
{
    private struct Sortable
    {
        public MeshDraw Draw;
        public float Depth;
        public int SortingOrder;
        public int Sequence;
    }

    private static readonly Comparison<Sortable> BackToFront = (a, b) =>
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        int d = b.Depth.CompareTo(a.Depth);
        if (d != 0) return d;
        return a.Sequence.CompareTo(b.Sequence);
    };

    [ThreadStatic] private static List<MeshDraw>? _decals;
    [ThreadStatic] private static List<Sortable>? _transparent;

    /// <summary>Adds the views of the cameras drawn under the UI (<paramref name="overUi"/> false) or over it.</summary>
    public static void Collect(World world, IReadOnlyList<Camera> cameras, DrawList into, bool overUi)
    {
        var renderers = world.Get<RendererSet>();
        if (renderers is null || renderers.Count == 0) return;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.isActiveAndEnabled || cam.renderOverUi != overUi) continue;
            var pr = cam.pixelRect;
            if (pr.width <= 0 || pr.height <= 0) continue;
            CollectView(cam, renderers.Items, into);
        }
    }

    private static void CollectView(Camera cam, List<Renderer> renderers, DrawList into)
    {
        var decals = _decals ??= new List<MeshDraw>();
        var transparent = _transparent ??= new List<Sortable>();
        decals.Clear();
        transparent.Clear();
        SceneView? view = null;
        var worldToCamera = cam.worldToCameraMatrix;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || (cam.cullingMask & (1 << r.gameObject.Layer)) == 0) continue;
            view ??= into.AddScene();
            int start = view.Items.Count;
            try { r.Collect(view); }
            catch (Exception e) { Log.Exception(e, $"drawing {r}"); view.Items.RemoveRange(start, view.Items.Count - start); continue; }
            // keep opaque items in place; move the others aside to order them
            for (int k = view.Items.Count - 1; k >= start; k--)
            {
                var item = view.Items[k];
                if (item.Pass == DrawPass.Opaque) continue;
                view.Items.RemoveAt(k);
                if (item.Pass == DrawPass.Decal) decals.Add(item);
                else transparent.Add(new Sortable { Draw = item, Depth = Vector3.Transform(item.World.Translation, worldToCamera).Z, SortingOrder = r.sortingOrder, Sequence = transparent.Count });
            }
        }
        if (view is null) return;
        view.View = worldToCamera;
        view.Projection = cam.projectionMatrix;
        view.Viewport = cam.pixelRect;
        view.CameraPosition = cam.transform.Position;
        view.OverUi = cam.renderOverUi;
        view.Items.AddRange(decals);
        transparent.Sort(BackToFront);
        for (int i = 0; i < transparent.Count; i++) view.Items.Add(transparent[i].Draw);
        decals.Clear();
        transparent.Clear();
    }
}
