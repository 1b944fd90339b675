/*
 * Checks the arenas that LevelTemplates.Create returns, each by building it in a simulated host
 * and looking at the result. The tests cover the parts a match relies on, the reuse of meshes
 * through ArenaMeshCache, the menu camera's view of the player's car, the floor and walls under
 * physics, and loading through a match fixture. Several tests change process-wide state such as
 * the mesh cache's switch, the screen size or the render settings, so a test that turns the cache
 * off turns it on again in a finally block.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the mesh cache, the screen size and the render settings are static.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class LevelTemplatesTests
{
    [Fact]
    public void Every_arena_has_what_the_match_needs()
    {
        using var host = new HeadlessHost();
        var meta = GameConfig.LoadShipped().meta;
        var templates = LevelTemplates.Create();
        Assert.True(templates.Length >= 5);
        // Names must differ because ArenaMeshCache is asked for an arena by its name; two arenas
        // with one name would share an entry.
        Assert.Equal(templates.Length, templates.Select(t => t.name).Distinct().Count());

        foreach (var t in templates)
        {
            var root = t.Instantiate();
            var level = root.GetComponent<Level>();
            Assert.NotNull(level);
            var cams = new[] { level!.m_startVirtualCamera, level.m_levelVirtualCamera, level.m_finisherVirtualCamera,
                level.m_levelWonVirtualCamera, level.m_levelFailedVirtualCamera };
            // IsType also fails on null, so this checks that each of the five cameras is assigned
            // before its priority is read.
            Assert.All(cams, c => Assert.Equal(0, Assert.IsType<VirtualCamera>(c).Priority));
            // Catches one camera assigned to two roles, which the check above would let pass.
            Assert.Equal(5, cams.Distinct().Count());
            Assert.NotNull(level.projectileParent);
            Assert.True(level.projectileParent!.IsChildOf(root.transform));

            // Inactive objects are included, so the markers and layers are found even on parts
            // that start switched off.
            var names = root.GetComponentsInChildren<Transform>(true).Select(x => x.gameObject).ToArray();
            int garages = names.Count(g => g.name == "GarageSlot");
            Assert.InRange(garages, 2, 4);
            Assert.Single(names, g => g.name == "PlayerStart");
            var areas = root.GetComponentsInChildren<AreaMarker>();
            var scrapBox = Assert.Single(areas, a => a.name == "ScrapSpawnBox");
            Assert.True(scrapBox.size.X > 10f && scrapBox.size.Z > 10f);
            Assert.Single(areas, a => a.name == "OpponentSpawnArea");
            // Picking up every coin is worth the detour: a win with all of them pays at least 1.5 times one with none.
            int coins = root.GetComponentsInChildren<CollectibleSoftCurrency>().Length;
            // For a base gain of 200 the sum with all coins must reach at least 300. Changing the
            // coin count, the gain per coin or the base can each break this.
            Assert.True(WinReward.Sum(meta.defaultLevelCurrencyGain, coins * meta.softGainPerCollectible) >= 1.5 * meta.defaultLevelCurrencyGain,
                $"{t.name}: {coins} coins of {meta.softGainPerCollectible} on a base of {meta.defaultLevelCurrencyGain}");
            Assert.Single(root.GetComponentsInChildren<CollectibleKey>());
            Assert.All(root.GetComponentsInChildren<Collectible>(), c => Assert.NotNull(c.m_renderer));

            // Markers and pick-ups sit in the arena: on or near the scrap box (round arenas reach past its corners).
            foreach (var g in names.Where(g => g.name is "GarageSlot" or "PlayerStart").Concat(root.GetComponentsInChildren<Collectible>().Select(c => c.gameObject)))
            {
                // Measured in the scrap box's own space, so the test holds wherever the box stands
                // and however it is turned. A box 40 wide allows X from -25 to 25.
                var local = scrapBox.transform.InverseTransformPoint(g.transform.position);
                Assert.True(MathF.Abs(local.X) <= scrapBox.size.X / 2 + 5f && MathF.Abs(local.Z) <= scrapBox.size.Z / 2 + 5f,
                    $"{t.name}: {g.name} at {g.transform.position} is outside the arena");
            }

            Assert.Contains(names, g => g.layer == Layers.Ground);
            Assert.Contains(names, g => g.layer == Layers.Obstacle);
            Assert.NotNull(root.GetComponentInChildren<Light>());
            // All templates share one host, so each arena goes at once, before the next is built.
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void A_rebuilt_arena_takes_the_meshes_of_its_first_build_and_they_match_a_fresh_build()
    {
        using var host = new HeadlessHost();
        // Lists each mesh with its path from the root, leaving out filters without a mesh. The
        // test compares the lists index by index, so it relies on each build creating its objects
        // in the same order.
        static (string path, Mesh mesh)[] Meshes(GameObject root) =>
            root.GetComponentsInChildren<MeshFilter>(true).Where(f => f.sharedMesh is not null)
                .Select(f => (Path(f.transform), f.sharedMesh!)).ToArray();
        // Climbs to the root and joins the names on the way back, so a post under a wall reads as
        // root/wall/post.
        static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;
        try
        {
            foreach (var t in LevelTemplates.Create())
            {
                ArenaMeshCache.enabled = true;
                // Drops what an earlier test may have left under this name, so that the first
                // build really makes the meshes and the second one takes them over.
                ArenaMeshCache.Forget(t.name);
                var first = t.Instantiate();
                var again = t.Instantiate();
                // With the cache off the third build makes its own meshes, which gives an
                // independent copy to compare the kept ones with.
                ArenaMeshCache.enabled = false;
                var fresh = t.Instantiate();
                var (a, b, c) = (Meshes(first), Meshes(again), Meshes(fresh));
                // Guards the loop below: with empty lists the comparisons would pass without
                // checking anything.
                Assert.True(a.Length > 5, t.name);
                Assert.Equal(a.Select(m => m.path), b.Select(m => m.path));
                Assert.Equal(a.Select(m => m.path), c.Select(m => m.path));
                for (int i = 0; i < a.Length; i++)
                {
                    string where = $"{t.name}: {a[i].path}";
                    var kept = b[i].mesh;
                    // The arena's own meshes are the first build's; shared pieces (coins, the key) are shared anyway.
                    Assert.True(ReferenceEquals(a[i].mesh, kept), where);
                    Assert.Equal(c[i].mesh.name, kept.name);
                    // Compared element by element without tolerance, so building an arena must
                    // give the same vertices in the same order each time.
                    Assert.True(c[i].mesh.vertices.AsSpan().SequenceEqual(kept.vertices), where);
                    Assert.True(c[i].mesh.colors.AsSpan().SequenceEqual(kept.colors), where);
                    Assert.True(c[i].mesh.GetTriangles(0).AsSpan().SequenceEqual(kept.GetTriangles(0)), where);
                }
                foreach (var root in new[] { first, again, fresh }) EngineObject.DestroyImmediate(root);
            }
        }
        finally
        {
            ArenaMeshCache.enabled = true;
        }
    }

    [Fact]
    public void The_menu_view_shows_the_players_car_in_the_band_above_the_cards_with_nothing_in_front()
    {
        foreach (var t in LevelTemplates.Create())
        {
            // A new host for each arena, so no colliders or cameras of the one before can get into
            // the rays and pictures.
            using var host = new HeadlessHost();
            var root = t.Instantiate();
            // The arena's own cars would stand in the way of rays aimed at the place where the
            // player's car is shown.
            foreach (var car in root.GetComponentsInChildren<CarController>(includeInactive: true))
                EngineObject.DestroyImmediate(car.gameObject);
            host.RunSeconds(0.1f);
            var level = root.GetComponent<Level>()!;
            var view = level.m_startVirtualCamera!.GetComponent<CarShowcaseView>()!;
            var start = root.GetComponentsInChildren<Transform>().First(x => x.name == "PlayerStart");
            var carAt = start.position + new Vector3(0f, 0.6f, 0f);
            // The top of a worn buddy, floating over the car's tail (the tallest thing the car wears).
            var buddyTop = start.TransformPoint(ItemMount.Anchor(UnlockableContentInstantiationType.FREE_ITEM) + new Vector3(0f, 0.5f, 0f));
            // Kept because the loop below overwrites sideYaw and swingDegrees is set to zero.
            float side = view.sideYaw, swing = view.swingDegrees;
            // Counted before ClearNearProps hides anything, for the comparison after the loop.
            int shownBefore = root.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled);
            view.ClearNearProps(true);   // as while the view is shown, over its whole swing
            // Zeroed only after ClearNearProps has worked with the real swing. From here on the
            // loop alone chooses the angle, through sideYaw.
            view.swingDegrees = 0f;
            // Portrait, landscape and square pictures: the width to height ratio runs from about
            // 0.56 to 1.78, and the car must stay in its band in all of them.
            foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1920, 1080), (1024, 1024) })
                foreach (float s in new[] { -1f, 0f, 1f })
                {
                    // Both ends of the swing and its middle.
                    view.sideYaw = side + s * swing;
                    // With a side yaw of 30 and a swing of 10, the three passes look from 20, 30
                    // and 40 degrees. The position has to be read after this call.
                    view.Place();
                    var eye = view.transform.position;
                    string where = $"{t.name}, {w}x{h}, swing {s}";
                    foreach (var (at, what) in new[] { (carAt, "the car"), (buddyTop, "its buddy") })
                    {
                        // The ray stops 1.5 short of its target, so what lies right around the
                        // target does not count as an obstacle. From 8 away, only the first 6.5
                        // are tested.
                        var ray = at - eye;
                        Assert.False(Physics.Raycast(eye, Vector3.Normalize(ray), ray.Length() - 1.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore),
                            $"{where}: something stands between the menu view and {what}");
                    }

                    // Set before the camera projects anything, since the picture's shape decides
                    // where a point falls across it.
                    Screen.SetSize(w, h);
                    var cam = new GameObject("Camera").AddComponent<Camera>();
                    cam.fieldOfView = 55f;
                    cam.transform.position = eye;
                    cam.transform.rotation = view.transform.rotation;
                    // Viewport coordinates run from 0 to 1 with Y upwards, and Z is the depth in
                    // front of the camera. A point behind the camera can still get a plausible X
                    // and Y, hence the check on Z.
                    var p = cam.WorldToViewportPoint(carAt);
                    // Between the upgrade cards' top and the level strip's bottom, and in the middle column.
                    Assert.True(p.Z > 0f && p.Y > 0.46f && p.Y < 0.64f && MathF.Abs(p.X - 0.5f) < 0.15f, $"{where}: car at viewport ({p.X:0.00}, {p.Y:0.00})");
                    var b = cam.WorldToViewportPoint(buddyTop);
                    Assert.True(b.Z > 0f && b.Y < 0.64f, $"{where}: the buddy's top at viewport ({b.X:0.00}, {b.Y:0.00}) reaches the level strip");

                    // Nothing of the arena shown while the view is live stands large in front of the car over the
                    // middle of the picture, where the car and the upgrade cards are.
                    float carDepth = Vector3.Distance(eye, carAt);
                    foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                    {
                        if (!r.enabled || r.gameObject.name == "Floor") continue;
                        if (r.gameObject.name.StartsWith("Scenery", StringComparison.Ordinal)) continue;   // outside the walls, behind the car
                        var box = r.bounds;
                        // Clamping the eye to the box gives the box's nearest point. If even that
                        // is as far away as the car, the box cannot stand in front of it; an eye
                        // inside the box gives distance 0.
                        if (Vector3.Distance(eye, Vector3.Clamp(eye, box.min, box.max)) >= carDepth) continue;
                        if (ViewportBox(cam, box) is not { } v) continue;
                        // True when the box overlaps the region from 0.3 to 0.7 across and 0.1 to
                        // 0.7 up. A box covering 0.6 to 0.9 across and 0 to 0.3 up overlaps it
                        // and, being 0.3 tall, fails the limit of 0.25 below.
                        bool middle = v.x1 > 0.3f && v.x0 < 0.7f && v.y1 > 0.1f && v.y0 < 0.7f;
                        Assert.False(middle && v.y1 - v.y0 > 0.25f,
                            $"{where}: {r.gameObject.name} stands large in front of the car ({v.x0:0.00}..{v.x1:0.00} x {v.y0:0.00}..{v.y1:0.00} of the picture)");
                    }
                    // Removed on each pass, so that cameras do not pile up over the fifteen
                    // combinations of size and swing.
                    EngineObject.DestroyImmediate(cam.gameObject);
                }
            // Handing over to another view shows again what it hid.
            view.ClearNearProps(false);
            Assert.Equal(shownBefore, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled));
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>The part of the picture a box covers (viewport units, clamped to the picture); null when it is wholly outside or behind.</summary>
    static (float x0, float y0, float x1, float y1)? ViewportBox(Camera cam, Bounds b)
    {
        // Starts inside out, so the first projected corner replaces all four limits.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the minimum or maximum on each axis, which gives all
            // eight corners. For i = 5, binary 101, that is maximum X, minimum Y and maximum Z.
            var c = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var p = cam.WorldToViewportPoint(c);
            // One corner at this depth or less is enough for null, because a point at or behind
            // the camera plane has no usable place in the picture.
            if (p.Z <= 0.05f) return null;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // Clamping flattens a box beside the picture: 1.2 to 1.5 across becomes 1 to 1, which has
        // no width, and the next line returns null.
        x0 = Math.Clamp(x0, 0f, 1f); x1 = Math.Clamp(x1, 0f, 1f); y0 = Math.Clamp(y0, 0f, 1f); y1 = Math.Clamp(y1, 0f, 1f);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : null;
    }

    [Fact]
    public void A_box_dropped_in_each_arena_lands_on_the_floor_and_stays_inside_the_walls()
    {
        foreach (var t in LevelTemplates.Create())
        {
            using var host = new HeadlessHost();
            var root = t.Instantiate();
            var start = root.GetComponentsInChildren<Transform>().First(x => x.name == "PlayerStart").position;
            // The arena's own cars stand on the start; take them away so the box falls on the floor.
            foreach (var car in root.GetComponentsInChildren<CarController>(includeInactive: true))
                EngineObject.DestroyImmediate(car.gameObject);
            var box = new GameObject("Box");
            box.transform.position = start + new Vector3(0, 3, 0);
            box.AddComponent<BoxCollider>();
            var rb = box.AddComponent<Rigidbody>();
            // Time enough to fall and settle. A cube with sides of 1 resting on a floor at height
            // 0 has its centre at 0.5, the middle of the range checked next.
            host.RunSeconds(2f);
            Assert.True(box.transform.position.Y is > 0.3f and < 0.7f, $"{t.name}: the box came to rest at {box.transform.position}");

            // Thrown hard along the ground: the walls keep it in.
            rb.velocity = new Vector3(25, 0, 25);
            // With nothing in its way and no friction, the box would travel 75 along each axis in
            // this time, so it gets every chance to leave.
            host.RunSeconds(3f);
            var scrapBox = root.GetComponentsInChildren<AreaMarker>().First(a => a.name == "ScrapSpawnBox");
            var local = scrapBox.transform.InverseTransformPoint(box.transform.position);
            Assert.True(MathF.Abs(local.X) < scrapBox.size.X / 2 + 6f && MathF.Abs(local.Z) < scrapBox.size.Z / 2 + 6f,
                $"{t.name}: the box left the arena at {box.transform.position}");
            // Checked apart from the sideways limits, which a box that fell straight down would
            // still meet.
            Assert.True(box.transform.position.Y > -1f, $"{t.name}: the box fell through the floor");
        }
    }

    [Fact]
    public void Arenas_load_in_turn_with_their_theme_and_start_view()
    {
        using var f = new MatchFixture(levelCount: 0);
        f.Assets.gameLevels = LevelTemplates.Create();
        f.Assets.themes = [new ThemeProfile { name = "day", enableFog = true, fogColor = Color.FromHex("#C0D8F0") }, new ThemeProfile { name = "dusk" }];
        // One level per theme makes the two themes alternate: day for index 0, dusk for 1, day
        // again for 2.
        f.Config.theme.levelCountBeforeNewTheme = 1;
        for (int i = 0; i < f.Assets.gameLevels.Length; i++)
        {
            // Both counters move together and are set before Reload, so that load is the one that
            // must show arena i with theme i % 2.
            f.Datas.levelProgression = i;
            f.Datas.totalLevelDoneCount = i;
            f.Reload();
            Assert.Equal(f.Assets.gameLevels[i].name, f.LevelName);
            Assert.Same(f.Assets.themes[i % 2], ThemeManager.currentTheme);
            // Only the day theme asks for fog, so this also proves that a change to dusk switches
            // the fog off again.
            Assert.Equal(i % 2 == 0, RenderSettings.fog);
            Assert.Same(f.Level.m_startVirtualCamera, f.Manager.currentVirtualCamera);
        }
        // The render settings are static and would otherwise keep the last theme's values for
        // later tests.
        RenderSettings.Reset();
    }

    [Fact]
    public void After_the_first_load_every_arena_is_kept_built_aside_without_touching_the_match()
    {
        (uint, uint, uint, uint) PlayFor(int frames, bool keep, out int levels)
        {
            // Both runs start from an empty cache, so the second finds nothing that the first one
            // kept.
            ArenaMeshCache.Clear();
            ArenaMeshCache.enabled = keep;
            using var f = new ArenaMatchFixture(seed: 5, levelIndex: 2);
            f.Host.Step(frames);
            // Counted while the fixture is still alive, and with inactive objects, so that an
            // arena hidden in the match's own scene would show up.
            levels = GameObject.FindObjectsOfType<Level>(includeInactive: true).Length;
            if (keep)
                foreach (var t in f.Assets.gameLevels)
                    Assert.True(ArenaMeshCache.Holds(t.name), $"{t.name} is not kept");
            // The generator's state stands for the whole run: one extra random draw anywhere would
            // normally leave it different.
            return GameRandom.GetState();
        }
        try
        {
            // Seed, arena and frame count are the same in both runs, so keeping arenas is the only
            // thing that differs.
            var warmed = PlayFor(600, keep: true, out int levelsWarmed);
            var plain = PlayFor(600, keep: false, out _);
            // The arenas built aside live in a run of their own: the match has one level, and its random draws
            // are those of a run that builds nothing aside.
            Assert.Equal(1, levelsWarmed);
            Assert.Equal(plain, warmed);
        }
        finally
        {
            ArenaMeshCache.enabled = true;
        }
    }
}
