/*
 * Keeps a table of named icon recipes and turns a recipe into a Sprite the first time its name is
 * looked up. The static constructor only stores the built-in recipes; TryGet runs one on demand,
 * caches the result and hands the same Sprite to later callers, and Get wraps TryGet with an
 * exception. Register swaps a recipe and drops the cached Sprite, so the next lookup builds again.
 * TryGet and Register share one lock, which keeps the recipe table and the cache in step.
 */
namespace Kestro.Engine;

/// <summary>
/// Named icons drawn in code: currencies and rewards (coin, gem, key, chest, star, padlock), menu symbols
/// (cog, house, heart, shield, chevron, check, cross, plus, play, video, speaker, note, vibrate, vibrate-off,
/// screen, pulse), weapon kinds (gun, rocket, saw, mine, spike) and item families (car, wheel, paint). Each is
/// rasterised once, on first draw. The game can add its own with <see cref="Register"/>.
/// </summary>
public static class IconLibrary
{
    /// <summary>
    /// Recipes by name. Ordinal comparison makes names case-sensitive, so "Coin" does not find
    /// "coin".
    /// </summary>
    static readonly Dictionary<string, Func<SpriteShape>> s_builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Sprites already built, filled by TryGet and pruned by Register. It also serves as the lock
    /// object for both dictionaries.
    /// </summary>
    static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Static field initialisers run before the static constructor's body, so the dictionaries and
    /// this palette are ready when the recipes are added. The dark shades mostly serve as outlines
    /// or shadow, the plain ones as fill and the light ones as highlights.
    /// </summary>
    static readonly Color Gold = Color.FromHex("#FFC83D"), GoldDark = Color.FromHex("#D98A1E"), GoldLight = Color.FromHex("#FFE68A");
    static readonly Color Brown = Color.FromHex("#9A5F2C"), BrownDark = Color.FromHex("#5E3717"), BrownLight = Color.FromHex("#B87838");
    static readonly Color Steel = Color.FromHex("#DCE3EA"), Grey = Color.FromHex("#9AA6B2"), GreyDark = Color.FromHex("#4A5560");
    static readonly Color Red = Color.FromHex("#EE4D4D"), RedDark = Color.FromHex("#A82C2C"), Orange = Color.FromHex("#FF9A2E");
    static readonly Color Blue = Color.FromHex("#46B4FF"), BlueDark = Color.FromHex("#1F6FC4"), BlueLight = Color.FromHex("#A8DEFF");
    static readonly Color Ink = Color.FromHex("#262B31"), White = Color.white, Green = Color.FromHex("#5CCB5F");

