/*
 * Sets up upgrades and equipped items in the match's saved data, then adds cars and reads the
 * effect off them. xUnit builds a new instance for each test case, so the constructor and Dispose
 * give every case its own fixture and saved data. An opponent is added beside the player in both
 * tests as the control: it must keep standard values and carry no item mount.
 */
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>What the menu sells shows on the player's car: upgrades change its health, speed and pay; equipped items ride on it.</summary>
public class PlayerCarOutfitTests : IDisposable
{
    readonly CarFixture m_fixture = new();

    public PlayerCarOutfitTests()
    {
        // The fixture's upgrade table is replaced by the shipped one, so the expected figures
        // below follow the shipped balance and change with it.
        m_fixture.Match.Config.meta.upgraderConfigArray = GameConfig.LoadShipped().meta.upgraderConfigArray;
        ItemContent.Fill(m_fixture.Match.Assets);
        // The length is read only after Fill has run, so the saved data is sized for the filled
        // item list.
        m_fixture.Match.Datas.savedDatas.UpdateSaveDatas(m_fixture.Match.Assets.unlockableContentInfoArray.Length);
    }

    public void Dispose() => m_fixture.Dispose();

    [Theory]
    // levels (HP, SPEED, INCOME), then hit points, speed factor and the coins of a 100-coin win
    [InlineData(0, 0, 0, 60f, 1.00f, 100UL)]
    [InlineData(3, 5, 2, 69f, 1.10f, 120UL)]
    [InlineData(8, 8, 8, 84f, 1.16f, 180UL)]
    public void Upgrades_set_the_players_health_speed_and_income(int hp, int speed, int income, float maxHP, float speedFactor, ulong winCoins)
    {
        var datas = m_fixture.Match.Datas;
        datas.upgradeLevelsList[0] = hp;
        datas.upgradeLevelsList[1] = speed;
        datas.upgradeLevelsList[2] = income;
        var player = m_fixture.AddCar(0, 0, player: true);
        var opponent = m_fixture.AddCar(6, 0);
        // The opponent's engine supplies the baseline, taken before the start, so the test does
        // not depend on the car's actual figures.
        float standardSpeed = opponent.Engine!.m_maxSpeed, standardForce = opponent.Engine.m_maxMotorForce;
        m_fixture.Start();

        Assert.Equal(maxHP, player.maxHP, 3);
        Assert.Equal(maxHP, player.currentHP, 3);
        Assert.Equal(standardSpeed * speedFactor, player.Engine!.m_maxSpeed, 3);
        Assert.Equal(standardForce * speedFactor, player.Engine.m_maxMotorForce, 1);
        Assert.Equal(winCoins, datas.ApplyIncome(100));
        // Opponents keep the standard car.
        Assert.Equal(60f, opponent.maxHP);
        Assert.Equal(standardSpeed, opponent.Engine.m_maxSpeed);
    }

    [Fact]
    public void The_equipped_items_ride_on_the_players_car_and_change_with_the_equip()
    {
        var datas = m_fixture.Match.Datas;
        datas.UnlockContent(ItemContent.Toppers, 1);
        datas.SetCurrentUnlockableContent(ItemContent.Toppers, 1);
        var player = m_fixture.AddCar(0, 0, player: true);
        var opponent = m_fixture.AddCar(6, 0);
        // The mount is read only after a frame has run; the same holds after the equip changes
        // below.
        m_fixture.Host.Step();
        var mount = player.GetComponent<ItemMount>()!;
        Assert.NotNull(mount.Worn(ItemContent.Toppers));
        Assert.True(mount.Worn(ItemContent.Toppers)!.transform.IsChildOf(player.transform));
        Assert.Null(mount.Worn(ItemContent.Buddies));      // item 0 is the plain car
        Assert.Null(opponent.GetComponent<ItemMount>());

        datas.UnlockContent(ItemContent.Trails, 2);
        datas.SetCurrentUnlockableContent(ItemContent.Trails, 2);
        // Choosing item 0 takes the topper off again, while the trail set just before is put on in
        // the same frame.
        datas.SetCurrentUnlockableContent(ItemContent.Toppers, 0);
        m_fixture.Host.Step();
        Assert.NotNull(mount.Worn(ItemContent.Trails)!.GetComponent<ParticleSystem>());
        Assert.Null(mount.Worn(ItemContent.Toppers));
    }
}
