namespace Kestro.Tests;

public class WholeMatchTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_match_on_each_level_ends_within_five_minutes(int level)
    {
        using var f = new ArenaMatchFixture(seed: 11, levelIndex: level);
        var record = f.PlayMatch(300f);
        Assert.NotNull(record);
        Assert.Equal(level, record!.level);
        Assert.InRange(record.seconds, 1f, 300f);
    }
}
