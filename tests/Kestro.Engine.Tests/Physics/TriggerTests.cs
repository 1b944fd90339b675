/*
 * Builds small scenes on a HeadlessHost and checks what the physics reports for overlapping
 * triggers and solid contacts. Mover and StaticTrigger make objects that carry a ContactRecorder;
 * a test places or moves them, steps the host, then compares the recorder's log with the expected
 * enter and exit lines. The host is created before the scene's objects and stays open until the
 * test ends. Some tests also read counters of the static Physics class, which show how many pairs
 * are held rather than what a handler was told.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>A body (dynamic or kinematic) on <paramref name="layer"/>, with a solid or trigger box.</summary>
    static GameObject Mover(string name, int layer, bool kinematic, bool trigger, Vector3 at)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the mover stays at its starting height, so only a velocity or
        // MovePosition given by the test can bring it to or away from another object.
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        go.AddComponent<ContactRecorder>();
        return go;
    }

    /// <summary>
    /// Has no Rigidbody, so in a pair with a Mover the body is always on the other side. The
    /// recorder shows that the side without a body is told as well.
    /// </summary>
    static GameObject StaticTrigger(string name, int layer, Vector3 at, bool sphere)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        Collider c = sphere ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        go.AddComponent<ContactRecorder>();
        return go;
    }

    /// <summary>
    /// Columns are the mover's layer, the zone's layer and whether the mover is kinematic. Both
    /// kinds of mover appear because they travel by different means in the test below.
    /// </summary>
    public static TheoryData<int, int, bool> GamePairs => new()
    {
        { Layers.Car, Layers.Scrap, true },        // collector over a scrap piece
        { Layers.Car, Layers.Garage, false },      // car body into a garage zone
        { Layers.Car, Layers.Shop, false },
        { Layers.Projectile, Layers.Car, true },   // a shot's trigger sphere into a car
    };

    [Theory]
    [MemberData(nameof(GamePairs))]
    public void Enter_and_exit_reach_both_objects_without_pushing(int moverLayer, int zoneLayer, bool kinematicMover)
    {
        using var host = new HeadlessHost(60);
        // Only the projectile row makes the mover a trigger too, so that row covers trigger
        // against trigger and the others a solid box against a trigger. The sphere zone is used
        // for scrap alone.
        var mover = Mover("mover", moverLayer, kinematicMover, trigger: moverLayer == Layers.Projectile, new Vector3(-3f, 0f, 0f));
        var zone = StaticTrigger("zone", zoneLayer, Vector3.Zero, sphere: zoneLayer == Layers.Scrap);
        var rb = mover.GetComponent<Rigidbody>()!;
        if (!kinematicMover) rb.velocity = new Vector3(4f, 0f, 0f);
        // 120 steps of 4/60 cover 8 units, from x = -3 to x = 5. That passes right through the
        // zone at the origin and leaves 0.5 to spare over the 4.5 checked below.
        for (int i = 0; i < 120; i++)
        {
            // A kinematic body gets no velocity here; it is carried by a new target each step, at
            // the same 4 units per second as the dynamic one.
            if (kinematicMover) rb.MovePosition(rb.position + new Vector3(4f / 60f, 0f, 0f));
            host.Step();
        }
        // The whole log is compared, so a repeated enter while the two stay overlapped, or a
        // second exit, fails as surely as a missing one.
        Assert.Equal(new[] { "enter zone", "exit zone" }, mover.GetComponent<ContactRecorder>()!.log);
        Assert.Equal(new[] { "enter mover", "exit mover" }, zone.GetComponent<ContactRecorder>()!.log);
        Assert.True(mover.transform.position.X > 4.5f, "the trigger held the mover back");
        if (!kinematicMover) Assert.Equal(4f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_crowd_of_overlapping_triggers_reports_every_pair_and_each_exit()
    {
        using var host = new HeadlessHost(60);
        var crowd = new List<GameObject>();
        // The centres span only 0.39 units, so each box overlaps the 39 others. That makes 40 * 39
        // / 2 = 780 pairs, each counted once in activeTriggerPairs but logged by both members.
        for (int i = 0; i < 40; i++)
            crowd.Add(Mover($"m{i}", Layers.Projectile, kinematic: true, trigger: true, new Vector3(i * 0.01f, 0f, 0f)));
        host.Step();
        Assert.All(crowd, m => Assert.Equal(39, m.GetComponent<ContactRecorder>()!.log.Count(l => l.StartsWith("enter"))));
        Assert.Equal(780, Physics.activeTriggerPairs);

        // Leaves m0 and m1, hence one pair. The 779 others must go from the count although their
        // objects were destroyed rather than moved apart.
        for (int i = 2; i < crowd.Count; i++) EngineObject.Destroy(crowd[i]);
        host.Step(2);
        Assert.Equal(1, Physics.activeTriggerPairs);
        // The pair that is left still overlaps, and parting it still reports its exit.
        var a = crowd[0].GetComponent<ContactRecorder>()!;
        // Drops what was logged so far, so that the comparison below sees only the parting from
        // m1.
        a.log.Clear();
        crowd[1].GetComponent<Rigidbody>()!.MovePosition(new Vector3(5f, 0f, 0f));
        host.Step(2);
        Assert.Equal(new[] { "exit m1" }, a.log);
        Assert.Equal(0, Physics.activeTriggerPairs);
    }

    /// <summary>
    /// The boxes are solid and kinematic, so this looks at the slots of the broad phase's pair
    /// table and not at trigger pairs or contact callbacks.
    /// </summary>
    [Fact]
    public void The_pair_table_grows_for_a_crowd_of_solid_bodies_and_shrinks_back()
    {
        using var host = new HeadlessHost(60);
        var crowd = new List<GameObject>();
        for (int i = 0; i < 40; i++)
            crowd.Add(Mover($"m{i}", Layers.Car, kinematic: true, trigger: false, new Vector3(i * 0.01f, 0f, 0f)));
        host.Step();
        // 780 overlapping pairs need more room than the small table has.
        Assert.True(Physics.broadPhasePairSlots > 1024, $"{Physics.broadPhasePairSlots} slots");
        for (int i = 2; i < crowd.Count; i++) EngineObject.Destroy(crowd[i]);
        host.Step(2);
        // Exactly 1024 is expected with one pair left: the table returns to its small size, and
        // does not shrink further to fit the pair.
        Assert.Equal(1024, Physics.broadPhasePairSlots);
    }

    [Fact]
    public void Triggers_follow_their_body_and_are_tested_exactly()
    {
        using var host = new HeadlessHost(60);
        // A sphere trigger on a turned body, off its centre, beside a turned box: near but apart, then touching.
        var zone = StaticTrigger("box", Layers.Garage, Vector3.Zero, sphere: false);
        zone.transform.rotation = MathX.Euler(0f, 45f, 0f);
        var mover = new GameObject("shot") { layer = Layers.Projectile };
        mover.transform.position = new Vector3(0f, 0f, 0.3f);
        mover.transform.rotation = MathX.Euler(0f, 90f, 0f);
        var rb = mover.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var child = new GameObject("ball") { layer = Layers.Projectile };
        // The collider sits on a child while the Rigidbody and the recorder sit on the parent. The
        // ball must therefore follow the body's position and turn, and its contacts must reach the
        // parent's recorder.
        child.transform.SetParent(mover.transform, false);
        child.transform.localPosition = new Vector3(0f, 0f, 0.9f); // turned 90°: the ball sits at (0.9, 0, 0.3)
        var ball = child.AddComponent<SphereCollider>();
        ball.radius = 0.3f;
        ball.isTrigger = true;
        var rec = mover.AddComponent<ContactRecorder>();
        // The turned box's face looks along (1, 0, 1)/√2. The ball's centre lies (0.9 + 0.3)/√2 =
        // 0.85 along it, 0.35 beyond the face at 0.5; with a radius of 0.3 a gap of about 0.05
        // remains. A test of bounding boxes alone would report an enter here.
        host.Step(2);
        // The boxes around the two overlap, but the ball stays 0.35 from the turned box's face.
        Assert.Empty(rec.log);
        // Puts the ball's centre at (0.6, 0, 0), which is 0.42 along the face's direction and so
        // inside the box's half size of 0.5.
        rb.MovePosition(new Vector3(-0.3f, 0f, 0f));
        host.Step(2);
        Assert.Equal(new[] { "enter box" }, rec.log);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_trigger_nor_collide()
    {
        using var host = new HeadlessHost(60);
        Physics.IgnoreLayerCollision(Layers.Car, Layers.Scrap, true);
        // Asked with the layers swapped: the setting belongs to the pair, whichever layer is named
        // first.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Scrap, Layers.Car));
        var mover = Mover("mover", Layers.Car, false, false, new Vector3(-3f, 0f, 0f));
        var zone = StaticTrigger("zone", Layers.Scrap, Vector3.Zero, sphere: true);
        var wall = new GameObject("wall") { layer = Layers.Scrap };
        wall.transform.position = new Vector3(3f, 0f, 0f);
        // A solid box on the ignored layer, where the zone is a trigger. At 4 units per second for
        // 2 seconds the mover goes from -3 to about 5; a wall that counted would stop it near x =
        // 2.
        wall.AddComponent<BoxCollider>();
        mover.GetComponent<Rigidbody>()!.velocity = new Vector3(4f, 0f, 0f);
        host.RunSeconds(2f);
        Assert.Empty(mover.GetComponent<ContactRecorder>()!.log);
        Assert.Empty(zone.GetComponent<ContactRecorder>()!.log);
        Assert.True(mover.transform.position.X > 4f, "passed through the ignored wall");
    }

    [Fact]
    public void A_handler_may_destroy_or_disable_what_it_touches()
    {
        using var host = new HeadlessHost(60);
        var car = Mover("car", Layers.Car, false, true, new Vector3(-2f, 0f, 0f));
        var pieces = new List<GameObject>();
        // The pieces lie at -2, -1.7 and -1.4, so all three overlap the car from the start and the
        // handler removes objects while other enters of the same scene are still due.
        for (int i = 0; i < 3; i++) pieces.Add(StaticTrigger("scrap" + i, Layers.Scrap, new Vector3(-2f + 0.3f * i, 0f, 0f), sphere: true));
        var rec = car.GetComponent<ContactRecorder>()!;
        rec.onTriggerEnter = other =>
        {
            if (other.name == "scrap0") EngineObject.Destroy(other.gameObject);
            else other.gameObject.SetActive(false);
        };
        host.Step(3);
        Assert.Equal(3, rec.log.Count(l => l.StartsWith("enter")));
        // Destroying or disabling the other object ends the overlap without an exit line; code
        // that pairs enters with exits cannot count on one here.
        Assert.DoesNotContain(rec.log, l => l.StartsWith("exit"));
        // A piece switched back on where the car is enters again.
        pieces[1].SetActive(true);
        // The handler switches the piece off again as it enters, so two steps add one enter and
        // the count goes from 3 to 4.
        host.Step(2);
        Assert.Equal(4, rec.log.Count(l => l.StartsWith("enter")));
    }

    [Fact]
    public void Scrap_moved_by_the_pool_is_found_where_it_now_lies()
    {
        using var host = new HeadlessHost(60);
        var car = Mover("car", Layers.Car, false, true, Vector3.Zero);
        var scrap = StaticTrigger("scrap", Layers.Scrap, new Vector3(20f, 0f, 0f), sphere: true);
        host.Step(2);
        Assert.Empty(car.GetComponent<ContactRecorder>()!.log);
        // Written straight to the transform of an object without a body, so the physics must
        // notice the new place by itself. A position remembered from the first steps would leave
        // the log empty.
        scrap.transform.position = new Vector3(0.2f, 0f, 0f);
        host.Step(2);
        Assert.Equal(new[] { "enter scrap" }, car.GetComponent<ContactRecorder>()!.log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Solid_contact_reports_point_normal_and_other_body(bool reuse)
    {
        using var host = new HeadlessHost(60);
        Physics.reuseCollisionCallbacks = reuse;
        TestCar.Ground();
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 2f;
        var rec = ball.AddComponent<ContactRecorder>();
        Assert.True(host.RunUntil(() => rec.collisions.Count > 0, 3f));
        // The values in hits are still filled in after the hooks have run, in both modes, which
        // lets them be compared below with the Collision object kept in collisions.
        var (other, body, contacts, relativeVelocity, impulse) = rec.hits[0];
        Assert.Equal("Ground", other!.name);
        Assert.Null(body);
        Assert.NotEmpty(contacts);
        var p = contacts[0];
        Assert.True(p.normal.Y > 0.9f, $"normal {p.normal}");
        Assert.InRange(p.point.Y, -0.1f, 0.1f);
        // The ball falls, so its own velocity has a negative Y. The positive value shows that the
        // relative velocity is the other side's motion as seen from the ball, pointing the same
        // way as the normal and the impulse.
        Assert.True(relativeVelocity.Y > 3f, $"relative velocity {relativeVelocity}");
        Assert.True(impulse.Y > 0f);
        // A reused collision lets go of what it named once the hooks have run; a new one stays as it was.
        var kept = rec.collisions[0];
        if (reuse) Assert.True(kept.collider is null && kept.contactCount == 0);
        else Assert.True(kept.gameObject == other && kept.contactCount == contacts.Length);
        host.RunSeconds(1f);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        // One more second at rest on the ground must not add a second hit: lasting contact is not
        // reported as a new collision.
        Assert.Single(rec.log, l => l == "hit Ground");
    }
}
