/*
 * Follows collectibles from the touch to the level's counters, and the launch cover through the
 * first load. Most tests wait for a level, place a coin or key under it and call TryCollect with a
 * tagged car; one lets physics trigger the pick-up instead. A touch is accepted or refused at
 * once, but the count comes after a short delay and the object goes later still, so the tests run
 * the host before they read results.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class CollectibleTests
{
    /// <summary>
    /// Needs a loaded level, since the object is parented to it. The renderer sits on a child body
    /// and is handed to the collectible by hand.
    /// </summary>
    static T Place<T>(MatchFixture f) where T : Collectible, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(f.Level.transform, false);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        body.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Shared(PrimitiveType.Cube);
        var c = go.AddComponent<T>();
        c.m_renderer = body.AddComponent<MeshRenderer>();
        return c;
    }

    /// <summary>
    /// A bare object with a tag is enough for TryCollect; the physics test adds a collider and a
    /// body itself.
    /// </summary>
    static GameObject Car(string tag)
    {
        var car = new GameObject("Car");
        car.tag = tag;
        return car;
    }

    [Fact]
    public void Coins_count_once_each_for_the_player_only_with_the_configured_gain()
    {
        using var f = new MatchFixture();
        // Set before the load is awaited. Three coins at 5 each give the 15 expected below.
        f.Config.meta.softGainPerCollectible = 5;
        f.WaitForLoad();
        var player = Car(Collectible.PlayerTag);
        var opponent = Car("Untagged");
        var coins = Enumerable.Range(0, 3).Select(_ => Place<CollectibleSoftCurrency>(f)).ToArray();
        int raised = 0;
        Action count = () => raised++;
        MatchEvents.current.coinPicked.Add(count);
        try
        {
            // A refused touch must not use the coin up: the player's touch right after it still
            // succeeds.
            Assert.False(coins[0].TryCollect(opponent));
            // Two touches of the same coin in one step.
            Assert.True(coins[0].TryCollect(player));
            Assert.False(coins[0].TryCollect(player));
            coins[1].TryCollect(player);
            coins[2].TryCollect(player);
            // Reports come after a delay, so without this run the counters would still be 0.
            f.Host.RunSeconds(0.5f);
        }
        finally { MatchEvents.current.coinPicked.Remove(count); }

        Assert.Equal(3, raised);
        Assert.Equal(15, f.Level.softCurrencyCollected);
        Assert.Equal(0, f.Level.keyCollected);
        Assert.Equal(3, f.Pulses.Count(HapticTypes.LightImpact));
    }

    [Fact]
    public void Driving_through_a_coin_trigger_collects_it_for_the_player_only()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var coin = Place<CollectibleSoftCurrency>(f);
        coin.gameObject.AddComponent<SphereCollider>().isTrigger = true;
        var other = Place<CollectibleSoftCurrency>(f);
        other.transform.position = new Vector3(10, 0, 0);
        other.gameObject.AddComponent<SphereCollider>().isTrigger = true;

        // Starts at z = -4 with a speed of 8, so it passes the coin's centre at z = 0 after about
        // 0.5 s. Gravity is off to keep it level, and the lanes at x = 0 and x = 10 keep each car
        // away from the other's coin.
        GameObject Mover(string tag, float x)
        {
            var car = Car(tag);
            car.transform.position = new Vector3(x, 0, -4);
            car.AddComponent<BoxCollider>();
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(0, 0, 8);
            return car;
        }
        Mover(Collectible.PlayerTag, 0);
        Mover("Untagged", 10);
        // Long enough for the drive to the coin and also for the delayed report and the shrinking.
        f.Host.RunSeconds(1.5f);

        Assert.True(coin == null);
        Assert.True(other != null && !other.collected);
        Assert.Equal(1, f.Level.softCurrencyCollected);
    }

    /// <summary>
    /// The checks fall 0.1, 0.2 and 0.35 s after the touch: not yet reported, then reported while
    /// shrinking, then destroyed.
    /// </summary>
    [Fact]
    public void A_coin_reports_after_its_delay_and_shrinks_away_in_three_tenths_of_a_second()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var coin = Place<CollectibleSoftCurrency>(f);
        // Fetched now because the coin is destroyed before its renderer is checked.
        var renderer = coin.m_renderer!;
        coin.TryCollect(Car(Collectible.PlayerTag));

        f.Host.RunSeconds(0.1f);
        Assert.Equal(0, f.Level.softCurrencyCollected);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(1, f.Level.softCurrencyCollected);
        Assert.True(coin != null);
        Assert.InRange(coin.transform.localScale.X, 0f, 0.99f);
        f.Host.RunSeconds(0.15f);
        Assert.True(coin == null, "the coin is gone 0.3 s after the touch");
        Assert.False(renderer.enabled);
    }

    [Fact]
    public void A_key_is_counted_by_the_level_and_reported_to_other_listeners()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var key = Place<CollectibleKey>(f);
        int heard = 0;
        Action panel = () => heard++;
        MatchEvents.current.keyPicked.Add(panel);
        try
        {
            key.TryCollect(Car(Collectible.PlayerTag));
            f.Host.RunSeconds(0.5f);
        }
        finally { MatchEvents.current.keyPicked.Remove(panel); }

        Assert.Equal(1, heard);
        Assert.Equal(1, f.Level.keyCollected);
        // Keys and coins share the pick-up path but not the counter.
        Assert.Equal(0, f.Level.softCurrencyCollected);
    }

    [Fact]
    public void The_pick_up_burst_outlives_the_pick_up_and_the_idle_effect_stops()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var key = Place<CollectibleKey>(f);
        var loop = new GameObject("Loop").AddComponent<ParticleSystem>();
        loop.transform.SetParent(key.transform, false);
        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        // With playOnAwake off, the burst can only be playing below because the pick-up started
        // it.
        burst.playOnAwake = false;
        burst.loop = false;
        burst.transform.SetParent(key.transform, false);
        key.m_loopPS = loop;
        key.m_collisionPS = burst;
        key.transform.position = new Vector3(3, 1, 2);

        key.TryCollect(Car(Collectible.PlayerTag));
        Assert.False(loop.isEmitting);
        Assert.True(burst.isPlaying);
        // Destroying the key takes its children along, so the burst has to move to the level
        // first, keeping its world position.
        Assert.Same(f.Level.transform, burst.transform.parent);
        Assert.Equal(new Vector3(3, 1, 2), burst.transform.position);

        f.Host.RunSeconds(1f);
        Assert.True(key == null);
        Assert.True(burst != null);
        // 1 s and 2.1 s make 3.1 s since the touch, just past the burst's lifetime.
        f.Host.RunSeconds(2.1f);
        Assert.True(burst == null, "the burst goes 3 s after the touch");
    }

    [Fact]
    public void Launch_fade_starts_opaque_and_clears_after_the_first_load()
    {
        // Loading is held back so that the cover exists before the manager starts the first load.
        using var f = new MatchFixture(loadOnStart: false);
        // Assigned inside the template's factory, so it is usable only once Instantiate has run.
        Image img = null!;
        var cover = new Template("LaunchCover", () =>
        {
            var go = new GameObject("LaunchCover", typeof(RectTransform));
            img = go.AddComponent<Image>();
            img.color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
            go.AddComponent<LaunchGameFade>().m_img = img;
            return go;
        }).Instantiate();

        f.Manager = new GameObject("GameManager").AddComponent<GameManager>();
        // Only the alpha is forced from 0.5 to 1; the red, green and blue of the image stay.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), img.color);
        f.WaitForLoad();
        Assert.True(img.color.a > 0.9f);
        // At 0.4 s after the load the fade is about halfway, and at 0.7 s it is over and the cover
        // is switched off.
        f.Host.RunSeconds(0.15f + 0.25f);
        Assert.InRange(img.color.a, 0.3f, 0.7f);
        Assert.True(cover.activeSelf);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0f, img.color.a);
        Assert.False(cover.activeSelf);

        // The fade belongs to the first load only; a later one must not bring the cover back.
        f.Reload();
        Assert.False(cover.activeSelf);
    }
}
