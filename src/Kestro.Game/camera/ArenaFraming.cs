using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Where the play camera stands for a window shape: the geometry of the framing rules, kept apart from the
/// component so that it can be checked on its own. The camera looks along the arena's forward axis from
/// behind and above, never turning with the car (a turning view is what makes a following camera sway). Its
/// distance keeps a disc of the framing radius round the car in sight (sideways, and behind the car), which
/// pulls it back in narrow windows; its aim point leads the car so that the car sits in the lower middle; and
/// the aim point is held back from the walls so that the view stays over the arena while the car stays well
/// inside the picture.
/// </summary>
public static class ArenaFraming
{
    /// <summary>Vertical field of view of a landscape window.</summary>
    public const float LandscapeFieldOfView = 50f;
    /// <summary>Narrow windows widen the view until at least this much shows sideways.</summary>
    public const float MinHorizontalFieldOfView = 46f;
    /// <summary>Widest vertical field of view (beyond it the picture bends at the edges).</summary>
    public const float MaxFieldOfView = 76f;
    /// <summary>Camera pitch below the horizon, landscape and portrait (steeper: a tall picture shows less far ground).</summary>
    public const float LandscapePitch = 55f, PortraitPitch = 75f;
    /// <summary>Share of the framing radius that must show behind the car.</summary>
    public const float BehindShare = 0.55f;
    /// <summary>Picture height (0 bottom, 1 top) at which the car is held when nothing else decides.</summary>
    public const float CarHeight = 0.38f;
    /// <summary>The car stays between these picture heights (near a wall the aim point holds back and the car moves in the picture).</summary>
    public const float LowestCar = 0.15f, HighestCar = 0.66f;
    /// <summary>The car stays within this share of the picture's half-width at the aim point.</summary>
    public const float SideShare = 0.62f;
    /// <summary>Ground beyond the walls that the view may show (the wall itself and a strip behind it).</summary>
    public const float OutsideMargin = 2.5f;
    /// <summary>
    /// In a tall window the picture's lower edge stays at the near wall (the steep view would otherwise fill its lower
    /// part with the stands behind it), and the car may come down this far in the picture by that wall.
    /// </summary>
    public const float PortraitNearMargin = 0f, PortraitLowestCar = 0.14f;

    /// <summary>Vertical field of view for a window of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfView(float aspect)
    {
        float v = LandscapeFieldOfView;
        if (HorizontalFieldOfView(v, aspect) < MinHorizontalFieldOfView)
            v = VerticalFieldOfView(MinHorizontalFieldOfView, aspect);
        return MathF.Min(v, MaxFieldOfView);
    }

    /// <summary>Pitch for <paramref name="aspect"/>: portrait steeper, landscape flatter, blended between.</summary>
    public static float Pitch(float aspect) => Mathf.Lerp(PortraitPitch, LandscapePitch, Mathf.Clamp01((aspect - 0.5625f) / (1.3333f - 0.5625f)));

