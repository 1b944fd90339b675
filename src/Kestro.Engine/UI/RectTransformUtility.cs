using System.Numerics;

namespace Kestro.Engine;

/// <summary>Conversions between screen points (pixels, origin bottom-left) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (relative to its pivot) under a screen point.
    /// Overlay canvases need no camera (pass null). False when the element is turned edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var m = rect.worldToLocalMatrix;
        var l = Vector3.Transform(world, m);
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>Where the line of sight through a screen point meets the element's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        rect.SyncChain();
        var m = rect.localToWorldMatrix;
        var origin = m.Translation;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        // Overlay canvases live in screen pixels: look straight along +z.
        var ro = new Vector3(screenPoint, 0f);
        var rd = Vector3.UnitZ;
        float denom = Vector3.Dot(normal, rd);
        if (MathF.Abs(denom) < 1e-6f) { worldPoint = default; return false; }
        float t = Vector3.Dot(origin - ro, normal) / denom;
        worldPoint = ro + rd * t;
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p)) return false;
        var r = rect.rect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    /// <summary>The screen point of a world position seen by <paramref name="cam"/> (for UI that follows 3D objects); z is the depth.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Moves <paramref name="element"/> so that its pivot sits over a screen point (set through its anchored position).</summary>
    public static void PlaceOverScreenPoint(RectTransform element, Vector2 screenPoint)
    {
        if (element.parent is not RectTransform parent) { element.anchoredPosition = screenPoint; return; }
        if (!ScreenPointToLocalPointInRectangle(parent, screenPoint, null, out var local)) return;
        var pr = parent.rect;
        var anchorRef = pr.min + pr.size * Vector2.Lerp(element.anchorMin, element.anchorMax, element.pivot);
        element.anchoredPosition = local - anchorRef;
    }
}
