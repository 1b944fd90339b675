using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>
/// Every screen in five window shapes, read off the UI tree: texts inside their plates, no two plates of a screen
/// over each other, no control outside the window, and in wide and square windows the popups and rooms large
/// enough (smallest cap height, plate height).
/// </summary>
public class ScreenLayoutTests : BootedGameTests
{
    static readonly (int w, int h)[] Shapes = { (540, 960), (720, 1280), (1280, 720), (1920, 1080), (1024, 1024) };

    /// <summary>Cap height of the game's font as a share of its size.</summary>
    const float CapRatio = 0.729f;
    /// <summary>Pixels of slack for rounding and outlines.</summary>
    const float Slack = 3f;

    public override void Dispose()
    {
        LaunchSettings.screen = null;
        base.Dispose();
    }

    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var s in new[] { "main", "unlock", "settings", "rating", "shop", "shop-2", "shop-3", "win", "lose", "pause", "leave", "chest", "cards", "replays" })
        {
            data.Add(s, false);
            data.Add(s, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_is_laid_out_for_every_window_shape(string screen, bool rich)
    {
        var save = rich ? RichSave : (Action<SavedDatas>)(s => s.lastDailyGiftDate = uint.MaxValue - 1);
        SavedDatas.SaveDatas(Record(save));
        LaunchSettings.screen = screen == "leave" ? null : screen;
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        if (screen == "leave") ui.OpenPopup<LeaveGamePopup>();
        string traceName = screen.StartsWith("shop", StringComparison.Ordinal) ? "shop" : screen;
        GameObject? root = null;
        Assert.True(m_host.RunUntil(() => (root = Find(ui, traceName)) != null, 30f), $"{screen} never opened");
        m_host.RunSeconds(screen is "win" or "lose" ? 8f : 4f);

        var faults = new List<string>();
        var smallest = new Dictionary<(int, int), float>();
        var piece = new Dictionary<(int, int), float>();
        foreach (var (w, h) in Shapes)
        {
            Screen.SetSize(w, h);
            m_host.RunSeconds(1f);
            smallest[(w, h)] = Check(root!, $"{screen} {(rich ? "rich" : "fresh")} {w}x{h}", faults, ui);
            if (RoomPiece(root!) is { } p) piece[(w, h)] = Box.Of(p).h;
            // The shop: its column in a tall window, the compact layout in a square one, two columns in a wide one.
            if (root!.GetComponentInChildren<ShopLayout>() is { } shop)
            {
                int expected = w < h ? ShopLayout.Portrait : w == h ? ShopLayout.Square : ShopLayout.Wide;
                if (shop.layout != expected) faults.Add($"{screen} {w}x{h}: shop layout {shop.layout}, expected {expected}");
                ShopPreviewFaults(root!.GetComponentInChildren<ShopPanel>()!, shop, $"{screen} {(rich ? "rich" : "fresh")} {w}x{h}", faults);
            }
            if (root!.GetComponent<WinPanel>() is { } win && w >= h * 0.95f && WinGap(win) is var (gap, above, plate) && gap > plate)
                faults.Add($"win {(rich ? "rich" : "fresh")} {w}x{h}: the collect button stands {gap:0} px under {above}, more than the coins' plate is tall ({plate:0} px)");
        }
        // The reward rooms use the width: a chest or a card in a square window is at least as large as in a 720x1280
        // one, and in a landscape window as large as there in proportion to the window's height (so at 1280x720 too).
        foreach (var ((w, h), size) in piece)
            if (w >= h * 0.95f && (w > h * 1.1f ? piece[(720, 1280)] * h / 720f : piece[(720, 1280)]) is var need && size < need - 1f)
                faults.Add($"{screen} {w}x{h}: its {RoomPiece(root!)!.gameObject.name} is {size:0} px tall, needs {need:0} (720x1280: {piece[(720, 1280)]:0})");
        // The win panel and the shop have their own layouts: in a window at least 1024 px on both sides (square or
        // wide) they read at least as large as in a 720x1280 one.
        if (screen == "win" || traceName == "shop")
            foreach (var (w, h) in Shapes.Where(s => s.w >= 1024 && s.h >= 1024 || s.w >= 1920))
                if (smallest[(w, h)] < smallest[(720, 1280)] - 0.5f)
                    faults.Add($"{screen} {w}x{h}: smallest text {smallest[(w, h)]:0.0} px, smaller than at 720x1280 ({smallest[(720, 1280)]:0.0} px)");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("chest", "ChestBanner")]
    [InlineData("cards", "BannerMask")]
    public void A_banners_title_stays_inside_it_while_it_grows(string screen, string bannerName)
    {
        SavedDatas.SaveDatas(Record(s => s.lastDailyGiftDate = uint.MaxValue - 1));
        LaunchSettings.screen = screen;
        Screen.SetSize(1280, 720);
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        GameObject? root = null;
        Assert.True(m_host.RunUntil(() => (root = Find(ui, screen)) != null, 10f));
        var banner = root!.GetComponentsInChildren<RectTransform>().First(r => r.gameObject.name == bannerName);
        var title = banner.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "Title");
        int grown = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            m_host.Step();
            var box = Box.Of(banner);
            if (box.h < 1f || Ink(title) is not { } ink) continue;
            Assert.True(box.Grow(Slack).Contains(ink), $"frame {frame}: \"{title.text}\" at {ink} outside the banner at {box}");
            if (banner.rect.height > 150f) grown++;   // both banners end taller (170 and 200 units)
        }
        Assert.True(grown > 0, "the banner never grew");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_shows_the_car_and_what_it_wears_clear_of_its_panels_with_nothing_in_front(bool rich)
    {
        SavedDatas.SaveDatas(Record(rich ? RichSave : s => s.lastDailyGiftDate = uint.MaxValue - 1));
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        var menu = ui.GetPanel<MainPanel>().gameObject;
        m_host.RunSeconds(2f);
        var faults = new List<string>();
        var gm = GameManager.Instance!;
        int arenas = MatchContext.assets.gameLevels.Length;
        var visited = new HashSet<string>();
        // Every arena in turn, each with its own menu view.
        for (int arena = 0; arena < arenas; arena++)
        {
            if (((gm.currentLevelIndex % arenas) + arenas) % arenas != arena)
            {
                Screen.SetSize(720, 1280);
                gm.LoadLevelWithIndex(arena);
                int want = arena;
                Assert.True(m_host.RunUntil(() => gm.currentLevelIndex == want && !gm.isLoadingLevel && gm.level != null, 5f), $"arena {arena} never loaded");
                m_host.RunSeconds(2f);
            }
            visited.Add(gm.level!.gameObject.name);
            var car = GameObject.FindWithTag(Collectible.PlayerTag)!;
            var mount = car.GetComponentInChildren<ItemMount>()!;
            if (rich) Assert.True(mount.Worn(0) != null && mount.Worn(1) != null, $"arena {arena}: the rich save wears a topper and a buddy");
            foreach (var (w, h) in Shapes)
            {
                Screen.SetSize(w, h);
                m_host.RunSeconds(0.5f);
                var cam = ApplicationManager.mainCamera!;
                string where = $"{gm.level!.gameObject.name} {(rich ? "rich" : "fresh")} {w}x{h}";
                var mine = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && r.gameObject.activeInHierarchy).ToList();
                Assert.NotEmpty(mine);

                // On the picture: the car and its worn items clear of every plate of the menu.
                var shown = ScreenBox(cam, mine.Select(r => r.bounds));
                Assert.True(shown is not null, $"{where}: the car is behind the camera");
                var window = new Box(0, 0, w, h);
                if (!window.Contains(shown!.Value)) faults.Add($"{where}: the car and what it wears at {shown} leave the window");
                foreach (var img in menu.GetComponentsInChildren<Image>())
                {
                    if (!IsPlate(img)) continue;
                    var plate = Box.Of(img.rectTransform);
                    if (plate.w >= w * 0.95f && plate.h >= h * 0.95f) continue;
                    if (plate.Overlap(shown!.Value) is { } o && o.X > 2f && o.Y > 2f)
                        faults.Add($"{where}: the car and what it wears at {shown} are behind {Path(img.transform, menu)} at {plate}");
                }

                // In the arena: nothing standing (taller than the scrap lying about) on the way from the camera to the car's parts and worn items.
                var eye = cam.transform.position;
                var others = GameObject.FindObjectsOfType<MeshRenderer>()
                    .Where(r => r.enabled && r.gameObject.activeInHierarchy && !r.transform.IsChildOf(car.transform) && r.gameObject.layer != Layers.Shop)
                    .Select(r => (r, b: r.bounds)).Where(x => x.b.size.Y > 0.5f && MathF.Max(x.b.size.X, x.b.size.Z) > 0.5f).ToList();
                foreach (var target in mine.Select(r => r.bounds.center))
                    foreach (var (r, b) in others)
                        // Only what rises above the point looked at blocks it (a pad on the floor does not).
                        if (b.max.Y > target.Y + 0.1f && SegmentHits(eye, target, b) && !b.Contains(target))
                            faults.Add($"{where}: {r.gameObject.name} ({r.transform.parent?.name}/{r.transform.parent?.parent?.name}, size {b.size}) stands between the camera and the car (at {b.center}, looking at {target})");
            }
        }
        Assert.Equal(arenas, visited.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("lose")]
    public void Under_a_popup_over_the_match_no_piece_of_the_HUDs_top_bar_shows_half_covered(string screen)
    {
        SavedDatas.SaveDatas(Record(s => s.lastDailyGiftDate = uint.MaxValue - 1));
        LaunchSettings.screen = screen;
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        GameObject? root = null;
        Assert.True(m_host.RunUntil(() => (root = Find(ui, screen)) != null, 30f), $"{screen} never opened");
        m_host.RunSeconds(screen == "lose" ? 8f : 4f);
        var hud = ui.GetPanel<GamePanel>();
        var faults = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            Screen.SetSize(w, h);
            m_host.RunSeconds(1f);
            var plate = Box.Of(root!.GetComponent<ScreenFit>()!.plate!);
            // The home button and the coins with what they draw (the coin icon stands out of its plate).
            foreach (var piece in hud.homeButton.GetComponentsInChildren<Image>().Concat(hud.coinCounter.GetComponentsInChildren<Image>()))
                if (Visible(piece.gameObject) && Box.Of(piece.rectTransform) is var box && plate.Overlap(box) is { } o && o.X > 2f && o.Y > 2f && !plate.Contains(box))
                    faults.Add($"{screen} {w}x{h}: the HUD's {Path(piece.transform, hud.gameObject)} at {box} shows half under the popup's plate at {plate}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static Box? ScreenBox(Camera cam, IEnumerable<Bounds> all)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var b in all)
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var p = cam.WorldToScreenPoint(c);
                if (p.Z <= 0f) return null;
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        return new Box(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    static bool SegmentHits(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z, dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? box.min.X : axis == 1 ? box.min.Y : box.min.Z, hi = axis == 0 ? box.max.X : axis == 1 ? box.max.Y : box.max.Z;
            if (MathF.Abs(dir) < 1e-6f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// The win panel beside its header or compact: how far the collect button stands under what is shown above it (the
    /// unlock bar, or the coins won without it), what that is, and the coins' plate height.
    /// </summary>
    static (float gap, string above, float plate) WinGap(WinPanel win)
    {
        var coins = Box.Of(win.gainCounter.Rect());
        var above = win.unlockGauge.gameObject.activeInHierarchy ? Box.Of(win.unlockGauge.Rect()) : coins;
        var button = Box.Of(win.collectButton.Rect());
        // Window pixels grow downwards or upwards: the gap is whichever of the two is not negative.
        float gap = MathF.Max(button.y - (above.y + above.h), above.y - (button.y + button.h));
        return (gap, win.unlockGauge.gameObject.activeInHierarchy ? "the unlock bar" : "the coins won", coins.h);
    }

    /// <summary>
    /// The shop's preview: what is drawn on it (the drag chevrons, the item's name) stays inside its frame, the two
    /// chevrons mirror each other, and in the square layout the car's stand, its ring included, shows whole inside
    /// the frame's rounded corners.
    /// </summary>
    static void ShopPreviewFaults(ShopPanel shop, ShopLayout layout, string where, List<string> faults)
    {
        var stageRt = shop.GetComponentsInChildren<RectTransform>().First(r => r.gameObject.name == "PreviewStage");
        var stage = Box.Of(stageRt);
        foreach (var g in stageRt.GetComponentsInChildren<Graphic>())
            if (g.transform != stageRt.transform && g.gameObject.activeInHierarchy && g.enabled && !stage.Contains(Box.Of(g.rectTransform)))
                faults.Add($"{where}: {Path(g.transform, shop.gameObject)} at {Box.Of(g.rectTransform)} leaves the preview at {stage}");
        var hints = stageRt.GetComponentsInChildren<RectTransform>().Where(r => r.gameObject.name.StartsWith("DragHint", StringComparison.Ordinal))
            .Select(Box.Of).OrderBy(b => b.x).ToList();
        if (hints.Count == 2 && MathF.Abs(hints[0].x - stage.x - (stage.x + stage.w - hints[1].x - hints[1].w)) > Slack)
            faults.Add($"{where}: the drag chevrons at {hints[0]} and {hints[1]} stand unevenly in the preview at {stage}");
        if (layout.layout != ShopLayout.Square) return;
        var cam = shop.studio.previewCamera!;
        // The picture fills the stage 10 in; the frame's corners are rounded 70 (units of the canvas).
        float k = stage.w / stageRt.rect.width, inset = 10f * k, radius = 60f * k;
        var picture = new Box(stage.x + inset, stage.y + inset, stage.w - 2 * inset, stage.h - 2 * inset);
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64f;
            var p = cam.WorldToViewportPoint(shop.studio.transform.TransformPoint(new Vector3(2.142f * MathF.Cos(a), -0.3f, 2.142f * MathF.Sin(a))));
            float x = picture.x + p.X * picture.w, y = picture.y + p.Y * picture.h;
            float cx = Math.Clamp(x, picture.x + radius, picture.x + picture.w - radius), cy = Math.Clamp(y, picture.y + radius, picture.y + picture.h - radius);
            if (p.X < 0f || p.X > 1f || p.Y < 0f || p.Y > 1f || (x - cx) * (x - cx) + (y - cy) * (y - cy) > radius * radius)
            {
                faults.Add($"{where}: the stand's ring at ({x:0},{y:0}) is cut by the preview's frame at {picture}");
                break;
            }
        }
    }

    /// <summary>A reward room's chest or card, the piece its layout is measured by.</summary>
    static RectTransform? RoomPiece(GameObject root) =>
        root.GetComponent<ChestRoomPanel>() is { } chest ? chest.GetComponentsInChildren<ChestBehaviour>().First().Rect()
        : root.GetComponent<BonusCardsPanel>() is { } cards ? cards.cards[0].slot
        : null;

    static GameObject? Find(MainSceneUIManager ui, string name)
    {
        foreach (var tag in ui.GetComponentsInChildren<ScreenTraceTag>(true))
            if (tag.screenName == name && tag.gameObject.activeInHierarchy) return tag.gameObject;
        return null;
    }

    static SavedDatas Record(Action<SavedDatas> fill)
    {
        var record = new SavedDatas();
        fill(record);
        return record;
    }

    /// <summary>Far into the game: every item owned and one of each family worn, coins, keys and upgrades.</summary>
    internal static void RichSave(SavedDatas s)
    {
        OwnEverything(s);
        for (int f = 0; f < s.unlockableContentDataList.Count; f++)
            s.unlockableContentDataList[f].currentUnlockableContentID = f + 1;
        s.softCurrency = 98765;
        s.keyCount = 3;
        s.levelProgression = 23;
        s.totalLevelDoneCount = 64;
        s.upgradeLevelsList = new List<int> { 6, 5, 4 };
        s.lastDailyGiftDate = uint.MaxValue - 1;
        s.haveCompleteTutorial = true;
    }

    // ---- the checks ----

    /// <summary>Checks the screen as laid out now and returns its smallest cap height in pixels.</summary>
    static float Check(GameObject root, string where, List<string> faults, MainSceneUIManager ui)
    {
        float w = Screen.width, h = Screen.height;
        var window = new Box(0, 0, w, h);
        var fit = root.GetComponent<ScreenFit>();
        bool wide = w >= h * 0.95f;
        bool scaled = fit is { ownLayout: false };
        bool room = root.GetComponent<ChestRoomPanel>() != null || root.GetComponent<BonusCardsPanel>() != null;
        bool menu = root.GetComponent<MainPanel>() != null;

        // Controls inside the window.
        foreach (var b in root.GetComponentsInChildren<Selectable>())
        {
            var r = Box.Of((RectTransform)b.transform);
            if (!Visible(b.gameObject) || Clipped(b.transform, r)) continue;
            if (!window.Contains(r)) faults.Add($"{where}: control {Path(b.transform, root)} at {r} leaves the window");
        }

        // Plates: the outermost rounded plates shown; none over part of another (layers of one element, or a
        // badge wholly on a card, are not a fault).
        var plates = new List<(Image img, Box box)>();
        foreach (var img in root.GetComponentsInChildren<Image>())
        {
            if (!IsPlate(img)) continue;
            var box = Box.Of(img.rectTransform);
            if (Clipped(img.transform, box)) continue;
            if (box.w >= w * 0.95f && box.h >= h * 0.95f) continue;   // a veil or a backdrop
            bool inner = false;
            for (var p = img.transform.parent; p != null && p != root.transform; p = p.parent)
                if (p.gameObject.GetComponent<Image>() is { } above && IsPlate(above)) { inner = true; break; }
            if (!inner) plates.Add((img, box));
        }
        for (int i = 0; i < plates.Count; i++)
            for (int j = i + 1; j < plates.Count; j++)
                if (plates[i].box.Overlap(plates[j].box) is { } o && o.X > 4f && o.Y > 4f
                    && !plates[i].box.Contains(plates[j].box) && !plates[j].box.Contains(plates[i].box))
                    faults.Add($"{where}: plates {Path(plates[i].img.transform, root)} and {Path(plates[j].img.transform, root)} overlap by {o.X:0}x{o.Y:0} px");

        // The coin counter over the screen's corner (shown with most screens) covers none of its plates.
        // Only where the counter is drawn over the screen (a popup's veil covers it otherwise).
        var money = ui.GetComponentsInChildren<MoneyTopCanvas>().FirstOrDefault(m => m.gameObject.activeInHierarchy
            && ReferenceEquals(m.transform.parent, root.transform.parent) && m.transform.GetSiblingIndex() > root.transform.GetSiblingIndex());
        var counters = money == null ? new List<Box>() : money.GetComponentsInChildren<Image>()
            .Where(i => IsPlate(i) && !(i.transform.parent?.gameObject.GetComponent<Image>() is { } up && IsPlate(up))).Select(i => Box.Of(i.rectTransform)).ToList();
        foreach (var (img, box) in plates)
            foreach (var c in counters)
                if (c.Overlap(box) is { } o && o.X > 2f && o.Y > 2f)
                    faults.Add($"{where}: plate {Path(img.transform, root)} at {box} under the coin counter at {c}");

        // Texts inside their plates (a caption wholly beside its plate is fine, one across the plate's edge is
        // not), and inside the window; a popup's title keeps its cap height from the plate's edges; the smallest cap height.
        float minCap = float.MaxValue;
        string minText = "";
        foreach (var t in root.GetComponentsInChildren<Text>())
        {
            if (string.IsNullOrWhiteSpace(t.text) || !Visible(t.gameObject)) continue;
            var ink = Ink(t);
            if (ink is not { } box || Clipped(t.transform, box)) continue;
            Box limit = window;
            string limitName = "the window";
            for (var p = t.transform; p != null && p != root.transform.parent; p = p.parent)
                if (p.gameObject.GetComponent<Image>() is { } img && Visible(img.gameObject) && img.sprite?.kind is SpriteKind.RoundedRect or SpriteKind.Circle)
                {
                    limit = Box.Of(img.rectTransform);
                    limitName = Path(p, root);
                    break;
                }
            float cap = t.usedFontSize * CapRatio * MathF.Abs(t.transform.localToWorldMatrix.M22);
            foreach (var c in counters)
                if (c.Overlap(box) is { } oc && oc.X > 2f && oc.Y > 2f)
                    faults.Add($"{where}: text \"{t.text}\" at {box} under the coin counter at {c}");
            if (!window.Contains(box))
                faults.Add($"{where}: text \"{t.text}\" at {box} leaves the window");
            else if (limit.Overlap(box) is { } o && o.X > 1f && o.Y > 1f && !limit.Contains(box))
                faults.Add($"{where}: text \"{t.text}\" at {box} runs across the edge of {limitName} at {limit}");
            else if (scaled && fit!.plate != null && t.gameObject.name == "Title" && t.transform.IsChildOf(fit.plate)
                     && Box.Of(fit.plate) is var main
                     && MathF.Min(MathF.Min(box.x - main.x, main.x + main.w - box.x - box.w), MathF.Min(box.y - main.y, main.y + main.h - box.y - box.h)) < cap - 1f)
                faults.Add($"{where}: title \"{t.text}\" at {box} keeps less than its cap height ({cap:0} px) from the edges of its plate at {main}");
            if (cap < minCap) { minCap = cap; minText = t.text; }
        }

        if (!wide || !(scaled || room || menu)) return minCap;
        // Popups, rooms and the menu in a wide or square window: read at least as large as the portrait look asks.
        // 12 px at 1280x720 and in proportion to the height in a larger landscape window; at least 12 px in a square one.
        float need = w > h * 1.1f ? 12f * h / 720f : 12f;
        if (minCap < need - 0.5f)
            faults.Add($"{where}: smallest text \"{minText}\" has a cap height of {minCap:0.0} px (needs {need:0.0})");
        if (scaled && fit!.plate != null)
        {
            // At least 55 % of the window's height, unless even half as large again as on the canvas it stays shorter.
            var plate = fit.PlateRectInWindow();
            float shortContent = plate.height / fit.scale * 1.5f;
            if (plate.height < MathF.Min(0.55f * h, shortContent) - 1f)
                faults.Add($"{where}: the plate is {plate.height / h:P0} of the window's height at scale {fit.scale:0.00}");
            if (plate.x < -Slack || plate.y < -Slack || plate.xMax > w + Slack || plate.yMax > h + Slack)
                faults.Add($"{where}: the plate {plate} leaves the window");
        }
        return minCap;
    }

    static bool IsPlate(Image img) => img.sprite?.kind == SpriteKind.RoundedRect && Visible(img.gameObject) && img.color.a > 0.05f;

    static bool Visible(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g) a *= g.alpha;
            if (t.localScale.X < 0.05f || t.localScale.Y < 0.05f) return false;
        }
        if (go.GetComponent<Graphic>() is { } graphic && !graphic.enabled) return false;
        if (go.GetComponent<Graphic>() is { } gr) a *= gr.color.a;
        return a > 0.1f;
    }

    /// <summary>Outside a mask above it (a scrolled-away item): not shown.</summary>
    static bool Clipped(Transform t, Box me)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<RectMask2D>() != null || p.gameObject.GetComponent<Mask>() != null)
                if (Box.Of((RectTransform)p).Overlap(me) is not { } o || o.X <= 1f || o.Y <= 1f) return true;
        return false;
    }

    /// <summary>The text's capitals as laid out, in window pixels.</summary>
    static Box? Ink(Text t)
    {
        var layout = t.layout;
        if (layout.pieces.Count == 0) return null;
        var m = t.transform.localToWorldMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var piece in layout.pieces)
        {
            if (string.IsNullOrWhiteSpace(piece.text)) continue;
            float baseline = piece.top - TextLayout.AscentRatio * piece.size;
            foreach (var c in new[] { new Vector2(piece.x, baseline), new Vector2(piece.x + piece.width, baseline + CapRatio * piece.size) })
            {
                var p = Vector2.Transform(c, m);
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? null : new Box(x0, y0, x1 - x0, y1 - y0);
    }

    static string Path(Transform t, GameObject root)
    {
        var names = new List<string>();
        for (var p = t; p != null && p != root.transform; p = p.parent) names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    readonly record struct Box(float x, float y, float w, float h)
    {
        public static Box Of(RectTransform rt)
        {
            var c = new Vector3[4];
            rt.GetWorldCorners(c);
            float x0 = c.Min(v => v.X), x1 = c.Max(v => v.X), y0 = c.Min(v => v.Y), y1 = c.Max(v => v.Y);
            return new Box(x0, y0, x1 - x0, y1 - y0);
        }

        public bool Contains(Box o) => o.x >= x - Slack && o.y >= y - Slack && o.x + o.w <= x + w + Slack && o.y + o.h <= y + h + Slack;

        public Box Grow(float d) => new(x - d, y - d, w + 2 * d, h + 2 * d);

        public Vector2? Overlap(Box o)
        {
            float ox = MathF.Min(x + w, o.x + o.w) - MathF.Max(x, o.x);
            float oy = MathF.Min(y + h, o.y + o.h) - MathF.Max(y, o.y);
            return ox > 0 && oy > 0 ? new Vector2(ox, oy) : null;
        }

        public override string ToString() => $"({x:0},{y:0} {w:0}x{h:0})";
    }
}
