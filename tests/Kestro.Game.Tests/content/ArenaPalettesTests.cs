/*
 * Loads the arena palettes from the shipped file and from a path that does not exist, gathering
 * warnings through the callback handed to Load. The shipped file must load silently, while the
 * missing one must still yield usable styles.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class ArenaPalettesTests
{
    [Fact]
    public void The_shipped_palettes_read_without_a_warning_and_give_each_arena_its_own_look()
    {
        var warnings = new List<string>();
        var p = ArenaPalettes.Load(Path.Combine(AppContext.BaseDirectory, "content", ArenaPalettes.FILENAME), warnings.Add);
        Assert.Empty(warnings);   // a misspelt key would be skipped with a warning and the arena would lose that colour
        var styles = new[] { p.dustYard, p.ringBowl, p.longStrip, p.crossroads, p.pillarGarden };
        // Five styles need five different groundA values; two arenas sharing one would give a
        // count of four.
        Assert.Equal(styles.Length, styles.Select(s => s.groundA).Distinct().Count());
        Assert.Equal(Color.FromHex("#3FAE8F"), p.ringBowl.groundA);
        Assert.Equal(new System.Numerics.Vector2(55f, -40f), p.ringBowl.sunAngles);
    }

    [Fact]
    public void A_missing_file_gives_the_built_in_look_and_says_so()
    {
        var warnings = new List<string>();
        var p = ArenaPalettes.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-kestro", "arenas.json"), warnings.Add);
        Assert.Single(warnings);
        // A fresh ArenaStyle supplies the expected colour, so the check follows the built-in
        // default if that changes.
        Assert.Equal(new ArenaStyle().groundA, p.crossroads.groundA);
    }
}