    public static float HorizontalFieldOfView(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * Mathf.Deg2Rad * 0.5f) * aspect) * Mathf.Rad2Deg;

    public static float VerticalFieldOfView(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * Mathf.Deg2Rad * 0.5f) / aspect) * Mathf.Rad2Deg;

    /// <summary>The view for one frame: lens, camera distance to the aim point, and the ground it shows round the aim point.</summary>
    public readonly record struct View(float fieldOfView, float pitch, float distance, float halfWidth, float ahead, float behind)
    {
        /// <summary>Camera position for aim point <paramref name="focus"/> (on the ground).</summary>
        public Vector3 CameraPosition(Vector3 focus)
        {
            float p = pitch * Mathf.Deg2Rad;
            return focus + new Vector3(0f, MathF.Sin(p) * distance, -MathF.Cos(p) * distance);
        }

        public Quaternion CameraRotation => MathX.Euler(pitch, 0f, 0f);

        /// <summary>Ground distance from the aim point (ahead positive) seen at picture height <paramref name="y"/> (0 bottom, 1 top).</summary>
        public float GroundAt(float y)
        {
            float p = pitch * Mathf.Deg2Rad;
            float tanHalfV = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            float above = MathF.Atan(tanHalfV * (2f * y - 1f));
            float down = MathF.Max(p - above, 0.12f);
            return MathF.Sin(p) * distance / MathF.Tan(down) - MathF.Cos(p) * distance;
        }
    }

    /// <summary>The view that keeps <paramref name="radius"/> metres round the car in sight in a window of <paramref name="aspect"/>.</summary>
    public static View ViewFor(float aspect, float radius)
    {
        aspect = Math.Clamp(aspect, 0.3f, 16f / 9f);
        float fov = FieldOfView(aspect);
        float pitch = Pitch(aspect);
        float tanHalfH = MathF.Tan(HorizontalFieldOfView(fov, aspect) * Mathf.Deg2Rad * 0.5f);
        // Per metre of camera distance: the ground seen from the car's usual picture height down to the bottom edge.
        var unit = new View(fov, pitch, 1f, tanHalfH, 0f, 0f);
        float carRow = unit.GroundAt(CarHeight);
        float behindCar = carRow - unit.GroundAt(0f);
        // The car's row is nearer the camera than the aim point, so it is narrower on the ground.
        float widthAtCar = (1f + carRow * MathF.Cos(pitch * Mathf.Deg2Rad)) * tanHalfH;
        float distance = MathF.Max(radius / widthAtCar, radius * BehindShare / behindCar);
        var view = unit with { distance = distance, halfWidth = distance * tanHalfH };
        return view with { ahead = view.GroundAt(1f), behind = -view.GroundAt(0f) };
    }

    /// <summary>
    /// The aim point for a car at <paramref name="car"/> in an arena of half extents <paramref name="arenaHalf"/>
    /// (x and z, round its centre <paramref name="arenaCentre"/>): ahead of the car, held back from the walls,
    /// but never so far that the car leaves the safe part of the picture.
    /// </summary>
    public static Vector3 Focus(in View view, Vector3 car, Vector3 arenaCentre, Vector2 arenaHalf, float aspect = 16f / 9f)
    {
        var local = car - arenaCentre;
        bool tall = aspect < 1f;
        float fx = HoldInside(local.X, view.halfWidth, view.halfWidth, arenaHalf.X + OutsideMargin, arenaHalf.X + OutsideMargin);
        fx = Math.Clamp(fx, local.X - SideShare * view.halfWidth, local.X + SideShare * view.halfWidth);
        float near = arenaHalf.Y + (tall ? PortraitNearMargin : OutsideMargin);
        float fz = HoldInside(local.Z - view.GroundAt(CarHeight), view.ahead, view.behind, arenaHalf.Y + OutsideMargin, near);
        // A tall picture longer than the arena shows ground beyond a wall whatever it does: beyond the far one, where
        // the view foreshortens it, rather than the stands close under the camera.
        if (tall)
            fz = MathF.Max(fz, -near + view.behind);
        fz = Math.Clamp(fz, local.Z - view.GroundAt(HighestCar), local.Z - view.GroundAt(tall ? PortraitLowestCar : LowestCar));
        return arenaCentre + new Vector3(fx, 0f, fz);
    }

    /// <summary>Where a wreck is held while the end popup stands in the picture's middle: beside it in a wide window (this share of the half-width off centre), under it in a tall one (at this picture height).</summary>
    public const float AsideShare = 0.62f, UnderHeight = 0.15f;

    /// <summary>
    /// The aim point that keeps a wreck at <paramref name="car"/> clear of the popup in the picture's middle. In a
    /// landscape window the wreck goes to the side away from the arena's centre, so that the view leans over the
    /// arena; in a portrait one it goes under the popup, with the arena ahead of it above.
    /// </summary>
    public static Vector3 AsideFocus(in View view, Vector3 car, Vector3 arenaCentre, float aspect)
    {
        var ground = new Vector3(car.X, 0f, car.Z);
        if (aspect >= 1f)
        {
            float side = car.X > arenaCentre.X ? -1f : 1f;
            return ground + new Vector3(side * AsideShare * view.halfWidth, 0f, 0f);
        }
        return ground - new Vector3(0f, 0f, view.GroundAt(UnderHeight));
    }

    /// <summary>
    /// Moves a centre so that the span (centre − below … centre + above) stays within −halfBelow … halfAbove. A span longer than
    /// the arena shows ground beyond a wall whatever the centre; it then moves only as far as keeps one edge on its wall.
    /// </summary>
    static float HoldInside(float centre, float above, float below, float halfAbove, float halfBelow)
    {
        float lo = -halfBelow + below, hi = halfAbove - above;
        return lo <= hi ? Math.Clamp(centre, lo, hi) : Math.Clamp(centre, hi, lo);
    }
}