    /// <summary>
    /// Runs once, before the first use of the class. It stores delegates without calling them, so
    /// an icon that is never requested costs no shape building. Coordinates are fractions of a unit
    /// square with y pointing up, and the order of calls within a recipe matters: later shapes
    /// cover earlier ones, and a cut removes what was drawn before it.
    /// </summary>
    static IconLibrary()
    {
        // The gold face is smaller than the dark disc and shifted up by 0.03, so the rim is 0.09
        // thick at the bottom (0.03 to 0.12) but 0.03 at the top (0.94 to 0.97), which gives the
        // coin depth.
        Add("coin", () => new SpriteShape()
            .Circle(0.5f, 0.5f, 0.47f, GoldDark)
            .Circle(0.5f, 0.53f, 0.41f, Gold)
            .Ring(0.5f, 0.53f, 0.29f, 0.045f, GoldDark)
            .Star(0.5f, 0.53f, 0.17f, 5, 0.45f, GoldDark)
            .Capsule(0.27f, 0.66f, 0.36f, 0.77f, 0.035f, GoldLight));
        Add("gem", () => new SpriteShape()
            .Polygon(BlueDark, 0.06f, 0.64f, 0.28f, 0.88f, 0.72f, 0.88f, 0.94f, 0.64f, 0.5f, 0.08f)
            .Polygon(Blue, 0.12f, 0.64f, 0.3f, 0.83f, 0.7f, 0.83f, 0.88f, 0.64f, 0.5f, 0.16f)
            .Polygon(BlueLight, 0.3f, 0.83f, 0.7f, 0.83f, 0.6f, 0.64f, 0.4f, 0.64f)
            .Polygon(BlueDark, 0.4f, 0.64f, 0.6f, 0.64f, 0.5f, 0.16f));
        // The hole is cut before the shaft is drawn. The shaft starts at x = 0.67 - 0.26 = 0.41,
        // clear of the hole's right edge at 0.345, so the two do not interfere.
        Add("key", () => new SpriteShape()
            .Circle(0.27f, 0.5f, 0.22f, GoldDark)
            .Circle(0.27f, 0.5f, 0.17f, Gold)
            .CutCircle(0.27f, 0.5f, 0.075f)
            .Box(0.67f, 0.5f, 0.26f, 0.065f, GoldDark, 0.03f)
            .Box(0.74f, 0.36f, 0.045f, 0.1f, GoldDark, 0.02f)
            .Box(0.87f, 0.38f, 0.045f, 0.08f, GoldDark, 0.02f)
            .Box(0.65f, 0.52f, 0.22f, 0.03f, Gold, 0.02f));
        // Box takes a centre and half sizes: the body spans y 0.09 to 0.59 and the lid 0.53 to
        // 0.83, so they overlap and leave no gap. The keyhole is cut last so that it goes through
        // the lock plate and the wood behind it.
        Add("chest", () => new SpriteShape()
            .Box(0.5f, 0.34f, 0.43f, 0.25f, BrownDark, 0.05f)
            .Box(0.5f, 0.35f, 0.39f, 0.21f, Brown, 0.03f)
            .Box(0.5f, 0.68f, 0.43f, 0.15f, BrownDark, 0.1f)
            .Box(0.5f, 0.68f, 0.39f, 0.11f, BrownLight, 0.07f)
            .Box(0.24f, 0.48f, 0.05f, 0.37f, GoldDark, 0.02f)
            .Box(0.76f, 0.48f, 0.05f, 0.37f, GoldDark, 0.02f)
            .Box(0.5f, 0.52f, 0.09f, 0.11f, Gold, 0.03f)
            .CutBox(0.5f, 0.5f, 0.02f, 0.045f));
        // The shackle is a full ring drawn first; the body, whose top is at y = 0.34 + 0.26 =
        // 0.60, then hides its lower part.
        Add("padlock", () => new SpriteShape()
            .Ring(0.5f, 0.62f, 0.2f, 0.09f, Grey)
            .Box(0.5f, 0.34f, 0.32f, 0.26f, GoldDark, 0.07f)
            .Box(0.5f, 0.35f, 0.28f, 0.22f, Gold, 0.05f)
            .CutCircle(0.5f, 0.39f, 0.065f)
            .CutBox(0.5f, 0.29f, 0.028f, 0.08f, 0.02f));
        Add("cog", () => new SpriteShape().Cog(0.5f, 0.5f, 0.47f, 8, White, 0.2f).Ring(0.5f, 0.5f, 0.27f, 0.05f, Grey));
        Add("house", () => new SpriteShape()
            .Polygon(White, 0.06f, 0.52f, 0.5f, 0.92f, 0.94f, 0.52f, 0.84f, 0.52f, 0.84f, 0.08f, 0.16f, 0.08f, 0.16f, 0.52f)
            .CutBox(0.5f, 0.2f, 0.1f, 0.13f, 0.03f));
        // The polygon's fourth point (0.5, 0.7) lies above the line between its shoulders at y =
        // 0.58, which fills the gap under the spot where the two circles meet.
        Add("heart", () => new SpriteShape()
            .Circle(0.31f, 0.64f, 0.22f, Red)
            .Circle(0.69f, 0.64f, 0.22f, Red)
            .Polygon(Red, 0.1f, 0.58f, 0.5f, 0.1f, 0.9f, 0.58f, 0.5f, 0.7f)
            .Circle(0.28f, 0.69f, 0.06f, Color.FromHex("#FF9C9C")));
        Add("shield", () => new SpriteShape()
            .Polygon(BlueDark, 0.12f, 0.84f, 0.5f, 0.95f, 0.88f, 0.84f, 0.84f, 0.42f, 0.5f, 0.05f, 0.16f, 0.42f)
            .Polygon(Blue, 0.2f, 0.79f, 0.5f, 0.88f, 0.8f, 0.79f, 0.76f, 0.44f, 0.5f, 0.14f, 0.24f, 0.44f)
            .Polygon(BlueLight, 0.5f, 0.88f, 0.5f, 0.14f, 0.24f, 0.44f, 0.2f, 0.79f));
        Add("star", () => new SpriteShape()
            .Star(0.5f, 0.48f, 0.5f, 5, 0.48f, GoldDark)
            .Star(0.5f, 0.47f, 0.41f, 5, 0.48f, Gold)
            .Star(0.45f, 0.55f, 0.12f, 5, 0.5f, GoldLight));
        Add("chevron", () => new SpriteShape().Polygon(White, 0.28f, 0.08f, 0.48f, 0.08f, 0.8f, 0.5f, 0.48f, 0.92f, 0.28f, 0.92f, 0.6f, 0.5f));
        Add("check", () => new SpriteShape().Capsule(0.16f, 0.5f, 0.4f, 0.25f, 0.085f, White).Capsule(0.4f, 0.25f, 0.85f, 0.76f, 0.085f, White));
        Add("cross", () => new SpriteShape().Capsule(0.2f, 0.2f, 0.8f, 0.8f, 0.09f, White).Capsule(0.2f, 0.8f, 0.8f, 0.2f, 0.09f, White));
        Add("plus", () => new SpriteShape().Capsule(0.5f, 0.15f, 0.5f, 0.85f, 0.1f, White).Capsule(0.15f, 0.5f, 0.85f, 0.5f, 0.1f, White));
        Add("play", () => new SpriteShape().Polygon(White, 0.25f, 0.1f, 0.25f, 0.9f, 0.88f, 0.5f));
        Add("video", () => new SpriteShape()
            .Box(0.42f, 0.5f, 0.34f, 0.26f, White, 0.08f)
            .Polygon(White, 0.7f, 0.5f, 0.95f, 0.74f, 0.95f, 0.26f)
            .CutPolygon(0.33f, 0.36f, 0.33f, 0.64f, 0.55f, 0.5f));
        // The waves start as two full rings. The box cut removes x 0 to 0.42, their left half, and
        // the two triangles remove what lies above and below a wedge opening to the right. The
        // speaker body must come after these cuts, because it stands in the area they clear.
        Add("speaker", () => new SpriteShape()
            .Ring(0.42f, 0.5f, 0.24f, 0.065f, White).Ring(0.42f, 0.5f, 0.42f, 0.065f, White)
            .CutBox(0.21f, 0.5f, 0.21f, 0.5f)
            .CutPolygon(0.42f, 0.5f, 1.05f, 1.05f, 0.42f, 1.05f)
            .CutPolygon(0.42f, 0.5f, 1.05f, -0.05f, 0.42f, -0.05f)
            .Box(0.14f, 0.5f, 0.1f, 0.14f, White, 0.02f)
            .Polygon(White, 0.14f, 0.36f, 0.14f, 0.64f, 0.42f, 0.86f, 0.42f, 0.14f));
        // The slanted beam runs from x = 0.375 to 0.885, exactly the outer edges of the stems
        // (0.41 - 0.035 and 0.85 + 0.035); moving a stem means moving the beam's ends too.
        Add("note", () => new SpriteShape()
            .Circle(0.3f, 0.24f, 0.14f, White).Circle(0.74f, 0.32f, 0.14f, White)
            .Box(0.41f, 0.55f, 0.035f, 0.32f, White).Box(0.85f, 0.62f, 0.035f, 0.3f, White)
            .Polygon(White, 0.375f, 0.78f, 0.885f, 0.9f, 0.885f, 0.78f, 0.375f, 0.66f));
        Add("vibrate", () => new SpriteShape()
            .Box(0.5f, 0.5f, 0.2f, 0.38f, White, 0.06f).CutBox(0.5f, 0.52f, 0.14f, 0.28f, 0.02f)
            .Capsule(0.14f, 0.32f, 0.14f, 0.68f, 0.035f, White).Capsule(0.86f, 0.32f, 0.86f, 0.68f, 0.035f, White)
            .Capsule(0.03f, 0.4f, 0.03f, 0.6f, 0.03f, White).Capsule(0.97f, 0.4f, 0.97f, 0.6f, 0.03f, White));
        // The red slash follows the cut, so it also crosses the opened window instead of being
        // erased there.
        Add("vibrate-off", () => new SpriteShape()
            .Box(0.5f, 0.5f, 0.2f, 0.38f, White, 0.06f).CutBox(0.5f, 0.52f, 0.14f, 0.28f, 0.02f)
            .Capsule(0.12f, 0.12f, 0.88f, 0.88f, 0.05f, Red));
        Add("screen", () => new SpriteShape()
            .Box(0.5f, 0.58f, 0.44f, 0.3f, White, 0.05f).CutBox(0.5f, 0.6f, 0.37f, 0.23f, 0.02f)
            .Box(0.5f, 0.2f, 0.05f, 0.08f, White).Box(0.5f, 0.12f, 0.2f, 0.035f, White, 0.02f));
        // A zigzag line of five capsules, each starting where the one before ended; the shared end
        // points and equal radius let the round caps close the corners.
        Add("pulse", () => new SpriteShape()
            .Capsule(0.05f, 0.5f, 0.3f, 0.5f, 0.045f, White).Capsule(0.3f, 0.5f, 0.42f, 0.85f, 0.045f, White)
            .Capsule(0.42f, 0.85f, 0.58f, 0.15f, 0.045f, White).Capsule(0.58f, 0.15f, 0.7f, 0.5f, 0.045f, White)
            .Capsule(0.7f, 0.5f, 0.95f, 0.5f, 0.045f, White));
        Add("gamepad", () => new SpriteShape()
            .Capsule(0.22f, 0.5f, 0.78f, 0.5f, 0.22f, White)
            .CutBox(0.27f, 0.5f, 0.1f, 0.035f, 0.01f).CutBox(0.27f, 0.5f, 0.035f, 0.1f, 0.01f)
            .CutCircle(0.68f, 0.57f, 0.045f).CutCircle(0.78f, 0.47f, 0.045f));
        // Weapon kinds.
        Add("gun", () => new SpriteShape()
            .Box(0.56f, 0.62f, 0.38f, 0.09f, GreyDark, 0.03f)
            .Box(0.56f, 0.63f, 0.35f, 0.06f, Grey, 0.02f)
            .Box(0.36f, 0.56f, 0.2f, 0.14f, GreyDark, 0.04f)
            .Polygon(GreyDark, 0.18f, 0.48f, 0.34f, 0.48f, 0.3f, 0.14f, 0.12f, 0.14f)
            .Box(0.9f, 0.62f, 0.04f, 0.12f, Ink, 0.02f));
        // Flame and fins are drawn first so the hull covers their inner ends. The nose starts at x
        // = 0.74, inside the hull's right end at 0.78, and its base spans y 0.39 to 0.61, the same
        // as the hull.
        Add("rocket", () => new SpriteShape()
            .Polygon(Orange, 0.2f, 0.4f, 0.2f, 0.6f, 0.02f, 0.5f)
            .Polygon(Red, 0.26f, 0.56f, 0.16f, 0.78f, 0.38f, 0.6f)
            .Polygon(Red, 0.26f, 0.44f, 0.16f, 0.22f, 0.38f, 0.4f)
            .Box(0.5f, 0.5f, 0.28f, 0.11f, Steel, 0.05f)
            .Polygon(Red, 0.74f, 0.61f, 0.98f, 0.5f, 0.74f, 0.39f)
            .Box(0.4f, 0.5f, 0.03f, 0.11f, Grey));
        Add("saw", () => new SpriteShape()
            .Star(0.5f, 0.5f, 0.48f, 14, 0.8f, Grey)
            .Circle(0.5f, 0.5f, 0.36f, Steel)
            .Ring(0.5f, 0.5f, 0.25f, 0.03f, Grey)
            .Circle(0.5f, 0.5f, 0.11f, GreyDark)
            .CutCircle(0.5f, 0.5f, 0.045f));
        Add("mine", () =>
        {
            var s = new SpriteShape();
            for (int i = 0; i < 8; i++)
            {
                // Eight spokes 45 degrees apart. For i = 1 the cosine and sine are about 0.707, so
                // the tip is centred near (0.818, 0.818).
                float a = MathF.Tau * i / 8f;
                s.Capsule(0.5f, 0.5f, 0.5f + 0.45f * MathF.Cos(a), 0.5f + 0.45f * MathF.Sin(a), 0.05f, GreyDark);
            }
            // Drawn over the spokes, the body of radius 0.31 hides their common centre. They stick
            // out to 0.45 + 0.05 = 0.5, which just reaches the edge of the unit square.
            return s.Circle(0.5f, 0.5f, 0.31f, Ink).Circle(0.5f, 0.5f, 0.12f, Red).Circle(0.42f, 0.6f, 0.06f, GreyDark);
        });
        // The steel triangle covers only the half above y = 0.5, leaving the lower half grey as
        // the shaded side.
        Add("spike", () => new SpriteShape()
            .Box(0.14f, 0.5f, 0.08f, 0.34f, GreyDark, 0.03f)
            .Polygon(Grey, 0.2f, 0.8f, 0.96f, 0.5f, 0.2f, 0.2f)
            .Polygon(Steel, 0.2f, 0.8f, 0.96f, 0.5f, 0.2f, 0.5f));
        // Item families.
        Add("car", () => new SpriteShape()
            .Box(0.5f, 0.42f, 0.45f, 0.14f, Red, 0.07f)
            .Polygon(Red, 0.24f, 0.5f, 0.34f, 0.74f, 0.66f, 0.74f, 0.78f, 0.5f)
            .Polygon(BlueLight, 0.32f, 0.52f, 0.38f, 0.68f, 0.62f, 0.68f, 0.7f, 0.52f)
            .Circle(0.26f, 0.27f, 0.12f, Ink).Circle(0.74f, 0.27f, 0.12f, Ink)
            .Circle(0.26f, 0.27f, 0.05f, Grey).Circle(0.74f, 0.27f, 0.05f, Grey));
        Add("wheel", () => new SpriteShape()
            .Circle(0.5f, 0.5f, 0.47f, Ink).Circle(0.5f, 0.5f, 0.28f, Grey).Star(0.5f, 0.5f, 0.24f, 5, 0.55f, Steel).Circle(0.5f, 0.5f, 0.07f, GreyDark));
        // The cone's base is placed where it meets the circle: at y = 0.46 the circle is about
        // 0.283 wide on either side of 0.5, close to the base's 0.22 to 0.78, so the drop's
        // outline has no visible step.
        Add("paint", () => new SpriteShape()
            .Circle(0.5f, 0.36f, 0.3f, Blue)
            .Polygon(Blue, 0.22f, 0.46f, 0.5f, 0.94f, 0.78f, 0.46f)
            .Circle(0.4f, 0.34f, 0.08f, BlueLight));
        // The handles are whole rings; the cup drawn after them covers their inner parts.
        Add("trophy", () => new SpriteShape()
            .Ring(0.25f, 0.66f, 0.12f, 0.05f, GoldDark).Ring(0.75f, 0.66f, 0.12f, 0.05f, GoldDark)
            .Polygon(Gold, 0.22f, 0.9f, 0.78f, 0.9f, 0.68f, 0.46f, 0.32f, 0.46f)
            .Box(0.5f, 0.36f, 0.06f, 0.12f, GoldDark)
            .Box(0.5f, 0.16f, 0.22f, 0.07f, GoldDark, 0.03f));
    }

