/*
 * Lays out the game's five arenas in code and lists them in play order for the catalogue. Create
 * pairs a name with a layout method and passes the method itself uncalled, so the Template decides
 * when it runs. A layout method takes its palette from the cached ArenaPalettes.shipped, feeds a
 * new ArenaBuilder with pieces, and ends by returning Build(). Positions are x and z on the ground
 * from the arena's centre, and headings are degrees with 0 along +z and 90 along +x.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The arenas of the game, in play order.</summary>
public static class LevelTemplates
{
    /// <summary>Builds the level templates (a fresh array of fresh templates).</summary>
    public static Template[] Create() =>
    [
        new Template("DustYard", DustYard),
        new Template("RingBowl", RingBowl),
        new Template("LongStrip", LongStrip),
        new Template("Crossroads", Crossroads),
        new Template("PillarGarden", PillarGarden),
    ];

    /// <summary>Puts the arenas into the catalogue.</summary>
    public static void Fill(GameAssets assets) => assets.gameLevels = Create();

    /// <summary>
    /// Heading that faces the centre from (x, z), found by taking the angle of the reversed
    /// position. From (20, 0) it gives -90, which looks along -x.
    /// </summary>
    static float Yaw(float x, float z) => MathF.Atan2(-x, -z) * Mathf.Rad2Deg;

    /// <summary>A square sand yard with low walls, two jump ramps and tyre stacks in the corners.</summary>
    static GameObject DustYard()
    {
        var a = new ArenaBuilder("DustYard", ArenaPalettes.shipped.dustYard);
        // Pieces tied to the walls are placed from half (22), so they follow a change of size; the
        // ramps, crates and coins have fixed positions and must be moved by hand.
        const float size = 44f, half = size / 2;
        a.CheckerFloor(size, size, 4f);
        a.Perimeter(size, size);

        a.Ramp(-9f, 2f, 90f);
        a.Ramp(9f, -2f, -90f);
        // Far enough from the walls that a car fits round them (a narrower gap wedges a car diagonally).
        foreach (var (x, z) in new[] { (-16.5f, -16.5f), (16.5f, -16.5f), (-16.5f, 16.5f), (16.5f, 16.5f) })
            a.TyreStack(x, z);
        a.Crate(6f, 11f, 1.6f, 15f);
        a.Crate(7.8f, 12.2f, 1.3f, -10f);
        a.Crate(-7f, -11f, 1.5f, 30f);

        // Garages stand 3 in from the edge and face inward: x = -19 looks along +x, and x = 19
        // looks back along -x.
        a.GarageSlot(-half + 3f, 0f, 90f);
        a.GarageSlot(half - 3f, 0f, -90f);
        var start = new Vector3(0f, 0f, -15f);
        a.PlayerStart(start.X, start.Z, 0f);
        a.ScrapSpawnBox(0f, 0f, size - 6f, size - 6f);
        a.OpponentSpawnArea(0f, 9f, 8f);

        a.CoinLine(new Vector2(-6f, -9f), new Vector2(6f, -9f), 5);
        a.CoinLine(new Vector2(-14f, 6f), new Vector2(-14f, 14f), 3);
        a.Key(13.5f, 13.5f, 45f);

        // A stand's heading points out of the arena, the reverse of a garage's: 180 on the -z
        // side, 0 on the +z side.
        a.Stand(0f, -half - 4f, 180f, 26f);
        a.Stand(0f, half + 4f, 0f, 26f);
        // Gives five cones a side, at -16, -8, 0, 8 and 16. These steps are exact in a float, so
        // the <= test does reach the last one.
        for (float s = -16f; s <= 16f; s += 8f)
        {
            a.Cone(s, -half + 1.2f);
            a.Cone(s, half - 1.2f);
        }
        a.Flag(-half - 3f, -half - 3f, a.style.wallTrimA);
        a.Flag(half + 3f, half + 3f, a.style.accentB);
        a.Surroundings(half, half);
        // Keep this after PlayerStart: the start, play and finisher views in ArenaCameras are
        // positioned from the player start's transform.
        a.Cameras(half);
        return a.Build();
    }

    /// <summary>A round bowl of green and teal rings around a central tower, with three garages round the edge.</summary>
    static GameObject RingBowl()
    {
        var style = ArenaPalettes.shipped.ringBowl;
        var a = new ArenaBuilder("RingBowl", style);
        const float radius = 24f;
        a.RingFloor(radius, 4f);
        a.RoundPerimeter(radius, 28);

        a.Pillar(0f, 0f, 2.6f, 4f);
        // Pillars at 60, 180 and 300 degrees, halfway between the garages at 0, 120 and 240. Sine
        // gives x and cosine gives z, so angle 0 lies on +z as it does for headings; the second
        // pillar lands at (0, -9), straight ahead of the player.
        for (int i = 0; i < 3; i++)
        {
            float ang = (60f + i * 120f) * Mathf.Deg2Rad;
            a.Pillar(MathF.Sin(ang) * 9f, MathF.Cos(ang) * 9f, 0.9f, 2.6f);
        }
        a.Ramp(-13f, -6f, 120f);
        a.Ramp(13f, -6f, -120f);

        for (int i = 0; i < 3; i++)
        {
            // The second garage, at 120 degrees and 20 from the centre, lands near (17.3, -10),
            // and Yaw turns it to -60, towards the tower.
            float ang = i * 120f * Mathf.Deg2Rad;
            float x = MathF.Sin(ang) * (radius - 4f), z = MathF.Cos(ang) * (radius - 4f);
            a.GarageSlot(x, z, Yaw(x, z));
        }
        var start = new Vector3(0f, 0f, -16f);
        a.PlayerStart(start.X, start.Z, 0f);
        // The spawn box is square but the arena is round: its corners lie 16 * 1.414 = 22.6 from
        // the centre, still inside the radius of 24. A box wider than about 33.9 would poke
        // through the wall.
        a.ScrapSpawnBox(0f, 0f, 32f, 32f);
        a.OpponentSpawnArea(0f, 12f, 6f);

        for (int i = 0; i < 8; i++)
        {
            float ang = (i * 45f + 22.5f) * Mathf.Deg2Rad;
            a.Coin(MathF.Sin(ang) * 5.5f, MathF.Cos(ang) * 5.5f);
        }
        a.Key(0f, 15f);

        a.Stand(-radius - 6f, 0f, -90f, 22f);
        a.Stand(radius + 6f, 0f, 90f, 22f);
        for (int i = 0; i < 6; i++)
        {
            float ang = (i * 60f + 30f) * Mathf.Deg2Rad;
            // Six is even, so the two colours keep alternating where the ring closes.
            a.Flag(MathF.Sin(ang) * (radius + 3f), MathF.Cos(ang) * (radius + 3f), i % 2 == 0 ? style.accentA : style.wallTrimA);
        }
        a.Surroundings(radius, radius);
        a.Cameras(radius);
        return a.Build();
    }

    /// <summary>A long asphalt strip with lanes, garages at both ends and ramps in the middle.</summary>
    static GameObject LongStrip()
    {
        var style = ArenaPalettes.shipped.longStrip;
        var a = new ArenaBuilder("LongStrip", style);
        const float width = 26f, length = 72f, hw = width / 2, hl = length / 2;
        a.LaneFloor(width, length, 3);
        a.Perimeter(width, length);

        a.Ramp(-5f, -4f, 0f);
        a.Ramp(5f, 4f, 180f);
        for (float z = -24f; z <= 24f; z += 12f)
        {
            // Against the wall: no slot behind a stack for a car to wedge into.
            a.TyreStack(-hw + 0.7f, z);
            // The right-hand row is shifted by 6, so its stacks (-18 to 30) face the gaps in the
            // left-hand row (-24 to 24).
            a.TyreStack(hw - 0.7f, z + 6f);
        }
        // At heading 0 a wall runs along x, so this one spans -4 to 4 and leaves 9 of road on
        // either side.
        a.Wall("Divider", 0f, 16f, 8f, 0f, 1.2f, 0.8f);
        a.Wall("Divider", 0f, -16f, 8f, 0f, 1.2f, 0.8f);

        a.GarageSlot(0f, -hl + 3f, 0f);
        a.GarageSlot(0f, hl - 3f, 180f);
        var start = new Vector3(-6f, 0f, -26f);
        a.PlayerStart(start.X, start.Z, 0f);
        a.ScrapSpawnBox(0f, 0f, width - 4f, length - 8f);
        a.OpponentSpawnArea(0f, 18f, 7f);

        // x = -4.3 takes the coins just past the divider's end at -4; moving or lengthening the
        // divider means moving this line too.
        a.CoinLine(new Vector2(-4.3f, -22f), new Vector2(-4.3f, -10f), 4);
        a.CoinLine(new Vector2(4.3f, 10f), new Vector2(4.3f, 22f), 4);
        a.Key(0f, 0f);

        a.Stand(-hw - 5f, -14f, -90f, 24f);
        a.Stand(-hw - 5f, 14f, -90f, 24f);
        a.Stand(hw + 5f, 0f, 90f, 30f);
        a.Flag(-hw - 2.5f, -hl - 2.5f, style.accentB);
        a.Flag(hw + 2.5f, hl + 2.5f, style.accentA);
        a.Surroundings(hw, hl);
        // Cameras takes one radius, but the strip is 13 by 36 from its centre; 36 * 0.8 = 28.8 is
        // a value between the two.
        a.Cameras(hl * 0.8f);
        return a.Build();
    }

    /// <summary>A large violet square split by four inner walls into a crossroads, with a garage on every side.</summary>
    static GameObject Crossroads()
    {
        var style = ArenaPalettes.shipped.crossroads;
        var a = new ArenaBuilder("Crossroads", style);
        const float size = 56f, half = size / 2;
        a.CheckerFloor(size, size, 7f);
        a.Perimeter(size, size);

        // Four L-shaped blocks leave a cross of open road through the middle.
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // Spans 8 to 18 from the centre in x, while the next wall does the same in z. They
            // meet at 8, so the open roads between blocks are about 16 wide.
            a.Wall("InnerWall", sx * 13f, sz * 8f, 10f, 0f, 1.8f);
            a.Wall("InnerWall", sx * 8f, sz * 13f, 10f, 90f, 1.8f);
            // Stands on the corner where the two walls meet.
            a.Pillar(sx * 8f, sz * 8f, 1f, 2.6f);
        }
        a.Ramp(0f, -10f, 0f, 4f, 5f, 10f);
        a.Ramp(0f, 10f, 180f, 4f, 5f, 10f);
        a.Crate(-20f, 20f, 1.6f, 20f);
        a.Crate(20f, -20f, 1.6f, -25f);
        a.TyreStack(20f, 20f);
        a.TyreStack(-21f, -21f);

        a.GarageSlot(-half + 3f, 0f, 90f);
        a.GarageSlot(half - 3f, 0f, -90f);
        a.GarageSlot(0f, -half + 3f, 0f);
        a.GarageSlot(0f, half - 3f, 180f);
        // Starts in the pocket behind one L-shaped block, whose walls stand between the player and
        // the opponents' area at the centre.
        var start = new Vector3(-15f, 0f, -15f);
        a.PlayerStart(start.X, start.Z, 45f);
        a.ScrapSpawnBox(0f, 0f, size - 6f, size - 6f);
        a.OpponentSpawnArea(0f, 0f, 5f);

        a.CoinLine(new Vector2(-4f, 0f), new Vector2(4f, 0f), 5);
        a.CoinLine(new Vector2(-22f, 12f), new Vector2(-14f, 20f), 3);
        a.Key(22f, 22f, 45f);

        a.Stand(0f, -half - 4f, 180f, 30f);
        a.Stand(-half - 4f, 0f, -90f, 30f);
        a.Stand(half + 4f, 0f, 90f, 30f);
        a.Flag(-half - 3f, half + 3f, style.wallTrimA);
        a.Flag(half + 3f, half + 3f, style.accentB);
        a.Surroundings(half, half);
        a.Cameras(half);
        return a.Build();
    }

    /// <summary>A grassy square with a grid of stone pillars and low hedges between them.</summary>
    static GameObject PillarGarden()
    {
        var style = ArenaPalettes.shipped.pillarGarden;
        var a = new ArenaBuilder("PillarGarden", style);
        const float size = 50f, half = size / 2;
        a.CheckerFloor(size, size, 5f);
        a.Perimeter(size, size);

        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                // Leaves out the centre pillar, which would block the opening between the middle
                // hedges; eight remain.
                if (i == 0 && j == 0) continue;
                a.Pillar(i * 12f, j * 12f, 1.3f, 3.6f);
            }
        // The middle hedges reach the pillars, so no car-long slot is left between them; the road runs through the middle.
        a.Wall("Hedge", -6.9f, 0f, 7.8f, 0f, 1.1f, 1.2f, style.foliage, striped: false);
        // Reaches from 6.9 - 3.9 = 3 to 10.8, just into the pillar whose near side is at 12 - 1.3
        // = 10.7. With its mirror image it leaves a gap 6 wide; change position and length
        // together to keep both ends.
        a.Wall("Hedge", 6.9f, 0f, 7.8f, 0f, 1.1f, 1.2f, style.foliage, striped: false);
        a.Wall("Hedge", 18f, -12f, 6f, 90f, 1.1f, 1.2f, style.foliage, striped: false);
        a.Wall("Hedge", -18f, -12f, 6f, 90f, 1.1f, 1.2f, style.foliage, striped: false);
        a.Ramp(0f, 6f, 180f);

        a.GarageSlot(-half + 3f, 12f, 90f);
        a.GarageSlot(half - 3f, 12f, -90f);
        a.GarageSlot(0f, half - 3f, 180f);
        var start = new Vector3(0f, 0f, -20f);
        a.PlayerStart(start.X, start.Z, 0f);
        a.ScrapSpawnBox(0f, 0f, size - 6f, size - 6f);
        a.OpponentSpawnArea(0f, 12f, 6f);

        a.CoinLine(new Vector2(-12f, -6f), new Vector2(-12f, 6f), 4);
        a.CoinLine(new Vector2(12f, -6f), new Vector2(12f, 6f), 4);
        a.Key(0f, -6f);

        a.Stand(0f, -half - 4f, 180f, 24f);
        for (float s = -half; s <= half; s += 10f)
        {
            // This row stands 14 out, behind the stand at 4 out; the other two sides have no
            // stand, so their trees can be 3 from the edge.
            a.Tree(s, -half - 14f, 1.2f);
            a.Tree(-half - 3f, s, 0.8f);
            a.Tree(half + 3f, s, 0.8f);
        }
        a.Surroundings(half, half);
        a.Cameras(half);
        return a.Build();
    }
}
