using System.Numerics;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a screen point into a point in the rectangle's local space (relative to its pivot),
    /// looking through <paramref name="cam"/> (null: a screen-overlay canvas, where world units are
    /// screen pixels). False when the view ray does not meet the rectangle's plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (rect is null || rect.IsDestroyed) return false;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var l = rect.InverseTransformPoint(world);
        if (float.IsNaN(l.X) || float.IsNaN(l.Y)) return false;
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>Where a screen point falls across a rectangle, each axis 0..1 from its lower-left corner (clamped).</summary>
    public static bool ScreenPointToNormalizedPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 normalized)
    {
        normalized = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        var r = rect.rect;
        normalized = new Vector2(
            r.width > 0 ? Mathf.Clamp01((local.X - r.xMin) / r.width) : 0,
            r.height > 0 ? Mathf.Clamp01((local.Y - r.yMin) / r.height) : 0);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = default;
        var ray = cam != null ? cam.ScreenPointToRay(screenPoint) : new Ray(new Vector3(screenPoint, -1e5f), Vector3.UnitZ);
        var m = rect.LocalToWorld;
        var origin = Vector3.Transform(Vector3.Zero, m);
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        var normal = Vector3.Cross(ax, ay);
        if (normal.LengthSquared() < 1e-20f) return false;
        normal = Vector3.Normalize(normal);
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float dist = Vector3.Dot(origin - ray.Origin, normal) / denom;
        worldPoint = ray.GetPoint(dist);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>A world point on screen through a camera (null: overlay, world units are pixels).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
