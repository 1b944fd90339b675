/*
 * Builds the catalogue of collectible car items, each with a drawn icon and, apart from the first
 * in each family, a recipe for its game object. Fill calls BuildFamilies, which passes each list
 * of Def records to Family; Family registers the icons and wraps the recipes in Templates, so no
 * model is built at that point. When a Template runs its recipe, helpers such as Model, Hover,
 * Emitter and Ribbon assemble the object. Meshes go through Merge and Kept, which share one static
 * cache and one lock, so copies of an item reuse geometry. An item's place in its list is part of
 * its icon and template names.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The three item families the player collects: toppers worn on the car's roof, buddies that hover over
/// the car, and trails left behind it. Item 0 of each family is the plain car (owned and equipped from the
/// start). Every other item is either sold at random in the shop (and given by gifts, chests and cards) or
/// handed out in order by the win panel's gauge (<see cref="GameAssets.WinPanelUnlockableContentArray"/>).
/// Models are built in code with their origin at the point where the car carries them
/// (<see cref="ItemMount"/>); icons are drawn in code as well.
/// </summary>
public static class ItemContent
{
    /// <summary>
    /// These can serve as indexes into the array from BuildFamilies only while the enum values
    /// match the order in which that method lists the families.
    /// </summary>
    public const int Toppers = (int)UnlockableContentType.TYPE1;
    public const int Buddies = (int)UnlockableContentType.TYPE2;
    public const int Trails = (int)UnlockableContentType.TYPE3;

    /// <summary>
    /// One palette serves icons and models alike, so changing a colour here recolours both the
    /// picture and the geometry that use it. Shades needed in just one item are written inline in
    /// its recipe.
    /// </summary>
    static readonly Color Ink = Color.FromHex("#262B31");
    static readonly Color White = Color.white;
    static readonly Color Orange = Color.FromHex("#FF8A1F");
    static readonly Color Gold = Color.FromHex("#FFC83D"), GoldDark = Color.FromHex("#D98A1E");
    static readonly Color Steel = Color.FromHex("#C9CED6"), SteelDark = Color.FromHex("#4A5560");
    static readonly Color Siren = Color.FromHex("#3FA0FF"), SirenRed = Color.FromHex("#FF4848");
    static readonly Color Bone = Color.FromHex("#F2E6CC");
    static readonly Color Duck = Color.FromHex("#FFD93B");
    static readonly Color Pink = Color.FromHex("#FF9AD5"), Mint = Color.FromHex("#7CF2C2"), Cyan = Color.FromHex("#6FE8FF");
    static readonly Color Violet = Color.FromHex("#A98BFF"), Lime = Color.FromHex("#B6F25A");

    /// <summary>The item families, index = type.</summary>
    public static UnlockableContentInfo[] BuildFamilies()
    {
        // Array order matters twice: callers index it by type, and Fill walks it in this order
        // when it interleaves the win panel rewards. The two numbers in each row are the first
        // purchase price and the price after that, for example 300 and then 800 for toppers. Each
        // call creates new item objects and registers the icons again under the same names.
        var families = new[]
        {
            Family(UnlockableContentType.TYPE1, UnlockableContentInstantiationType.ON_CHARACTER, "TOPPERS", "crown", 300, 800, ToppersList()),
            Family(UnlockableContentType.TYPE2, UnlockableContentInstantiationType.FREE_ITEM, "BUDDIES", "balloon", 400, 1000, BuddiesList()),
            Family(UnlockableContentType.TYPE3, UnlockableContentInstantiationType.FX, "TRAILS", "trail", 500, 1200, TrailsList()),
        };
        return families;
    }

    /// <summary>Fills the catalogue: the families and the win panel's list (two items of each family, interleaved).</summary>
    public static void Fill(GameAssets assets)
    {
        var families = BuildFamilies();
        assets.unlockableContentInfoArray = families;
        // With the present lists the result is SHARK FIN, HALO, FLAMES, BULL HORNS, CUBE PAL,
        // RAINBOW: round 0 takes the first win panel item of each family and round 1 the second.
        var gauge = new List<UnlockableContent>();
        // Four rounds is the ceiling per family: rounds 2 and 3 add nothing while each family has
        // two such items, and a fifth item in one family would not be reached.
        for (int round = 0; round < 4; round++)
            foreach (var family in families)
            {
                // Where keeps the order of the item array, so moving a win panel item within its
                // list also changes when the gauge hands it out.
                var winPanel = family.unlockableContentArray.Where(c => c.claimType == ClaimType.WinPanel).ToArray();
                // A family with fewer items than the current round is skipped, so families may
                // hold unequal numbers without leaving gaps in the result.
                if (round < winPanel.Length) gauge.Add(winPanel[round]);
            }
        assets.WinPanelUnlockableContentArray = gauge.ToArray();
    }

    /// <summary>
    /// The recipe for one item. Icon coordinates run from 0 to 1 with y upwards, and shapes are
    /// applied in call order, so later ones cover or cut earlier ones. A null build marks an item
    /// with nothing to show on the car.
    /// </summary>
    record Def(string name, ClaimType claim, Func<SpriteShape> icon, Func<GameObject>? build);

    /// <summary>
    /// Turns the recipes into catalogue entries while keeping their order, so defs[0] must stay the
    /// plain entry that is owned from the start.
    /// </summary>
    static UnlockableContentInfo Family(UnlockableContentType type, UnlockableContentInstantiationType kind, string name, string tabIcon,
        int firstPrice, int classicPrice, Def[] defs)
    {
        var items = new UnlockableContent[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            var d = defs[i];
            // The name comes from the family number and the position, not from the display name.
            // Inserting an item in the middle of a list therefore shifts the icon and template
            // names of the items after it, while renaming an item changes neither.
            string iconName = $"item-{(int)type}-{i}";
            // Registration comes first because the initializer below looks the same name up with
            // Get.
            IconLibrary.Register(iconName, d.icon);
            // contentToLoad stays null when the recipe has no build function, so users of the
            // catalogue must expect null for the first item of each family. Both d and build are
            // declared inside the loop body, so each Template lambda captures its own item and not
            // the last one.
            items[i] = new UnlockableContent
            {
                unlockableContentType = type,
                claimType = d.claim,
                displayName = d.name,
                icon = IconLibrary.Get(iconName),
                contentToLoad = d.build is { } build ? new Template($"Item{(int)type}_{i}", () => Root(d.name, build)) : null,
            };
        }
        string tabName = $"item-tab-{(int)type}";
        IconLibrary.Register(tabName, TabIcon(tabIcon));
        return new UnlockableContentInfo
        {
            unlockableContentType = type,
            unlockableContentInstantiationType = kind,
            displayName = name,
            firstBuyPrice = firstPrice,
            classicBuyPrice = classicPrice,
            tabIcon = IconLibrary.Get(tabName),
            unlockableContentArray = items,
        };
    }

    /// <summary>
    /// Runs a recipe and replaces the working name its helper gave the root, so a crown ends up as
    /// "Item CROWN". The recipe must return a new object on each call, since the result is renamed
    /// and handed out.
    /// </summary>
    static GameObject Root(string name, Func<GameObject> build)
    {
        var go = build();
        go.name = "Item " + name;
        return go;
    }

    // ---------------- toppers: origin on the roof, in front of the colour mark ----------------

    static Def[] ToppersList() =>
    [
        new("STOCK", ClaimType.Shop, NoneIcon, null),
        new("TRAFFIC CONE", ClaimType.Shop, () => new SpriteShape()
            .Box(0.5f, 0.14f, 0.34f, 0.06f, Ink, 0.03f)
            .Polygon(Orange, 0.24f, 0.18f, 0.76f, 0.18f, 0.56f, 0.9f, 0.44f, 0.9f)
            .Polygon(White, 0.33f, 0.42f, 0.67f, 0.42f, 0.63f, 0.54f, 0.37f, 0.54f)
            .Polygon(White, 0.4f, 0.66f, 0.6f, 0.66f, 0.58f, 0.74f, 0.42f, 0.74f), () => Model(b =>
        {
            CarParts.Box(b, new Vector3(0.36f, 0.04f, 0.36f), new Vector3(0, 0.02f, 0), Ink);
            // The cone stands on top of the 0.04 thick plate. Each white band is slightly wider
            // than the cone at the band's lower edge, so it shows outside the orange: at y 0.16
            // the cone has narrowed to 0.15 * (1 - 0.12 / 0.42), about 0.107, against the band's
            // 0.112.
            Add(b, MeshFactory.Cone(0.15f, 0.42f, 14), new Vector3(0, 0.04f, 0), Orange);
            Add(b, MeshFactory.Cylinder(0.112f, 0.06f, 14), new Vector3(0, 0.16f, 0), White);
            Add(b, MeshFactory.Cylinder(0.073f, 0.05f, 14), new Vector3(0, 0.27f, 0), White);
        })),
        new("SIREN", ClaimType.Shop, () => new SpriteShape()
            .Box(0.5f, 0.2f, 0.36f, 0.08f, SteelDark, 0.04f)
            .Circle(0.5f, 0.42f, 0.28f, Siren)
            .Box(0.5f, 0.3f, 0.28f, 0.12f, Siren)
            .Circle(0.42f, 0.52f, 0.08f, Color.FromHex("#BFE4FF"))
            .Capsule(0.12f, 0.72f, 0.22f, 0.82f, 0.03f, Siren)
            .Capsule(0.88f, 0.72f, 0.78f, 0.82f, 0.03f, Siren), () =>
        {
            var root = Model(b =>
            {
                CarParts.Box(b, new Vector3(0.42f, 0.06f, 0.22f), new Vector3(0, 0.03f, 0), SteelDark);
                Add(b, MeshFactory.Cylinder(0.14f, 0.08f, 16), new Vector3(0, 0.06f, 0), Siren);
                Add(b, MeshFactory.Sphere(0.14f, 14, 8), new Vector3(0, 0.14f, 0), Siren);
            });
            // The light bar is a child of its own because geometry merged into the Model mesh
            // cannot turn separately. It is 0.34 long against the dome's diameter of 0.28, so both
            // ends stick out by 0.03 and the turning can be seen.
            var glow = CarParts.Child(root.transform, "Glow", new Vector3(0, 0.16f, 0));
            CarParts.Visual(glow, Kept(ref s_sirenGlow, () => MeshFactory.Box(new Vector3(0.34f, 0.05f, 0.06f))), new Material(ShaderKind.Unlit, Color.FromHex("#DDF0FF")));
            glow.AddComponent<SpinningPart>().speed = 360f;
            return root;
        }),
        new("SHARK FIN", ClaimType.WinPanel, () => new SpriteShape()
            .Polygon(SteelDark, 0.14f, 0.16f, 0.86f, 0.16f, 0.62f, 0.4f, 0.34f, 0.9f, 0.3f, 0.9f)
            .Polygon(Steel, 0.22f, 0.2f, 0.78f, 0.2f, 0.58f, 0.38f, 0.36f, 0.8f)
            .Box(0.5f, 0.14f, 0.38f, 0.04f, Ink, 0.02f), () => Model(b =>
        {
            // A height of 0.21 is half the wedge's 0.42, which puts its foot at roof level. The
            // half turn about Y swaps the front and back of the slope, and the z offset of -0.05
            // matches the base plate below.
            b.Append(MeshFactory.Wedge(new Vector3(0.08f, 0.42f, 0.5f)), new Vector3(0, 0.21f, -0.05f), MathX.Euler(0, 180, 0), Vector3.One, Steel);
            CarParts.Box(b, new Vector3(0.14f, 0.04f, 0.56f), new Vector3(0, 0.02f, -0.05f), SteelDark);
        })),
        new("CROWN", ClaimType.Shop, () => new SpriteShape()
            .Polygon(GoldDark, 0.12f, 0.2f, 0.88f, 0.2f, 0.92f, 0.78f, 0.72f, 0.5f, 0.5f, 0.86f, 0.28f, 0.5f, 0.08f, 0.78f)
            .Polygon(Gold, 0.17f, 0.25f, 0.83f, 0.25f, 0.85f, 0.66f, 0.72f, 0.44f, 0.5f, 0.76f, 0.28f, 0.44f, 0.15f, 0.66f)
            .Box(0.5f, 0.27f, 0.35f, 0.06f, GoldDark, 0.02f)
            .Circle(0.5f, 0.44f, 0.07f, SirenRed)
            .Circle(0.27f, 0.36f, 0.04f, Siren)
            .Circle(0.73f, 0.36f, 0.04f, Siren), () => Model(b =>
        {
            Add(b, MeshFactory.Cylinder(0.18f, 0.1f, 18), new Vector3(0, 0.0f, 0), GoldDark);
            for (int k = 0; k < 6; k++)
            {
                // Six points at 60 degree steps around a circle of radius 0.16, starting at the
                // front: k = 0 lies at z 0.16, and k = 1 at about x 0.139, z 0.08.
                float a = k * MathF.PI / 3f;
                var at = new Vector3(MathF.Sin(a) * 0.16f, 0.1f, MathF.Cos(a) * 0.16f);
                Add(b, MeshFactory.Cone(0.055f, 0.16f, 8), at, Gold);
                // Raising the ball by 0.16, the height of the cone, sets it on the tip. Even
                // points get red and odd ones blue, which alternates without a clash at the seam
                // because the count is even.
                Add(b, MeshFactory.Sphere(0.03f, 8, 5), at + new Vector3(0, 0.16f, 0), k % 2 == 0 ? SirenRed : Siren);
            }
        })),
        new("ANTENNA BALL", ClaimType.Shop, () => new SpriteShape()
            .Capsule(0.5f, 0.12f, 0.5f, 0.62f, 0.025f, SteelDark)
            .Circle(0.5f, 0.72f, 0.17f, SirenRed)
            .Circle(0.44f, 0.78f, 0.05f, Color.FromHex("#FFB3B3"))
            .Box(0.5f, 0.12f, 0.14f, 0.04f, Ink, 0.02f), () =>
        {
            var root = Model(b => CarParts.Box(b, new Vector3(0.12f, 0.04f, 0.12f), new Vector3(0, 0.02f, 0), Ink));
            // The mast is separate from the foot so that ItemWobble affects only the rod and ball.
            // Its origin is at y 0.04, the top of the foot, so a rotation of this node pivots
            // where the rod is attached.
            var mast = CarParts.Child(root.transform, "Mast", new Vector3(0, 0.04f, 0));
            CarParts.Visual(mast, Merge(b =>
            {
                Add(b, MeshFactory.Cylinder(0.015f, 0.62f, 6), Vector3.Zero, SteelDark);
                // The ball's lowest point is 0.68 - 0.1 = 0.58, which is 0.04 below the top of the
                // rod, so the two overlap and no gap appears.
                Add(b, MeshFactory.Sphere(0.1f, 12, 8), new Vector3(0, 0.68f, 0), SirenRed);
            }), Lit());
            mast.AddComponent<ItemWobble>();
            return root;
        }),
        new("BULL HORNS", ClaimType.WinPanel, () => new SpriteShape()
            .Box(0.5f, 0.3f, 0.2f, 0.09f, Color.FromHex("#6B4A2E"), 0.05f)
            .Polygon(Bone, 0.32f, 0.24f, 0.32f, 0.38f, 0.14f, 0.5f, 0.06f, 0.84f, 0.08f, 0.5f)
            .Polygon(Bone, 0.68f, 0.24f, 0.68f, 0.38f, 0.86f, 0.5f, 0.94f, 0.84f, 0.92f, 0.5f), () => Model(b =>
        {
            CarParts.Box(b, new Vector3(0.34f, 0.08f, 0.14f), new Vector3(0, 0.04f, 0), Color.FromHex("#6B4A2E"));
            // s is -1 for one side and 1 for the other; it mirrors both the x position and the
            // tilt, so the two horns stay symmetrical.
            for (int s = -1; s <= 1; s += 2)
            {
                // Each horn is two cones that suggest a bend. For s = 1 the first leans 72 degrees
                // outwards, so its tip lies near x 0.16 + 0.26 * 0.951 = 0.407, y 0.05 + 0.26 *
                // 0.309 = 0.13. The second starts just short of that, at 0.38 and 0.12, and rises
                // more steeply. Changing the first cone's length or angle means moving the second.
                Add(b, MeshFactory.Cone(0.06f, 0.26f, 10), new Vector3(s * 0.16f, 0.05f, 0), Bone, MathX.Euler(0, 0, -s * 72f));
                Add(b, MeshFactory.Cone(0.035f, 0.18f, 8), new Vector3(s * 0.38f, 0.12f, 0), Bone, MathX.Euler(0, 0, -s * 20f));
            }
        })),
        new("TOP HAT", ClaimType.Shop, () => new SpriteShape()
            .Box(0.5f, 0.2f, 0.4f, 0.06f, Ink, 0.05f)
            .Box(0.5f, 0.52f, 0.24f, 0.3f, Ink, 0.04f)
            .Box(0.5f, 0.3f, 0.24f, 0.06f, SirenRed)
            .Box(0.38f, 0.6f, 0.04f, 0.18f, Color.FromHex("#4A525C"), 0.02f), () => Model(b =>
        {
            Add(b, MeshFactory.Cylinder(0.24f, 0.03f, 20), Vector3.Zero, Ink);
            Add(b, MeshFactory.Cylinder(0.14f, 0.3f, 18), new Vector3(0, 0.03f, 0), Ink);
            // The band's radius is 0.003 larger than the hat's; with equal radii the two surfaces
            // would coincide and flicker.
            Add(b, MeshFactory.Cylinder(0.143f, 0.05f, 18), new Vector3(0, 0.05f, 0), SirenRed);
        })),
        new("RUBBER DUCK", ClaimType.Shop, () => new SpriteShape()
            .Circle(0.45f, 0.34f, 0.28f, Duck)
            .Circle(0.6f, 0.66f, 0.18f, Duck)
            .Polygon(Orange, 0.74f, 0.66f, 0.94f, 0.6f, 0.76f, 0.56f)
            .Circle(0.64f, 0.71f, 0.035f, Ink)
            .Polygon(Color.FromHex("#F2B90F"), 0.26f, 0.4f, 0.5f, 0.4f, 0.36f, 0.24f), () => Model(b =>
        {
            // Scaling flattens the body to a half height of 0.17 * 0.8 = 0.136. With its centre at
            // 0.13 it dips 0.006 below the origin, so the duck sits on the roof without a gap.
            Add(b, MeshFactory.Sphere(0.17f, 14, 9), new Vector3(0, 0.13f, -0.03f), Duck, null, new Vector3(1f, 0.8f, 1.25f));
            Add(b, MeshFactory.Sphere(0.11f, 12, 8), new Vector3(0, 0.33f, 0.1f), Duck);
            Add(b, MeshFactory.Wedge(new Vector3(0.1f, 0.04f, 0.1f)), new Vector3(0, 0.31f, 0.24f), Orange);
            for (int s = -1; s <= 1; s += 2)
                Add(b, MeshFactory.Sphere(0.022f, 6, 4), new Vector3(s * 0.06f, 0.37f, 0.19f), Ink);
        })),
    ];

    // ---------------- buddies: origin in the air over the car's tail; they bob and turn ----------------

    static Def[] BuddiesList() =>
    [
        new("NO BUDDY", ClaimType.Shop, NoneIcon, null),
        new("BALLOON", ClaimType.Shop, () => new SpriteShape()
            .Capsule(0.5f, 0.1f, 0.5f, 0.4f, 0.012f, SteelDark)
            .Circle(0.5f, 0.64f, 0.26f, Pink)
            .Polygon(Pink, 0.44f, 0.36f, 0.56f, 0.36f, 0.5f, 0.42f)
            .Circle(0.41f, 0.73f, 0.06f, Color.FromHex("#FFD6EE")), () => Hover(b =>
        {
            // The origin is where the balloon meets its string: the stretched sphere has a half
            // height of 0.26 * 1.15 = 0.299 around y 0.3, and the string runs from there down to
            // -0.6.
            Add(b, MeshFactory.Sphere(0.26f, 16, 10), new Vector3(0, 0.3f, 0), Pink, null, new Vector3(1f, 1.15f, 1f));
            Add(b, MeshFactory.Cone(0.06f, 0.08f, 8), new Vector3(0, 0.02f, 0), Pink);
            Add(b, MeshFactory.Cylinder(0.008f, 0.6f, 4), new Vector3(0, -0.6f, 0), SteelDark);
        }, bob: 0.12f, spin: 25f)),
        new("MINI DRONE", ClaimType.Shop, () => new SpriteShape()
            .Capsule(0.18f, 0.7f, 0.82f, 0.7f, 0.03f, SteelDark)
            .Box(0.5f, 0.5f, 0.18f, 0.12f, Steel, 0.05f)
            .Circle(0.5f, 0.46f, 0.06f, Ink)
            .Circle(0.5f, 0.46f, 0.03f, SirenRed)
            .Box(0.18f, 0.76f, 0.14f, 0.025f, Ink, 0.02f)
            .Box(0.82f, 0.76f, 0.14f, 0.025f, Ink, 0.02f), () =>
        {
            var root = Hover(b =>
            {
                CarParts.Rounded(b, new Vector3(0.3f, 0.12f, 0.3f), 0.04f, Vector3.Zero, Steel);
                Add(b, MeshFactory.Sphere(0.06f, 8, 6), new Vector3(0, -0.04f, 0.14f), SirenRed);
                for (int k = 0; k < 4; k++)
                {
                    // The arms point along the diagonals, at 45, 135, 225 and 315 degrees. Each
                    // arm is 0.24 long and centred at half the motor's distance, so it reaches
                    // from the middle of the body to the motor.
                    float a = (k * 90f + 45f) * MathF.PI / 180f;
                    var at = new Vector3(MathF.Sin(a) * 0.24f, 0.02f, MathF.Cos(a) * 0.24f);
                    CarParts.Box(b, new Vector3(0.03f, 0.03f, 0.24f), at * 0.5f, SteelDark, MathX.Euler(0, k * 90f + 45f, 0));
                    Add(b, MeshFactory.Cylinder(0.025f, 0.06f, 6), at, SteelDark);
                }
            }, bob: 0.08f, spin: 0f);
            for (int k = 0; k < 4; k++)
            {
                float a = (k * 90f + 45f) * MathF.PI / 180f;
                // GetChild(0) is the Model node that Hover creates first. Hanging the rotors there
                // and not on the root makes them bob with the body. The angle and the 0.24 radius
                // repeat those of the motors above and must change together with them; y 0.09 is
                // just above the motor tops at 0.08.
                var rotor = CarParts.Child(root.transform.GetChild(0), "Rotor" + k, new Vector3(MathF.Sin(a) * 0.24f, 0.09f, MathF.Cos(a) * 0.24f));
                // The four rotors of every drone use one mesh from s_rotor, while each rotor gets
                // its own Material.
                CarParts.Visual(rotor, Kept(ref s_rotor, () => MeshFactory.Box(new Vector3(0.22f, 0.012f, 0.04f))), new Material(ShaderKind.Lit, Ink));
                rotor.AddComponent<SpinningPart>().speed = 1500f;
            }
            return root;
        }),
        new("HALO", ClaimType.WinPanel, () => new SpriteShape()
            .Ring(0.5f, 0.5f, 0.34f, 0.12f, GoldDark)
            .Ring(0.5f, 0.52f, 0.32f, 0.07f, Gold)
            .Star(0.8f, 0.78f, 0.07f, 4, 0.35f, White), () =>
        {
            // An unlit material replaces the default from Lit, so the ring keeps an even gold
            // whatever the light.
            var root = Hover(b => Add(b, MeshFactory.Torus(0.3f, 0.05f, 28, 8), Vector3.Zero, Gold), bob: 0.06f, spin: 40f, material: new Material(ShaderKind.Unlit, Color.white));
            return root;
        }),
        new("LUCKY STAR", ClaimType.Shop, () => new SpriteShape()
            .Star(0.5f, 0.5f, 0.44f, 5, 0.48f, GoldDark)
            .Star(0.5f, 0.52f, 0.36f, 5, 0.48f, Gold)
            .Circle(0.43f, 0.6f, 0.04f, Ink)
            .Circle(0.57f, 0.6f, 0.04f, Ink), () => Hover(b =>
        {
            for (int k = 0; k < 5; k++)
            {
                float a = k * 72f;
                // Five cones start at the centre and are turned about Z in 72 degree steps, the
                // first pointing straight up. The z scale of 0.55 flattens them into a star, and
                // the sphere below, with radius 0.1 against the cones' 0.09, hides where their
                // bases cross.
                Add(b, MeshFactory.Cone(0.09f, 0.24f, 4), Vector3.Zero, Gold, MathX.Euler(0, 0, a), new Vector3(1f, 1f, 0.55f));
            }
            Add(b, MeshFactory.Sphere(0.1f, 10, 6), Vector3.Zero, Gold, null, new Vector3(1f, 1f, 0.6f));
        }, bob: 0.1f, spin: 90f)),
        new("CRYSTAL", ClaimType.Shop, () => new SpriteShape()
            .Polygon(Color.FromHex("#2BA8C8"), 0.5f, 0.92f, 0.76f, 0.52f, 0.5f, 0.08f, 0.24f, 0.52f)
            .Polygon(Cyan, 0.5f, 0.86f, 0.68f, 0.52f, 0.5f, 0.16f)
            .Polygon(Color.FromHex("#D9FAFF"), 0.5f, 0.86f, 0.56f, 0.52f, 0.5f, 0.3f, 0.44f, 0.52f), () => Hover(b =>
        {
            Add(b, MeshFactory.Cone(0.16f, 0.3f, 6), Vector3.Zero, Cyan);
            // Turned half a circle about X, this cone points down from the same origin. Both cones
            // must keep the same radius and number of sides, or their rims would no longer meet.
            Add(b, MeshFactory.Cone(0.16f, 0.22f, 6), Vector3.Zero, Color.FromHex("#2BA8C8"), MathX.Euler(180, 0, 0));
        }, bob: 0.1f, spin: 70f)),
        new("CUBE PAL", ClaimType.WinPanel, () => new SpriteShape()
            .Box(0.5f, 0.5f, 0.32f, 0.32f, Color.FromHex("#3CB97C"), 0.08f)
            .Box(0.5f, 0.53f, 0.28f, 0.28f, Mint, 0.07f)
            .Circle(0.39f, 0.58f, 0.06f, Ink)
            .Circle(0.61f, 0.58f, 0.06f, Ink)
            .Capsule(0.42f, 0.4f, 0.58f, 0.4f, 0.025f, Ink), () => Hover(b =>
        {
            CarParts.Rounded(b, new Vector3(0.32f, 0.32f, 0.32f), 0.06f, Vector3.Zero, Mint);
            // The front face of the cube is at z 0.16, half of 0.32, so the eyes are sunk halfway
            // into it. The mouth spans z 0.153 to 0.173 and so stands 0.013 proud of the face.
            for (int s = -1; s <= 1; s += 2)
                Add(b, MeshFactory.Sphere(0.035f, 8, 5), new Vector3(s * 0.07f, 0.04f, 0.16f), Ink);
            CarParts.Box(b, new Vector3(0.1f, 0.025f, 0.02f), new Vector3(0, -0.05f, 0.163f), Ink);
        }, bob: 0.14f, spin: 0f, wobble: true)),
        new("TWIN MOONS", ClaimType.Shop, () => new SpriteShape()
            .Ring(0.5f, 0.5f, 0.36f, 0.02f, Color.FromHex("#7E86A8"))
            .Circle(0.5f, 0.5f, 0.12f, Violet)
            .Circle(0.2f, 0.68f, 0.1f, Color.FromHex("#E6E9F5"))
            .Circle(0.78f, 0.3f, 0.08f, Color.FromHex("#E6E9F5")), () => Hover(b =>
        {
            // The moons are merged into one mesh with the centre sphere, so their orbit is simply
            // the spin of the whole model; no part moves on its own.
            Add(b, MeshFactory.Sphere(0.1f, 12, 8), Vector3.Zero, Violet);
            Add(b, MeshFactory.Sphere(0.08f, 10, 6), new Vector3(0.34f, 0.05f, 0), Color.FromHex("#E6E9F5"));
            Add(b, MeshFactory.Sphere(0.06f, 10, 6), new Vector3(-0.3f, -0.04f, 0.12f), Color.FromHex("#E6E9F5"));
        }, bob: 0.06f, spin: 150f)),
        new("MINI SAUCER", ClaimType.Shop, () => new SpriteShape()
            .Circle(0.5f, 0.56f, 0.17f, Color.FromHex("#A8F0FF"))
            .Box(0.5f, 0.46f, 0.42f, 0.08f, Steel, 0.08f)
            .Circle(0.22f, 0.44f, 0.03f, Lime)
            .Circle(0.5f, 0.42f, 0.03f, Lime)
            .Circle(0.78f, 0.44f, 0.03f, Lime)
            .Polygon(Lime.WithAlpha(0.45f), 0.36f, 0.36f, 0.64f, 0.36f, 0.78f, 0.06f, 0.22f, 0.06f), () => Hover(b =>
        {
            Add(b, MeshFactory.Sphere(0.3f, 18, 8), Vector3.Zero, Steel, null, new Vector3(1f, 0.22f, 1f));
            Add(b, MeshFactory.Sphere(0.13f, 12, 8), new Vector3(0, 0.06f, 0), Color.FromHex("#A8F0FF"));
            for (int k = 0; k < 6; k++)
            {
                float a = k * MathF.PI / 3f;
                // At radius 0.26 the flattened hull is only about 0.033 thick on either side of
                // its middle. The lamps reach down to -0.04, so they show below the hull instead
                // of vanishing inside it.
                Add(b, MeshFactory.Sphere(0.03f, 6, 4), new Vector3(MathF.Sin(a) * 0.26f, -0.01f, MathF.Cos(a) * 0.26f), Lime);
            }
        }, bob: 0.08f, spin: 120f)),
    ];

    // ---------------- trails: origin at the car's tail, just above the ground ----------------

    static Def[] TrailsList() =>
    [
        new("NO TRAIL", ClaimType.Shop, NoneIcon, null),
        new("SMOKE", ClaimType.Shop, () => Puffs(Color.FromHex("#9AA3AD"), Color.FromHex("#D5DAE0")), () => Emitter(p =>
        {
            // The puffs need a transparent material because their start alpha is 0.55 and their
            // end alpha 0. They grow as they age, and the negative gravity makes them drift
            // upwards. The emission rate stays at the 20 that Emitter sets.
            p.material = new Material(ShaderKind.Transparent, Color.white);
            p.startColor = new Color(0.8f, 0.82f, 0.86f, 0.55f);
            p.startSize = new ParticleRange(0.3f, 0.5f);
            p.sizeOverLifetimeEnd = 2.6f;
            p.startLifetime = new ParticleRange(0.8f, 1.1f);
            p.startSpeed = new ParticleRange(0.3f, 0.8f);
            p.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
            p.gravityModifier = -0.04f;
        })),
        new("SPARKS", ClaimType.Shop, () => new SpriteShape()
            .Star(0.5f, 0.5f, 0.4f, 8, 0.25f, Orange)
            .Star(0.5f, 0.5f, 0.22f, 8, 0.35f, Color.FromHex("#FFE68A"))
            .Circle(0.2f, 0.22f, 0.05f, Orange)
            .Circle(0.82f, 0.78f, 0.04f, Orange), () => Emitter(p =>
        {
            p.startColor = Color.FromHex("#FFD24A");
            p.startColorMax = Color.FromHex("#FF7A1A");
            p.randomStartColor = true;
            p.startSize = new ParticleRange(0.08f, 0.14f);
            p.startLifetime = new ParticleRange(0.3f, 0.55f);
            p.startSpeed = new ParticleRange(2f, 4f);
            // This widens the default 20 degree cone so that the sparks scatter, while the
            // positive gravity pulls them back down.
            p.shapeAngle = 45f;
            p.gravityModifier = 0.6f;
            p.colorOverLifetimeEnd = new Color(1, 0.4f, 0.1f, 0);
            p.emissionRate = 40f;
        })),
        new("FLAMES", ClaimType.WinPanel, () => new SpriteShape()
            .Polygon(Color.FromHex("#E0341E"), 0.5f, 0.94f, 0.8f, 0.5f, 0.72f, 0.14f, 0.28f, 0.14f, 0.2f, 0.5f)
            .Polygon(Orange, 0.5f, 0.78f, 0.68f, 0.46f, 0.62f, 0.18f, 0.38f, 0.18f, 0.32f, 0.46f)
            .Polygon(Color.FromHex("#FFE68A"), 0.5f, 0.58f, 0.58f, 0.36f, 0.54f, 0.2f, 0.46f, 0.2f, 0.42f, 0.36f), () => Emitter(p =>
        {
            p.startColor = Color.FromHex("#FFC83D");
            p.startColorMax = Color.FromHex("#FF6A1F");
            p.randomStartColor = true;
            p.startSize = new ParticleRange(0.3f, 0.45f);
            // Flames shrink with age where smoke grows, which tapers the fire away from the car.
            p.sizeOverLifetimeEnd = 0.2f;
            p.startLifetime = new ParticleRange(0.35f, 0.5f);
            p.startSpeed = new ParticleRange(1.5f, 2.5f);
            p.gravityModifier = -0.25f;
            p.colorOverLifetimeEnd = new Color(1, 0.2f, 0.05f, 0);
            p.emissionRate = 50f;
        })),
        new("BUBBLES", ClaimType.Shop, () => new SpriteShape()
            .Ring(0.38f, 0.4f, 0.22f, 0.04f, Cyan)
            .Circle(0.31f, 0.48f, 0.05f, White)
            .Ring(0.72f, 0.68f, 0.14f, 0.035f, Cyan)
            .Ring(0.72f, 0.24f, 0.09f, 0.03f, Cyan), () => Emitter(p =>
        {
            p.material = new Material(ShaderKind.Transparent, Color.white);
            // A radius of 0.5 gives the mesh a diameter of 1, so startSize reads directly as the
            // bubble's diameter, from 0.12 to 0.3.
            p.mesh = Kept(ref s_bubble, () => MeshFactory.Sphere(0.5f, 10, 6));
            p.startColor = new Color(0.55f, 0.92f, 1f, 0.45f);
            p.startSize = new ParticleRange(0.12f, 0.3f);
            p.startLifetime = new ParticleRange(0.9f, 1.4f);
            p.startSpeed = new ParticleRange(0.4f, 1f);
            p.gravityModifier = -0.08f;
            p.colorOverLifetimeEnd = new Color(1, 1, 1, 0.2f);
            p.emissionRate = 14f;
        })),
        new("NEON STREAK", ClaimType.Shop, () => Streak(Cyan, Color.FromHex("#2A7CFF")), () => Ribbon(Cyan, Color.FromHex("#2A7CFF"), 0.45f, 0.6f)),
        new("RAINBOW", ClaimType.WinPanel, () => new SpriteShape()
            .Ring(0.5f, 0.2f, 0.42f, 0.07f, Color.FromHex("#FF5A5A"))
            .Ring(0.5f, 0.2f, 0.34f, 0.07f, Color.FromHex("#FFC83D"))
            .Ring(0.5f, 0.2f, 0.26f, 0.07f, Color.FromHex("#5CCB5F"))
            .Ring(0.5f, 0.2f, 0.18f, 0.07f, Color.FromHex("#46B4FF"))
            .CutBox(0.5f, 0.05f, 0.5f, 0.15f), () =>
        {
            var root = new GameObject("Rainbow");
            (Color a, Color b)[] bands = [(Color.FromHex("#FF5A5A"), Color.FromHex("#FFC83D")), (Color.FromHex("#5CCB5F"), Color.FromHex("#46B4FF"))];
            // A ribbon blends between just two colours along its length, so the four colours need
            // two ribbons side by side. Each is 0.22 wide and centred 0.14 from the middle,
            // covering 0.03 to 0.25 on its side and leaving a narrow gap of 0.06 between them.
            for (int i = 0; i < bands.Length; i++)
            {
                var band = Ribbon(bands[i].a, bands[i].b, 0.22f, 0.8f);
                band.transform.SetParent(root.transform, false);
                band.transform.localPosition = new Vector3(i == 0 ? -0.14f : 0.14f, 0, 0);
            }
            return root;
        }),
        new("CONFETTI", ClaimType.Shop, () => new SpriteShape()
            .Box(0.25f, 0.7f, 0.07f, 0.04f, Color.FromHex("#FF5A5A"), 0.01f)
            .Box(0.6f, 0.82f, 0.04f, 0.07f, Gold, 0.01f)
            .Box(0.78f, 0.5f, 0.07f, 0.04f, Siren, 0.01f)
            .Box(0.4f, 0.4f, 0.04f, 0.07f, Lime, 0.01f)
            .Box(0.62f, 0.22f, 0.07f, 0.04f, Pink, 0.01f)
            .Box(0.2f, 0.2f, 0.04f, 0.04f, Violet, 0.01f), () => Emitter(p =>
        {
            p.material = new Material(ShaderKind.Lit, Color.white);
            // The mesh has unit length and takes its real size from startSize: a piece of size 0.1
            // measures 0.1 by 0.015 by 0.06. Changing the proportions here changes the look of the
            // flakes, not their overall scale.
            p.mesh = Kept(ref s_confetti, () => MeshFactory.Box(new Vector3(1f, 0.15f, 0.6f)));
            p.startColor = Color.FromHex("#FF5A5A");
            p.startColorMax = Color.FromHex("#46E0FF");
            p.randomStartColor = true;
            p.startSize = new ParticleRange(0.1f, 0.16f);
            p.startRotation = new ParticleRange(0f, 360f);
            p.startLifetime = new ParticleRange(0.7f, 1f);
            p.startSpeed = new ParticleRange(2f, 3.5f);
            p.shapeAngle = 50f;
            p.gravityModifier = 0.35f;
            p.emissionRate = 30f;
        })),
        new("STARDUST", ClaimType.Shop, () => new SpriteShape()
            .Star(0.35f, 0.6f, 0.22f, 4, 0.3f, Violet)
            .Star(0.7f, 0.32f, 0.14f, 4, 0.3f, Color.FromHex("#E3D7FF"))
            .Star(0.72f, 0.76f, 0.09f, 4, 0.3f, Violet)
            .Circle(0.25f, 0.22f, 0.04f, Violet), () => Emitter(p =>
        {
            p.startColor = Color.FromHex("#C9B6FF");
            p.startColorMax = Color.FromHex("#FFFFFF");
            p.randomStartColor = true;
            p.startSize = new ParticleRange(0.12f, 0.22f);
            p.sizeOverLifetimeEnd = 0f;
            p.startLifetime = new ParticleRange(0.6f, 0.9f);
            p.startSpeed = new ParticleRange(0.2f, 0.6f);
            // Replaces the backward cone from Emitter, so the stars appear all around the tail
            // within a radius of 0.45 and drift slowly in place.
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.45f;
            p.colorOverLifetimeEnd = new Color(0.7f, 0.5f, 1f, 0);
            p.emissionRate = 30f;
        })),
    ];

    // ---------------- building blocks ----------------

    static Material Lit() => new(ShaderKind.Lit, Color.white);

    /// <summary>
    /// Appends a part to the mesh under construction, with its colour stored in the mesh so that
    /// parts of different colours can share one material. Rotation and scale are nullable because
    /// Quaternion.Identity and Vector3.One are not constants and cannot be default arguments; null
    /// stands for them.
    /// </summary>
    static void Add(MeshBuilder b, Mesh mesh, Vector3 at, Color c, Quaternion? rot = null, Vector3? scale = null) =>
        b.Append(mesh, at, rot ?? Quaternion.Identity, scale ?? Vector3.One, c);

    // The merged mesh of each model recipe, made on its first use: every car wearing the item (the opponents' too, at
    // every match) shares it. Held no longer than the recipe itself.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Action<MeshBuilder>, Mesh> s_merged = new();

    /// <summary>
    /// Meshes for parts that move separately or are drawn as particles, and so cannot be merged
    /// into a model. Access them through Kept, which fills them under the lock; being static, they
    /// outlive the individual items.
    /// </summary>
    static Mesh? s_sirenGlow, s_rotor, s_bubble, s_confetti;

    /// <summary>The mesh in <paramref name="slot"/>, made on first use and shared by every copy of the item.</summary>
    static Mesh Kept(ref Mesh? slot, Func<Mesh> make)
    {
        // Uses the same lock as Merge. C# locks can be re-entered by the thread that holds them,
        // so a recipe running inside Merge may call Kept. If make throws, the slot stays null and
        // the next call tries again.
        lock (s_merged) return slot ??= make();
    }

    /// <summary>
    /// Returns the one mesh belonging to a recipe, building it when first needed. The table finds
    /// entries by the identity of the delegate object, so a recipe lambda must not capture
    /// variables: a capturing lambda is a new object on every evaluation and would build a new mesh
    /// each time. The mesh is shared, so changing it for one car would change it for the others.
    /// </summary>
    static Mesh Merge(Action<MeshBuilder> build)
    {
        // Lookup, building and Add form one step under the lock; otherwise two threads could both
        // miss the entry, and the second Add would throw on the duplicate key. A recipe that
        // throws leaves nothing in the table.
        lock (s_merged)
        {
            if (s_merged.TryGetValue(build, out var kept)) return kept;
            var b = new MeshBuilder();
            build(b);
            var mesh = b.ToMesh();
            s_merged.Add(build, mesh);
            return mesh;
        }
    }

    /// <summary>A static model: one merged mesh under the root.</summary>
    static GameObject Model(Action<MeshBuilder> build)
    {
        var root = new GameObject("Item");
        var model = CarParts.Child(root.transform, "Model", Vector3.Zero);
        // Each copy gets a new Material but the shared mesh.
        CarParts.Visual(model, Merge(build), Lit());
        return root;
    }

    /// <summary>A floating buddy: the model bobs up and down and turns under the root.</summary>
    static GameObject Hover(Action<MeshBuilder> build, float bob, float spin, Material? material = null, bool wobble = false)
    {
        var root = new GameObject("Item");
        var model = CarParts.Child(root.transform, "Model", Vector3.Zero);
        // The blob shadow is turned off because the model floats in the air instead of resting on
        // something.
        CarParts.Visual(model, Merge(build), material ?? Lit()).castBlobShadow = false;
        // The hover component sits on the Model child and not on the root, so its motion does not
        // disturb the position at which the root is mounted on the car.
        var hover = model.AddComponent<ItemHover>();
        hover.bobHeight = bob;
        hover.spinSpeed = spin;
        hover.wobble = wobble;
        return root;
    }

    /// <summary>A particle trail left in the world behind the car; it only emits while the car moves.</summary>
    static GameObject Emitter(Action<ParticleSystem> setup)
    {
        var root = new GameObject("Item");
        var ps = root.AddComponent<ParticleSystem>();
        // In world space, particles already emitted stay where they are while the car drives on;
        // in local space they would travel along with it.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.25f;
        ps.shapeAngle = 20f;
        // A cap well above what the recipes need: the highest rate times lifetime is confetti,
        // with 30 * 1 = 30 particles alive at once.
        ps.maxParticles = 160;
        ps.emissionRate = 20f;
        ps.drag = 1.5f;
        // The recipe runs after the defaults, so it can override any of them and need only set
        // what differs. The turn below comes afterwards and applies whatever the recipe did.
        setup(ps);
        // The cone points along +Z; the trail leaves backwards.
        root.transform.localRotation = MathX.Euler(0, 180, 0);
        return root;
    }

    /// <summary>
    /// Makes a continuous band that narrows and fades towards its old end. The tail is 15 percent
    /// of the starting width, so 0.45 tapers to 0.0675, while the opacity falls from 0.9 to 0; the
    /// alpha of the colours passed in is replaced.
    /// </summary>
    static GameObject Ribbon(Color start, Color end, float width, float time)
    {
        var root = new GameObject("Item");
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.startWidth = width;
        trail.endWidth = width * 0.15f;
        trail.startColor = start.WithAlpha(0.9f);
        trail.endColor = end.WithAlpha(0f);
        trail.minVertexDistance = 0.15f;
        trail.alignment = TrailAlignment.View;
        return root;
    }

    /// <summary>
    /// The icon for the empty choice: cutting 0.31 out of the 0.4 disc leaves a ring. The slash
    /// must come after the cut, which would otherwise erase it. Its ends lie 0.24 * 1.414, about
    /// 0.34, from the centre, so they finish inside the ring.
    /// </summary>
    static SpriteShape NoneIcon() => new SpriteShape()
        .Circle(0.5f, 0.5f, 0.4f, Color.FromHex("#9AA6B2"))
        .CutCircle(0.5f, 0.5f, 0.31f)
        .Capsule(0.26f, 0.26f, 0.74f, 0.74f, 0.045f, Color.FromHex("#9AA6B2"));

    /// <summary>
    /// The light circles are drawn over the dark ones, smaller and slightly higher, which leaves a
    /// thicker dark edge underneath as shading: about 0.06 below the first puff against 0.02 above
    /// it.
    /// </summary>
    static SpriteShape Puffs(Color dark, Color light) => new SpriteShape()
        .Circle(0.3f, 0.34f, 0.18f, dark)
        .Circle(0.56f, 0.5f, 0.24f, dark)
        .Circle(0.3f, 0.36f, 0.14f, light)
        .Circle(0.56f, 0.53f, 0.2f, light)
        .Circle(0.82f, 0.72f, 0.1f, light);

    /// <summary>
    /// The second colour is drawn first as the outer shape, and the first colour covers its middle.
    /// NEON STREAK passes the same two colours to Ribbon, so a change of colour has to be made in
    /// both calls to keep icon and trail alike.
    /// </summary>
    static SpriteShape Streak(Color a, Color b) => new SpriteShape()
        .Polygon(b, 0.06f, 0.46f, 0.8f, 0.36f, 0.94f, 0.5f, 0.8f, 0.64f, 0.06f, 0.54f)
        .Polygon(a, 0.2f, 0.48f, 0.8f, 0.42f, 0.88f, 0.5f, 0.8f, 0.58f, 0.2f, 0.52f)
        .Capsule(0.1f, 0.26f, 0.5f, 0.24f, 0.02f, a.WithAlpha(0.6f))
        .Capsule(0.1f, 0.76f, 0.5f, 0.74f, 0.02f, a.WithAlpha(0.6f));

    /// <summary>
    /// "trail" has no case of its own and lands in the default branch. A misspelt name would
    /// therefore show the trail icon without raising an error.
    /// </summary>
    static Func<SpriteShape> TabIcon(string kind) => kind switch
    {
        "crown" => () => new SpriteShape()
            .Polygon(White, 0.12f, 0.22f, 0.88f, 0.22f, 0.92f, 0.78f, 0.72f, 0.5f, 0.5f, 0.86f, 0.28f, 0.5f, 0.08f, 0.78f),
        "balloon" => () => new SpriteShape()
            .Circle(0.5f, 0.62f, 0.28f, White)
            .Polygon(White, 0.44f, 0.32f, 0.56f, 0.32f, 0.5f, 0.38f)
            .Capsule(0.5f, 0.08f, 0.5f, 0.32f, 0.02f, White),
        _ => () => new SpriteShape()
            .Polygon(White, 0.06f, 0.42f, 0.7f, 0.3f, 0.94f, 0.5f, 0.7f, 0.7f, 0.06f, 0.58f)
            .Circle(0.22f, 0.2f, 0.06f, White)
            .Circle(0.3f, 0.82f, 0.05f, White),
    };
}
