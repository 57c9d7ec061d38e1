/*
 * Searches the scene tree afresh on each call and keeps no index. Plain names are matched by a
 * depth-first walk, paths by Transform.Find, and tags and types through GetComponentsInChildren on
 * each root in turn.
 */
namespace ColouringBook.Engine.Core;

/// <summary>Finding objects and components among a world's roots, in root and child order.</summary>
internal static class ObjectQueries
{
    /// <summary>The first shown object with that name; a name with '/' is a path from a root.</summary>
    public static GameObject? Find(IReadOnlyList<GameObject> roots, string name)
    {
        if (name.Contains('/'))
        {
            // Only the root name is split off: "/Canvas/Panel/Button" gives "Canvas" and
            // "Panel/Button", and the rest is resolved by Transform.Find.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(parts[1]);
                // Transform.Find also returns inactive objects, so the result is checked here; on
                // a miss, a later root with the same name is tried.
                if (t != null && t.gameObject.ActiveInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object ends the walk for its whole subtree.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindIn(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public static GameObject? FindWithTag(IReadOnlyList<GameObject> roots, string tag)
    {
        foreach (var root in roots)
        {
            var all = root.GetComponentsInChildren<Transform>();
            foreach (var t in all) if (t.gameObject.Tag == tag) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// The result is a new array, so World's pause and quit callbacks can change the tree while it
    /// is looped over.
    /// </summary>
    public static T[] FindAll<T>(IReadOnlyList<GameObject> roots, bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }
}
