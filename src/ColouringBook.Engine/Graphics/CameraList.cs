



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>The enabled cameras of one world; cameras join when enabled and leave when disabled.</summary>
internal sealed class CameraList
{
    private readonly List<Camera> _cameras = new();
    private bool _sorted;

    public static CameraList? Current => World.Current?.Service<CameraList>();

    public void Add(Camera c)
    {
        if (_cameras.Contains(c)) return;
        _cameras.Add(c);
        _sorted = false;
    }

    public void Remove(Camera c) => _cameras.Remove(c);

    public void DepthChanged() => _sorted = false;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].gameObject.Tag == "MainCamera" && _cameras[i].isActiveAndEnabled) return _cameras[i];
            return null;
        }
    }

    /// <summary>Enabled cameras by depth, then by the order they were enabled.</summary>
    public List<Camera> Sorted()
    {
        if (!_sorted)
        {
            // insertion sort keeps equal depths in enable order and allocates nothing
            for (int i = 1; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                int j = i - 1;
                while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
                _cameras[j + 1] = c;
            }
            _sorted = true;
        }
        return _cameras;
    }
}