    /// <summary>
    /// A live view of the recipe table, not a copy: names added through Register show up in it,
    /// whether or not their Sprite has been built.
    /// </summary>
    public static IEnumerable<string> names => s_builders.Keys;

    /// <summary>The icon of that name; throws for an unknown name.</summary>
    public static Sprite Get(string name)
    {
        // When TryGet returns true the sprite has come from the cache or has just been built,
        // hence the null-forgiving operator.
        if (TryGet(name, out var s)) return s!;
        throw new KeyNotFoundException($"no icon named \"{name}\"; known: {string.Join(", ", s_builders.Keys)}");
    }

    public static bool TryGet(string name, out Sprite? sprite)
    {
        // Lookup, build and store happen under one lock, so two threads asking for the same new
        // icon get one Sprite. The recipe runs while the lock is held, so it should stay short and
        // not wait on another thread that needs an icon.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out sprite)) return true;
            if (!s_builders.TryGetValue(name, out var build)) { sprite = null; return false; }
            // If the recipe throws, nothing is cached; the exception reaches the caller and the
            // next lookup runs the recipe again.
            sprite = Sprite.FromShape(name, build());
            s_cache[name] = sprite;
            return true;
        }
    }

    /// <summary>Adds (or replaces) a named icon.</summary>
    public static void Register(string name, Func<SpriteShape> build)
    {
        lock (s_cache)
        {
            // The recipe is only stored here, so an error inside it surfaces at the first lookup,
            // not at registration.
            s_builders[name] = build;
            // Without this, a replaced icon would keep returning its old Sprite. Callers that
            // already hold the old one keep it and must look the name up again to get the new
            // drawing.
            s_cache.Remove(name);
        }
    }

    /// <summary>
    /// Takes no lock because only the static constructor calls it, and the runtime keeps other
    /// threads out of the class until that has finished. Adding a name twice silently keeps the
    /// later recipe.
    /// </summary>
    static void Add(string name, Func<SpriteShape> build) => s_builders[name] = build;
}
