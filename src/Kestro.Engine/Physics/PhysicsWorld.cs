/*
 * Joins the engine's transforms, colliders and rigid bodies to a Jitter world. Enabling or
 * changing a collider only queues it; Flush later binds it to the nearest live body above it, or
 * to a static host body of its own, and then rebuilds the mass of changed bodies. Step keeps a
 * fixed order: flush, pull in moved transforms, turn forces and targets into velocities, cast
 * wheels, find trigger overlaps, step the library, write poses back, dispatch events. Transform
 * version numbers tell moves by game code from poses written here, and m_appliedCom is the offset
 * between transform origin and centre of mass. Attach creates the world and its helpers, so it
 * comes before binding, queries and steps.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// The physics world of one runtime: owns the Jitter world, binds colliders to bodies, steps once per fixed step
/// (single-threaded, so runs repeat exactly), runs the wheels, keeps transforms and bodies in sync and reports
/// triggers and contacts after the step, when handlers may safely destroy or disable anything.
/// </summary>
internal sealed class PhysicsWorld : IRuntimeService, IDisposable
{
    World m_world = null!;
    GameRuntime m_runtime = null!;
    readonly List<Rigidbody> m_bodies = new(64);
    readonly List<Collider> m_statics = new(256);
    /// <summary>
    /// Colliders waiting for Flush to bind them. Each one's m_pending flag mirrors its place here,
    /// so that a collider is queued once however often it is marked.
    /// </summary>
    readonly List<Collider> m_pending = new(64);
    /// <summary>
    /// Bodies whose mass the next Flush rebuilds, after the pending colliders are bound.
    /// </summary>
    readonly List<Rigidbody> m_dirtyBodies = new(16);
    /// <summary>
    /// Leads from the shape ids in a contact's key back to colliders. Bind adds the entry and
    /// Unbind takes it out, so a contact of an unbound shape is ignored.
    /// </summary>
    readonly Dictionary<ulong, Collider> m_byShapeId = new(256);
    /// <summary>
    /// One bit mask per layer: bit b of entry a is set when layers a and b ignore each other. Both
    /// directions are written together, so a lookup from either side gives the same answer.
    /// </summary>
    readonly uint[] m_ignoreLayers = new uint[32];

    // triggers
    readonly HashSet<long> m_triggerNow = new(256);
    /// <summary>
    /// Overlaps found in the current step, as pairs; m_triggerNow holds keys for the same step.
    /// CollectTriggerChanges empties both.
    /// </summary>
    readonly List<(Collider a, Collider b)> m_triggerFound = new(64);
    /// <summary>
    /// Trigger pairs that have been reported as entered and not yet as left, carried from step to
    /// step under their PairKey.
    /// </summary>
    readonly Dictionary<long, (Collider a, Collider b)> m_triggerActive = new(256);
    /// <summary>
    /// Keys to remove from m_triggerActive, gathered while it is enumerated and removed afterwards.
    /// Two methods share it, and each leaves it empty.
    /// </summary>
    readonly List<long> m_scratchKeys = new(32);

    // contacts
    readonly Dictionary<Arbiter, (Collider a, Collider b)> m_arbiterPairs = new(64);
    /// <summary>
    /// Filled by the library's callbacks during the step and moved into m_dispatch once the step is
    /// over, so that no game hook runs while the solver is working.
    /// </summary>
    readonly List<PhysicsEvent> m_contactQueue = new(32);
    readonly List<PhysicsEvent> m_dispatch = new(64);
    /// <summary>
    /// The same two delegate objects serve all bodies, which spares an allocation at each
    /// subscription.
    /// </summary>
    Action<Arbiter> m_onBegin = null!, m_onEnd = null!;
    /// <summary>
    /// Four places, because an arbiter has four contact slots. MakeCollision gathers the used ones
    /// here before copying them out.
    /// </summary>
    readonly ContactPoint[] m_contactScratch = new ContactPoint[4];

    /// <summary>See <see cref="RunPhysics.reuseCollisionCallbacks"/>.</summary>
    internal bool ReuseCollisionCallbacks { get; set; }

    // The collision handed to every hook while ReuseCollisionCallbacks is on, and its contact arrays by count.
    readonly Collision m_reusedCollision = new();
    /// <summary>
    /// The index is the array's length, so a hook that reads the length of the contact array sees
    /// the true count without a new array: two contacts go into entry 2.
    /// </summary>
    readonly ContactPoint[][] m_reusedContacts = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];

    internal World JitterWorld => m_world;

    bool m_disposed;

    /// <summary>Ray casts, sphere casts and overlap tests against this world.</summary>
    public PhysicsQuery Queries { get; private set; } = null!;

    WheelSolver m_wheelSolver = null!;

    /// <summary>The bound triggers and what they touch (outside the library's broad phase).</summary>
    internal TriggerSpace Triggers { get; private set; } = null!;

    /// <summary>What the wheels' ground rays can meet.</summary>
    internal GroundRays Ground { get; private set; } = null!;

    public static PhysicsWorld Get() => GameRuntime.Require().Service<PhysicsWorld>();

    /// <summary>
    /// Gives null when there is no current runtime or when it has no physics service, for callers
    /// that may run outside a level.
    /// </summary>
    public static PhysicsWorld? Current =>
        GameRuntime.Current is { } rt && rt.TryGetService<PhysicsWorld>(out var w) ? w : null;

    /// <summary>Substeps of each physics step (wheels and contacts are solved per substep).</summary>
    public int Substeps
    {
        get => m_world.SubstepCount;
        // Out-of-range values are pulled in, not refused: 0 becomes 1 and 40 becomes 16.
        set => m_world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    public Vector3 Gravity
    {
        get => m_world.Gravity;
        set => m_world.Gravity = value;
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Gauss-Seidel passes over the tyres per substep.</summary>
    public int WheelIterations { get; set; } = 4;

    public int BodyCount => m_bodies.Count;

    /// <summary>
    /// Builds the world and then its helpers in order of need: Triggers has to exist before Ground,
    /// which takes Triggers.Solids, and the world before the queries. The wheel solver is hooked to
    /// PreSubStep, so with 4 substeps it runs four times per step. Registering Step comes last,
    /// when everything it uses is in place.
    /// </summary>
    public void Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        ReuseCollisionCallbacks = runtime.physics.reuseCollisionCallbacks;
        m_world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            AllowDeactivation = false,
            SubstepCount = 4,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = null,
        };
        m_world.BroadPhaseFilter = new PhysicsContactFilter(this);
        Triggers = new TriggerSpace(m_ignoreLayers);
        Ground = new GroundRays(m_statics, Triggers.Solids);
        Queries = new PhysicsQuery(this, m_world);
        m_wheelSolver = new WheelSolver(this, m_bodies);
        m_world.PreSubStep += m_wheelSolver.SolveSubstep;
        m_onBegin = OnBeginCollide;
        m_onEnd = OnEndCollide;
        // Null when the access could not be built; the table is then left alone. Resizing happens
        // inside this object, so the reference stays good when the slot count changes.
        m_pairs = s_pairAccess?.field.GetValue(m_world.DynamicTree);
        KeepPairTableSmall();
        runtime.AddSystem(EnginePhase.PhysicsStep, Step);
    }

    // ---------------------------------------------------------------- the broad phase's pair table

    // Jitter keeps the broad phase's potential pairs in an open-addressing table of at least 16384 slots and walks
    // every slot each step. A match holds a few dozen pairs, so that walk was the largest single cost of the step.
    // The table works at any power-of-two size and grows by itself when pairs pile up, so it is put back to a
    // small size whenever it holds few. (The library offers no setting for it: its private resize is called.
    // Should a later version lack it, the table just keeps its own size.)
    const int SmallPairTable = 1024;
    /// <summary>
    /// Built once per process by reflection and shared by all worlds; null when the library lacks
    /// an expected member.
    /// </summary>
    static readonly PairTableAccess? s_pairAccess = PairTableAccess.Create();
    object? m_pairs;

    /// <summary>Slots in the broad phase's pair table (diagnostics; 0 when it cannot be read).</summary>
    internal int PairTableSlots => m_pairs is { } p && s_pairAccess is { } a ? a.slots(p) : 0;

    /// <summary>Compiled access to the library's internal pair table: its slot count, pair count and resize.</summary>
    sealed class PairTableAccess
    {
        public required System.Reflection.FieldInfo field;
        public required Func<object, int> slots, count;
        public required Action<object, int> resize;

        /// <summary>
        /// Looks up the table's field, slot array, count and resize by name, checks that their
        /// kinds fit the instructions emitted below, and compiles small methods around them, so
        /// that the check in each step costs no reflection. A missing member or a failed build
        /// gives null, which callers treat as leaving the table as it is.
        /// </summary>
        public static PairTableAccess? Create()
        {
            const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
            try
            {
                var field = typeof(DynamicTree).GetField("potentialPairs", Any);
                var type = field?.FieldType;
                var slotsField = type?.GetField("Slots", Any);
                var countGetter = type?.GetProperty("Count", Any)?.GetGetMethod(true);
                var resize = type?.GetMethod("Resize", Any, null, [typeof(int)], null);
                if (field is null || type is null || slotsField is null || !slotsField.FieldType.IsArray
                    || countGetter is null || countGetter.ReturnType != typeof(int) || resize is null)
                    return null;
                return new PairTableAccess
                {
                    field = field,
                    slots = Method<Func<object, int>>(typeof(int), [typeof(object)], il =>
                    {
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
                        il.Emit(System.Reflection.Emit.OpCodes.Castclass, type);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldfld, slotsField);
                        // Ldlen leaves a native unsigned integer on the stack, so it is converted
                        // to the int that the delegate returns.
                        il.Emit(System.Reflection.Emit.OpCodes.Ldlen);
                        il.Emit(System.Reflection.Emit.OpCodes.Conv_I4);
                    }),
                    count = Method<Func<object, int>>(typeof(int), [typeof(object)], il =>
                    {
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
                        il.Emit(System.Reflection.Emit.OpCodes.Castclass, type);
                        il.Emit(System.Reflection.Emit.OpCodes.Callvirt, countGetter);
                    }),
                    resize = Method<Action<object, int>>(typeof(void), [typeof(object), typeof(int)], il =>
                    {
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
                        il.Emit(System.Reflection.Emit.OpCodes.Castclass, type);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
                        il.Emit(System.Reflection.Emit.OpCodes.Callvirt, resize);
                    }),
                };
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MemberAccessException or NotSupportedException)
            {
                return null;
            }
        }

        /// <summary>
        /// Wraps the emitted body in a dynamic method and adds the closing Ret, so the bodies above
        /// must end with just the result, or nothing for void, on the stack. Visibility checks are
        /// skipped because the table's type and members may not be public.
        /// </summary>
        static T Method<T>(Type result, Type[] args, Action<System.Reflection.Emit.ILGenerator> body) where T : Delegate
        {
            var m = new System.Reflection.Emit.DynamicMethod("PairTable", result, args, typeof(PhysicsWorld).Module, skipVisibility: true);
            var il = m.GetILGenerator();
            body(il);
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            return m.CreateDelegate<T>();
        }
    }

    void KeepPairTableSmall()
    {
        if (m_pairs is not { } pairs || s_pairAccess is not { } a) return;
        // Shrinks only below 256 pairs, a quarter of the small size, so the table has room to fill
        // before it must grow again. With 16384 slots, 60 pairs bring it to 1024 slots, while 300
        // pairs (300 * 4 = 1200) leave it alone.
        if (a.slots(pairs) > SmallPairTable && a.count(pairs) * 4 < SmallPairTable) a.resize(pairs, SmallPairTable);
    }

    /// <summary>
    /// A second call does nothing, so the world is disposed only once.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_world.Dispose();
    }

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // The cast to uint tests both ends at once: -1 becomes 4294967295 and fails like 32 does.
        // When both layers are out of range, the exception names a.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layer must be 0..31");
        if (ignore)
        {
            // Both masks change together because FilterPair looks up only one direction. Ignoring
            // layers 2 and 5 sets bit 5 of entry 2 and bit 2 of entry 5.
            m_ignoreLayers[a] |= 1u << b;
            m_ignoreLayers[b] |= 1u << a;
        }
        else
        {
            m_ignoreLayers[a] &= ~(1u << b);
            m_ignoreLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layer must be 0..31");
        return (m_ignoreLayers[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public int CollisionMaskOf(int layer) => (int)~m_ignoreLayers[layer & 31];

    // ---------------------------------------------------------------- registration

    public void ColliderEnabled(Collider c)
    {
        // The flag is set before queueing because Flush skips queued colliders that are no longer
        // registered. Binding waits for the flush, when the bodies above the collider have had
        // time to be enabled.
        c.m_registered = true;
        MarkPending(c);
    }

    public void MarkPending(Collider c)
    {
        if (c.m_pending) return;
        c.m_pending = true;
        m_pending.Add(c);
    }

    /// <summary>
    /// Takes effect at once, unlike enabling. A queue entry may remain, and Flush passes over it
    /// because the flag is now off. The trigger pairs are dropped last and without exit events.
    /// </summary>
    public void ColliderDisabled(Collider c)
    {
        c.m_registered = false;
        Unbind(c);
        DropTriggerPairs(c);
    }

    public void BodyEnabled(Rigidbody rb)
    {
        // Having a Jitter body marks a rigidbody as live, so enabling twice changes nothing.
        if (rb.m_jbody is not null) return;
        var t = rb.transform;
        var jb = m_world.CreateRigidBody();
        // The tag leads from the Jitter body back to its owner; a static host carries its collider
        // instead.
        jb.Tag = rb;
        // The library's own damping is switched off because PrepareBody applies drag and
        // angularDrag itself.
        jb.Damping = (0f, 0f);
        jb.Friction = 0.4f;
        jb.Restitution = 0f;
        jb.AffectedByGravity = rb.useGravity;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = Rigidbody.ToMotionAxes(rb.constraints);
        jb.BeginCollide += m_onBegin;
        jb.EndCollide += m_onEnd;
        rb.m_jbody = jb;
        // A computed centre of mass is not known until the colliders are bound, so the body starts
        // at the transform's origin. RebuildMass shifts it at the next flush without moving the
        // object.
        rb.m_appliedCom = rb.CenterOfMassExplicit ? rb.RawCenterOfMass : Vector3.Zero;
        var rot = t.rotation;
        jb.Orientation = rot;
        jb.Position = t.position + Vector3.Transform(rb.m_appliedCom, rot);
        if (!rb.isKinematic)
        {
            // Carries on with the velocities that BodyDisabled stashed. A kinematic body gets its
            // velocity from its move targets instead.
            jb.Velocity = rb.StashedVelocity;
            jb.AngularVelocity = rb.StashedAngularVelocity;
        }
        // Records the pose just copied, so that the next sync does not take it for a move by game
        // code.
        rb.m_trackedVersion = t.version;
        rb.m_trackedScale = t.lossyScale;
        // The body knows its place in m_bodies, so BodyDisabled can take it out without a search.
        rb.m_index = m_bodies.Count;
        m_bodies.Add(rb);
        MarkMassDirty(rb);

        // Colliders below this body (and not below a deeper body) move onto it at the next flush.
        var list = m_colliderScratch;
        rb.gameObject.GetComponentsInChildren(list, false);
        foreach (var c in list)
            if (c.m_registered) MarkPending(c);
        list.Clear();
    }

    readonly List<Collider> m_colliderScratch = new(16);

    public void BodyDisabled(Rigidbody rb)
    {
        var jb = rb.m_jbody;
        if (jb is null) return;
        // The velocities are read before the Jitter body goes; BodyEnabled gives them back.
        rb.StashVelocities();
        // Runs backwards because Unbind removes the entry from this list. Colliders that are still
        // registered are queued, and since m_jbody is null by the time they are bound, FindOwner
        // passes this body by and they go to a body further up or become static.
        for (int i = rb.m_colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.m_colliders[i];
            Unbind(c);
            if (c.m_registered) MarkPending(c);
        }
        for (int i = rb.m_wheels.Count - 1; i >= 0; i--)
        {
            var w = rb.m_wheels[i];
            Unbind(w);
            if (w.m_registered) MarkPending(w);
        }
        // Unhooked before removal, so that this body raises no more contact callbacks as it leaves
        // the world.
        jb.BeginCollide -= m_onBegin;
        jb.EndCollide -= m_onEnd;
        m_world.Remove(jb);
        rb.m_jbody = null;
        int idx = rb.m_index;
        int last = m_bodies.Count - 1;
        if (idx >= 0 && idx <= last)
        {
            // Removal by swapping: the last body takes the free place and its index is corrected.
            // Removing place 1 of 4 moves body 3 to place 1. The removed body's index is set to -1
            // only afterwards, since it may itself be the last one.
            m_bodies[idx] = m_bodies[last];
            m_bodies[idx].m_index = idx;
            m_bodies.RemoveAt(last);
        }
        rb.m_index = -1;
    }

    void MarkMassDirty(Rigidbody rb)
    {
        // The flag alone does not prove that the body is listed: RebuildNow sets it directly, and
        // Flush empties the list without clearing the flag of a body that has no Jitter body at
        // that moment.
        if (rb.m_massDirty && m_dirtyBodies.Contains(rb)) return;
        rb.m_massDirty = true;
        m_dirtyBodies.Add(rb);
    }

    /// <summary>The body a collider belongs to: the nearest live body on its object or a parent.</summary>
    public static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            // A body without a Jitter body is passed over, so the colliders of a disabled body
            // fall to the next live one above it.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.m_jbody is not null) return rb;
        }
        return null;
    }

    /// <summary>Binds every pending collider and rebuilds the mass of changed bodies.</summary>
    public void Flush()
    {
        // Colliders come before masses, because binding a collider to a body marks that body's
        // mass dirty and the second loop then picks it up in the same flush.
        if (m_pending.Count > 0)
        {
            for (int i = 0; i < m_pending.Count; i++)
            {
                var c = m_pending[i];
                // Cleared before the checks, so that a collider skipped here can be queued again
                // when it is next enabled.
                c.m_pending = false;
                if (!c.m_registered || c.IsDestroyed) continue;
                Bind(c);
            }
            m_pending.Clear();
        }
        if (m_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < m_dirtyBodies.Count; i++)
            {
                var rb = m_dirtyBodies[i];
                if (rb.m_jbody is not null && rb.m_massDirty) RebuildMass(rb);
            }
            m_dirtyBodies.Clear();
        }
    }

    /// <summary>Mass, centre of mass or motion type changed: rebuild the body's mass at once.</summary>
    public void RebuildNow(Rigidbody rb)
    {
        rb.m_massDirty = true;
        FlushBody(rb);
    }

    public void FlushBody(Rigidbody rb)
    {
        Flush();
        // Catches a body that is flagged but not in the list, as after RebuildNow. If Flush has
        // already rebuilt it, the flag is off and the work is not done twice.
        if (rb.m_jbody is not null && rb.m_massDirty) RebuildMass(rb);
    }

    void Bind(Collider c)
    {
        // Starting from an unbound state lets the same method serve first binding, a change of
        // owner and a change of shape or trigger flag.
        Unbind(c);
        var owner = FindOwner(c);
        if (c is WheelCollider w)
        {
            // A wheel does nothing without a body. BodyEnabled queues the wheels below a new body,
            // so it gets another chance then.
            if (owner is null) return;
            w.m_body = owner;
            owner.m_wheels.Add(w);
            ComputeWheelLocal(owner, w);
            w.ResetState();
            return;
        }
        // The shape is made once and kept through later bindings; only its size and pose are set
        // again.
        var shape = c.m_shape ??= c.CreateShape();
        if (shape is null) return;
        var t = c.transform;
        shape.isTrigger = c.isTrigger;
        if (owner is not null)
        {
            PoseShape(c, shape, owner.transform.position, owner.transform.rotation);
            // Shapes are placed from the centre of mass, while originTranslation is measured from
            // the transform's origin. With the shape at (2, 1, 0) and the centre of mass at (0,
            // 0.5, 0), the translation is (2, 0.5, 0).
            shape.translation = shape.originTranslation - owner.m_appliedCom;
            // A trigger rides on its body's pose but stays out of the library's world.
            if (shape.isTrigger) Triggers.AddTrigger(c);
            else
            {
                // Preserve keeps the library from working out a mass of its own; MarkMassDirty
                // below leads to RebuildMass, which sets it.
                owner.m_jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                Triggers.AddSolid(shape);
            }
            owner.m_colliders.Add(c);
            c.m_body = owner;
            // Stores the difference of the two versions, not the collider's own. Body at 5 and
            // collider at 8 store 3; if a move of the body takes them to 6 and 9 nothing is done,
            // but moving only the collider on to 10 gives 4 and a new pose.
            c.m_trackedVersion = t.version - owner.transform.version;
            MarkMassDirty(owner);
        }
        else
        {
            // A collider without a body gets a static body to itself, posed at its transform. A
            // trigger gets one too, for its pose, but its shape is not added to it.
            var host = m_world.CreateRigidBody();
            host.Tag = c;
            host.MotionType = MotionType.Static;
            host.Friction = 0.4f;
            host.Restitution = 0f;
            var pos = t.position;
            var rot = t.rotation;
            host.Orientation = rot;
            host.Position = pos;
            PoseShape(c, shape, pos, rot);
            shape.translation = shape.originTranslation;
            if (shape.isTrigger) Triggers.AddTrigger(c);
            else
            {
                host.AddShape(shape, MassInertiaUpdateMode.Preserve);
                Triggers.AddSolid(shape);
            }
            host.BeginCollide += m_onBegin;
            host.EndCollide += m_onEnd;
            c.m_staticHost = host;
            c.m_trackedVersion = t.version;
            c.m_trackedPosition = pos;
            c.m_trackedRotation = rot;
            c.m_trackedScale = t.lossyScale;
            m_statics.Add(c);
            // The set of static colliders has changed, so what the wheel rays keep about it has to
            // be renewed.
            Ground.MarkDirty();
        }
        m_byShapeId[shape.ShapeId] = c;
    }

    /// <summary>Places a collider's shape in the frame of (<paramref name="origin"/>, <paramref name="frame"/>).</summary>
    static void PoseShape(Collider c, ColliderShape shape, Vector3 origin, Quaternion frame)
    {
        // Sets size, originTranslation and rotation but not translation, which each caller derives
        // with its own centre-of-mass offset. The conjugate serves as the inverse, which holds for
        // unit rotations. With no rotation, an origin at (10, 0, 0) and a collider centre at (12,
        // 1, 0) give (2, 1, 0).
        var t = c.transform;
        c.ConfigureShape(shape, t.lossyScale);
        var inv = Quaternion.Conjugate(frame);
        shape.originTranslation = Vector3.Transform(t.TransformPoint(c.LocalCenter) - origin, inv);
        shape.rotation = Quaternion.Normalize(inv * t.rotation);
        c.m_trackedScale = t.lossyScale;
    }

    /// <summary>
    /// Undoes whatever Bind did by looking at what is set on the collider, so it is harmless on one
    /// that was never bound. It leaves the shape object in place for the next binding.
    /// </summary>
    void Unbind(Collider c)
    {
        if (c.m_triggerIndex >= 0) Triggers.RemoveTrigger(c);
        if (c.m_shape is { solidIndex: >= 0 } solid) Triggers.RemoveSolid(solid);
        if (c.m_body is { } rb)
        {
            if (c is WheelCollider w) rb.m_wheels.Remove(w);
            else
            {
                // The shape is checked against the body because a trigger's shape was never added
                // to it.
                if (c.m_shape is { } s && rb.m_jbody is not null && s.RigidBody == rb.m_jbody)
                    rb.m_jbody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                rb.m_colliders.Remove(c);
                MarkMassDirty(rb);
            }
            c.m_body = null;
        }
        if (c.m_staticHost is { } host)
        {
            host.BeginCollide -= m_onBegin;
            host.EndCollide -= m_onEnd;
            m_world.Remove(host);
            c.m_staticHost = null;
            m_statics.Remove(c);
            Ground.MarkDirty();
        }
        if (c.m_shape is { } shape) m_byShapeId.Remove(shape.ShapeId);
    }

    void ComputeWheelLocal(Rigidbody rb, WheelCollider w)
    {
        var bt = rb.transform;
        var wt = w.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        var originRel = Vector3.Transform(wt.TransformPoint(w.center) - bt.position, inv);
        // Two positions are kept: m_originPos from the transform's origin and m_localPos from the
        // centre of mass. RebuildMass can then shift the second one without reading the wheel's
        // transform again.
        w.m_localPos = originRel - rb.m_appliedCom;
        w.m_originPos = originRel;
        w.m_localRot = Quaternion.Normalize(inv * wt.rotation);
        w.m_localVersion = wt.version - bt.version;
    }

    /// <summary>Mass, centre of mass and inertia from the solid colliders; keeps the transform origin in place.</summary>
    void RebuildMass(Rigidbody rb)
    {
        var jb = rb.m_jbody!;
        // The flag goes off first, so a body that is both listed and rebuilt directly is done only
        // once.
        rb.m_massDirty = false;
        float total = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in rb.m_colliders)
        {
            var s = c.m_shape;
            if (s is null || s.isTrigger) continue;
            // Density 1 is enough here, as only the proportions between shapes matter; the result
            // is scaled to rb.mass later. Masses 1 at x = 0 and 3 at x = 4 put the centre at x =
            // 12 / 4 = 3.
            s.ComputeMass(1f, out var m, out _);
            total += m;
            weighted += s.originTranslation * m;
        }
        var com = rb.CenterOfMassExplicit ? rb.RawCenterOfMass : (total > 0f ? weighted / total : Vector3.Zero);
        // Only a computed centre is handed back; an explicit one stays as it was set.
        if (!rb.CenterOfMassExplicit) rb.SetComputedCenterOfMass(com);

        // Inertia about the centre of mass in the body axes, scaled to the body's mass.
        float xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        if (total > 0f)
        {
            foreach (var c in rb.m_colliders)
            {
                var s = c.m_shape;
                if (s is null || s.isTrigger) continue;
                s.ComputeMass(1f, out var m, out var ii);
                // Turns the shape's own principal inertia into the body's axes by summing each
                // principal value times the outer product of its axis. A shape with (1, 2, 3)
                // turned 90 degrees about Z contributes (2, 1, 3).
                var r = Matrix4x4.CreateFromQuaternion(s.rotation);
                // R diag(I) R^T
                for (int k = 0; k < 3; k++)
                {
                    float ik = k == 0 ? ii.X : k == 1 ? ii.Y : ii.Z;
                    // column k of R (as rows of the System.Numerics row-vector matrix)
                    float ax = k == 0 ? r.M11 : k == 1 ? r.M21 : r.M31;
                    float ay = k == 0 ? r.M12 : k == 1 ? r.M22 : r.M32;
                    float az = k == 0 ? r.M13 : k == 1 ? r.M23 : r.M33;
                    xx += ik * ax * ax; yy += ik * ay * ay; zz += ik * az * az;
                    xy += ik * ax * ay; xz += ik * ax * az; yz += ik * ay * az;
                }
                // Parallel-axis step: moves the shape's inertia from its own centre to the body's.
                // Mass 2 at offset (0, 3, 0) adds 2 * 9 = 18 to xx and zz and nothing to yy.
                var d = s.originTranslation - com;
                float d2 = d.LengthSquared();
                xx += m * (d2 - d.X * d.X); yy += m * (d2 - d.Y * d.Y); zz += m * (d2 - d.Z * d.Z);
                xy -= m * d.X * d.Y; xz -= m * d.X * d.Z; yz -= m * d.Y * d.Z;
            }
            // Brings the density-1 sums to the wanted mass: shapes totalling 4 in a body of mass
            // 1000 are multiplied by 250.
            float k2 = rb.mass / total;
            xx *= k2; yy *= k2; zz *= k2; xy *= k2; xz *= k2; yz *= k2;
        }
        else
        {
            // Without a solid shape there is nothing to measure, so each axis gets a tenth of the
            // mass, such as 1 for a mass of 10, and the body can still be turned.
            xx = yy = zz = 0.1f * rb.mass;
        }
        // Keeps the diagonal away from zero, which very small or thin shapes would approach, since
        // the inertia has to be inverted. A mass of 1000 gives a floor of 0.1.
        float floor = 1e-4f * rb.mass;
        xx = MathF.Max(xx, floor); yy = MathF.Max(yy, floor); zz = MathF.Max(zz, floor);
        rb.SetComputedInertia(new Vector3(xx, yy, zz));

        // Move the body frame onto the new centre of mass, keeping the transform origin where it is.
        Quaternion rot = jb.Orientation;
        // The origin has to be worked out with the old offset before m_appliedCom is replaced. If
        // the centre moves from 0 to (0, 0.5, 0) on an unturned body, the body's position rises by
        // 0.5 and the transform's origin stays put.
        var origin = (Vector3)jb.Position - Vector3.Transform(rb.m_appliedCom, rot);
        rb.m_appliedCom = com;
        foreach (var c in rb.m_colliders)
            if (c.m_shape is { } s) s.translation = s.originTranslation - com;
        foreach (var w in rb.m_wheels) w.m_localPos = w.m_originPos - com;
        var inertia = new JSymmetricMatrix(xx, xy, xz, yy, yz, zz);
        jb.SetMassInertia(inertia, rb.mass);
        jb.Position = origin + Vector3.Transform(com, rot);
    }

    // ---------------------------------------------------------------- teleports

    public void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var jb = rb.m_jbody;
        if (jb is null) return;
        // A pending rebuild could still change m_appliedCom, which the position below depends on,
        // so it is done first.
        FlushBody(rb);
        jb.Orientation = rotation;
        jb.Position = position + Vector3.Transform(rb.m_appliedCom, rotation);
        var t = rb.transform;
        t.SetPositionAndRotation(position, rotation);
        // The transform and the body now agree, so the new version is recorded and the next sync
        // leaves the body alone. Pending move targets are dropped, or the next step would pull the
        // body away again. Velocities are not touched.
        rb.m_trackedVersion = t.version;
        rb.m_hasMoveTarget = rb.m_hasRotateTarget = false;
    }

    /// <summary>Pushes moved transforms (static colliders, teleported bodies) into the world now.</summary>
    public void SyncTransforms()
    {
        // The first flush binds new colliders, so that the loops below see them with shapes and
        // hosts. The second rebuilds the masses that the body loop marked dirty.
        Flush();
        UpdateStatics();
        for (int i = 0; i < m_bodies.Count; i++) SyncBodyFromTransform(m_bodies[i]);
        Flush();
    }

    void UpdateStatics()
    {
        for (int i = 0; i < m_statics.Count; i++)
        {
            var c = m_statics[i];
            var t = c.transform;
            int v = t.version;
            // The cheap test for the usual case: most of the work below is skipped for a collider
            // whose version has not changed.
            if (v == c.m_trackedVersion) continue;
            c.m_trackedVersion = v;
            var host = c.m_staticHost!;
            var shape = c.m_shape!;
            var scale = t.lossyScale;
            var pos = t.position;
            var rot = t.rotation;
            bool scaled = scale != c.m_trackedScale;
            if (scaled)
            {
                // Size and offset both depend on the scale, so the shape is configured again; a
                // mere move or turn only changes the host's pose.
                PoseShape(c, shape, pos, rot);
                shape.translation = shape.originTranslation;
            }
            // Turning a sphere centred on its host changes nothing, so it is not counted. A sphere
            // with an offset does swing around the host and is.
            bool turned = rot != c.m_trackedRotation && (!shape.isSphere || shape.translation != Vector3.Zero);
            // The version can change while the pose ends up the same, for instance when a
            // transform is set to where it already was. The library and the ground rays are then
            // left undisturbed.
            if (!scaled && !turned && pos == c.m_trackedPosition) continue;
            c.m_trackedPosition = pos;
            c.m_trackedRotation = rot;
            if (turned || scaled) host.Orientation = rot;
            host.Position = pos;
            if (!shape.isTrigger) Ground.MarkDirty();
        }
    }

    /// <summary>Game code moved the body's transform (or a child collider): the body follows.</summary>
    void SyncBodyFromTransform(Rigidbody rb)
    {
        var jb = rb.m_jbody!;
        var t = rb.transform;
        int tv = t.version;
        if (tv != rb.m_trackedVersion)
        {
            rb.m_trackedVersion = tv;
            var scale = t.lossyScale;
            if (scale != rb.m_trackedScale)
            {
                rb.m_trackedScale = scale;
                // A new scale changes every shape's size and every offset. RePoseOnBody also
                // renews the tracked version difference, so the loop further down does not pose
                // the same colliders again.
                foreach (var c in rb.m_colliders) RePoseOnBody(rb, c);
                foreach (var w in rb.m_wheels) ComputeWheelLocal(rb, w);
                MarkMassDirty(rb);
            }
            // Steering code turns cars through their transform every step: write the orientation straight into
            // the body and let the position's setter do the one broad-phase update for both.
            var rot = t.rotation;
            jb.Data.Orientation = rot;
            jb.Position = t.position + Vector3.Transform(rb.m_appliedCom, rot);
        }
        var colliders = rb.m_colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // True when the collider's version has moved on by a different amount from its body's,
            // which means it was moved on its own. Its place changes the mass distribution, so the
            // mass is rebuilt at the flush that follows.
            if (c.transform.version - tv != c.m_trackedVersion)
            {
                RePoseOnBody(rb, c);
                MarkMassDirty(rb);
            }
        }
        var wheels = rb.m_wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.transform.version - tv != w.m_localVersion) ComputeWheelLocal(rb, w);
        }
    }

    void RePoseOnBody(Rigidbody rb, Collider c)
    {
        var s = c.m_shape!;
        PoseShape(c, s, rb.transform.position, rb.transform.rotation);
        s.translation = s.originTranslation - rb.m_appliedCom;
        c.m_trackedVersion = c.transform.version - rb.transform.version;
    }

    // ---------------------------------------------------------------- the step

    void Step()
    {
        float dt = m_runtime.FixedDeltaTime;
        // Written this way round so that NaN is refused along with zero and negative values;
        // PrepareBody divides by dt.
        if (!(dt > 0f)) return;
        // Binding, syncing and the second flush must all come before PrepareBody, which uses the
        // centre of mass and inertia that they settle.
        Flush();
        UpdateStatics();
        for (int i = 0; i < m_bodies.Count; i++) SyncBodyFromTransform(m_bodies[i]);
        Flush();
        for (int i = 0; i < m_bodies.Count; i++) PrepareBody(m_bodies[i], dt);
        bool wheels = false;
        for (int i = 0; i < m_bodies.Count; i++)
        {
            if (m_bodies[i].m_wheels.Count == 0) continue;
            // Taken once before the first body with wheels and dropped after the last, so a world
            // without wheels skips both.
            if (!wheels) Ground.TakeMovers();
            wheels = true;
            m_wheelSolver.CastWheels(m_bodies[i]);
        }
        if (wheels) Ground.DropMovers();

        // Triggers are tested where the bodies stand before the step, as the library's pair search would.
        Triggers.FindOverlaps(m_triggerNow, m_triggerFound);
        KeepPairTableSmall();
        m_world.Step(dt, false);

        // Poses are written back before any event goes out, so hooks see the transforms as they
        // stand after the step.
        for (int i = 0; i < m_bodies.Count; i++) FinishBody(m_bodies[i], dt);
        CollectTriggerChanges();
        Dispatch();
    }

    /// <summary>
    /// Turns what game code asked for since the last step into the velocities that the solver
    /// starts from. A kinematic body gets exactly the velocity that reaches its target within dt; a
    /// dynamic one gets forces, torques, drag, the spin limit and the frozen axes, in that order.
    /// </summary>
    void PrepareBody(Rigidbody rb, float dt)
    {
        var jb = rb.m_jbody!;
        ref var d = ref jb.Data;
        if (rb.isKinematic)
        {
            Quaternion q = d.Orientation;
            var targetRot = rb.m_hasRotateTarget ? rb.m_moveRotation : q;
            Vector3 v = Vector3.Zero, w = Vector3.Zero;
            if (rb.m_hasMoveTarget)
            {
                var targetCom = rb.m_movePosition + Vector3.Transform(rb.m_appliedCom, targetRot);
                // The target is given for the transform's origin, so it is first carried to the
                // centre of mass, using the target rotation. A gap of 0.2 with dt 0.02 gives a
                // speed of 10.
                v = (targetCom - (Vector3)d.Position) / dt;
            }
            if (rb.m_hasRotateTarget)
            {
                var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(q));
                // A rotation and its negated quaternion are the same turn; a positive W picks the
                // shorter way. A turn of 270 degrees becomes 90 degrees in the other direction.
                if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                float s = axis.Length();
                // Below this length there is practically no turn, and dividing by it would give a
                // useless axis.
                if (s > 1e-7f)
                {
                    float angle = 2f * MathF.Atan2(s, dq.W);
                    w = axis / s * (angle / dt);
                }
            }
            d.Velocity = v;
            d.AngularVelocity = w;
            // Forces do not move a kinematic body. They are cleared so that they do not pile up
            // and act all at once if it becomes dynamic.
            rb.m_force = rb.m_torque = Vector3.Zero;
            return;
        }

        Vector3 vel = d.Velocity;
        Vector3 ang = d.AngularVelocity;
        if (rb.m_force != Vector3.Zero) vel += rb.m_force * (dt / rb.mass);
        if (rb.m_torque != Vector3.Zero) ang += (Vector3)JVector.Transform(rb.m_torque, d.InverseInertiaWorld) * dt;
        rb.m_force = rb.m_torque = Vector3.Zero;
        // Dividing by 1 + drag * dt slows the body without ever reversing it, however large the
        // drag. Drag 2 with dt 0.02 keeps 1 / 1.04, about 96 percent, of the speed.
        if (rb.drag > 0f) vel *= 1f / (1f + rb.drag * dt);
        if (rb.angularDrag > 0f) ang *= 1f / (1f + rb.angularDrag * dt);
        float maxW = rb.maxAngularVelocity;
        float w2 = ang.LengthSquared();
        // Scales the whole vector, so that the spin's axis is kept and only its rate is limited.
        if (w2 > maxW * maxW) ang *= maxW / MathF.Sqrt(w2);
        // Comes last, so that nothing the forces added along a frozen axis is left. The axes are
        // those of the world, like the velocities.
        if (rb.constraints != RigidbodyConstraints.None) ApplyConstraints(rb.constraints, ref vel, ref ang);
        d.Velocity = vel;
        d.AngularVelocity = ang;
    }

    static void ApplyConstraints(RigidbodyConstraints c, ref Vector3 v, ref Vector3 w)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
    }

    void FinishBody(Rigidbody rb, float dt)
    {
        var jb = rb.m_jbody!;
        if (rb.isKinematic && (rb.m_hasMoveTarget || rb.m_hasRotateTarget))
        {
            // Land exactly on the requested pose.
            Quaternion q = rb.m_hasRotateTarget ? rb.m_moveRotation : jb.Data.Orientation;
            var pos = rb.m_hasMoveTarget ? rb.m_movePosition + Vector3.Transform(rb.m_appliedCom, q) : (Vector3)jb.Data.Position;
            jb.Data.Orientation = q;
            jb.Data.Position = pos;
            // The velocity was only there to carry the body through this one step. Without a new
            // target it now rests.
            jb.Data.Velocity = JVector.Zero;
            jb.Data.AngularVelocity = JVector.Zero;
            rb.m_hasMoveTarget = rb.m_hasRotateTarget = false;
        }
        else if (rb.isKinematic && rb.transform.version == rb.m_trackedVersion && rb.m_wheels.Count == 0)
        {
            // A kinematic body left where it stands (a parked shot, a garage between bounces): its transform
            // already holds the pose, and rewriting it would only mark every child moved.
            return;
        }
        ref var d = ref jb.Data;
        Quaternion rot = d.Orientation;
        // Takes the centre-of-mass offset off again, the reverse of what BodyEnabled and the sync
        // add.
        var origin = (Vector3)d.Position - Vector3.Transform(rb.m_appliedCom, rot);
        var t = rb.transform;
        t.SetPositionAndRotation(origin, rot);
        // Marks this write as the world's own. Without it the next step would read the pose back
        // as a move by game code.
        rb.m_trackedVersion = t.version;
        if (rb.m_wheels.Count > 0) m_wheelSolver.FinishWheels(rb, dt);
    }

    // ---------------------------------------------------------------- pair filter (called inside the step)

    internal bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Only solid shapes are in the library's world; triggers are found by the trigger space.
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        return (m_ignoreLayers[sa.owner.gameObject.layer] & (1u << sb.owner.gameObject.layer)) == 0;
    }

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.m_id, y = b.m_id;
        // The smaller id goes first, so (a, b) and (b, a) share a key. Ids 7 and 3 give 3 * 2^32 +
        // 7 = 12884901895.
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    void CollectTriggerChanges()
    {
        // The broad phase reports pairs in the order of its hash table, which follows the process's hash seed;
        // put them in collider order so that the handlers run in the same order on every run.
        SortByPair(m_triggerFound, static p => (p.a, p.b));
        for (int i = 0; i < m_triggerFound.Count; i++)
        {
            var (a, b) = m_triggerFound[i];
            long key = PairKey(a, b);
            // A pair that is already active has had its enter event, and lasting contact raises no
            // further ones.
            if (m_triggerActive.ContainsKey(key)) continue;
            m_triggerActive[key] = (a, b);
            m_dispatch.Add(new PhysicsEvent { kind = PhysicsEventKind.TriggerEnter, a = a, b = b });
        }
        foreach (var kv in m_triggerActive)
            if (!m_triggerNow.Contains(kv.Key)) m_scratchKeys.Add(kv.Key);
        // Active pairs that were not seen in this step have parted. Their exits are queued after
        // the enters, and all trigger events go out ahead of the contacts, which Dispatch appends.
        for (int i = 0; i < m_scratchKeys.Count; i++)
        {
            var key = m_scratchKeys[i];
            var (a, b) = m_triggerActive[key];
            m_triggerActive.Remove(key);
            m_dispatch.Add(new PhysicsEvent { kind = PhysicsEventKind.TriggerExit, a = a, b = b });
        }
        m_scratchKeys.Clear();
        m_triggerNow.Clear();
        m_triggerFound.Clear();
    }

    /// <summary>
    /// Removes the pairs silently: no exit event follows for a collider that is disabled. If it
    /// comes back and still overlaps, the pair counts as new and enters again.
    /// </summary>
    void DropTriggerPairs(Collider c)
    {
        if (m_triggerActive.Count == 0) return;
        foreach (var kv in m_triggerActive)
            if (ReferenceEquals(kv.Value.a, c) || ReferenceEquals(kv.Value.b, c)) m_scratchKeys.Add(kv.Key);
        for (int i = 0; i < m_scratchKeys.Count; i++) m_triggerActive.Remove(m_scratchKeys[i]);
        m_scratchKeys.Clear();
    }

    /// <summary>Number of trigger pairs currently overlapping (diagnostics).</summary>
    public int ActiveTriggerPairs => m_triggerActive.Count;

    // ---------------------------------------------------------------- contacts

    void OnBeginCollide(Arbiter arb)
    {
        // Both bodies carry this handler, so one arbiter can report twice in a row. The second
        // report is recognised by the last queued event.
        if (m_contactQueue.Count > 0)
        {
            var last = m_contactQueue[^1];
            if (ReferenceEquals(last.arbiter, arb) && last.kind == PhysicsEventKind.CollisionEnter) return;
        }
        ref var cd = ref arb.Handle.Data;
        if (!m_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !m_byShapeId.TryGetValue(cd.Key.Key2, out var b)) return;
        m_arbiterPairs[arb] = (a, b);
        // The velocity of body 2 as seen from body 1, read inside the callback because later
        // solving changes both. MakeCollision flips the sign for the second collider.
        var rel = (Vector3)arb.Body2.Data.Velocity - (Vector3)arb.Body1.Data.Velocity;
        m_contactQueue.Add(new PhysicsEvent { kind = PhysicsEventKind.CollisionEnter, a = a, b = b, relativeVelocity = rel, arbiter = arb });
    }

    void OnEndCollide(Arbiter arb)
    {
        // Removing the pair also filters the second body's report of the same ending, as well as
        // arbiters that were never recorded. The event carries no arbiter, so exit collisions have
        // no contacts and no impulse.
        if (!m_arbiterPairs.Remove(arb, out var pair)) return;
        var rel = (Vector3)arb.Body2.Data.Velocity - (Vector3)arb.Body1.Data.Velocity;
        m_contactQueue.Add(new PhysicsEvent { kind = PhysicsEventKind.CollisionExit, a = pair.a, b = pair.b, relativeVelocity = rel });
    }

    // ---------------------------------------------------------------- dispatch

    void Dispatch()
    {
        if (m_contactQueue.Count > 0)
        {
            SortByPair(m_contactQueue, static e => (e.a, e.b));
            m_dispatch.AddRange(m_contactQueue);
            m_contactQueue.Clear();
        }
        if (m_dispatch.Count == 0) return;
        var list = m_dispatch;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                bool enter = e.kind == PhysicsEventKind.TriggerEnter || e.kind == PhysicsEventKind.CollisionEnter;
                // An earlier hook in this same loop may have destroyed or disabled either
                // collider, so each event is checked when its turn comes, and again between its
                // two halves.
                if (!Live(e.a) || !Live(e.b)) continue;
                if (e.kind == PhysicsEventKind.TriggerEnter || e.kind == PhysicsEventKind.TriggerExit)
                {
                    SendTrigger(e.a, e.b, enter);
                    if (Live(e.a) && Live(e.b)) SendTrigger(e.b, e.a, enter);
                }
                else
                {
                    SendCollision(e.a, MakeCollision(e, true), enter);
                    if (Live(e.a) && Live(e.b)) SendCollision(e.b, MakeCollision(e, false), enter);
                    if (ReuseCollisionCallbacks) ForgetReusedCollision();
                }
            }
        }
        finally
        {
            // Cleared even when something throws, or the same events would be sent again after the
            // next step.
            list.Clear();
        }
    }

    /// <summary>Stable insertion sort by collider pair (the lists are short, and mostly in order already).</summary>
    static void SortByPair<T>(List<T> list, Func<T, (Collider a, Collider b)> pair)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var (a, b) = pair(item);
            long key = PairKey(a, b);
            int j = i - 1;
            while (j >= 0)
            {
                var (pa, pb) = pair(list[j]);
                // Stopping at equal keys keeps events of the same pair in the order they were
                // queued, so an enter followed by an exit stays that way.
                if (PairKey(pa, pb) <= key) break;
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    static bool Live(Collider c) => !c.IsDestroyed && c.isActiveAndEnabled;

    /// <summary>Lets go of the colliders the reused collision named, so that it holds nothing of a level that goes.</summary>
    void ForgetReusedCollision()
    {
        m_reusedCollision.collider = null;
        // The array is one of the kept ones and its points name both colliders, so it is emptied
        // before it is let go.
        Array.Clear(m_reusedCollision.m_contacts);
        m_reusedCollision.m_contacts = Array.Empty<ContactPoint>();
    }

    /// <summary>
    /// Builds the event as one side sees it: the other collider, the relative velocity and the
    /// normals all turn round for the second side. If b moves at (-5, 0, 0) against a resting a, a
    /// is told (-5, 0, 0) and b (5, 0, 0). A reused object is filled again on each call, so a hook
    /// must not keep it.
    /// </summary>
    Collision MakeCollision(in PhysicsEvent e, bool forA)
    {
        var self = forA ? e.a : e.b;
        var other = forA ? e.b : e.a;
        bool reuse = ReuseCollisionCallbacks;
        var col = reuse ? m_reusedCollision : new Collision();
        col.collider = other;
        col.relativeVelocity = forA ? e.relativeVelocity : -e.relativeVelocity;
        col.impulse = Vector3.Zero;
        col.m_contacts = Array.Empty<ContactPoint>();
        // Contacts are read only while the arbiter still stands for this very pair. If the contact
        // ended within the step, or the arbiter now serves other colliders, the event goes out
        // with no contacts and zero impulse.
        if (e.arbiter is { } arb && m_arbiterPairs.TryGetValue(arb, out var pair) && ReferenceEquals(pair.a, e.a) && ReferenceEquals(pair.b, e.b))
        {
            ref var cd = ref arb.Handle.Data;
            int n = 0;
            var tmp = m_contactScratch;
            Vector3 impulse = Vector3.Zero;
            Vector3 p1 = arb.Body1.Data.Position;
            Vector3 p2 = arb.Body2.Data.Position;
            for (int i = 0; i < 4; i++)
            {
                // Each bit of the mask marks a used slot: mask 5 (binary 0101) reads contacts 0
                // and 2, and n ends at 2.
                if ((cd.UsageMask & (1u << i)) == 0) continue;
                var c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                Vector3 nrm = c.Normal;
                var w1 = p1 + (Vector3)c.RelativePosition1;
                var w2 = p2 + (Vector3)c.RelativePosition2;
                // The stored normal points from body 1 towards body 2.
                var towardSelf = forA ? -nrm : nrm;
                // The point lies halfway between the two surface points. The separation is
                // measured along the stored normal, so it is the same for both sides and negative
                // when the bodies overlap: with the normal up, heights 0.02 on body 1 and 0 on
                // body 2 give -0.02.
                tmp[n++] = new ContactPoint
                {
                    point = (w1 + w2) * 0.5f,
                    normal = towardSelf,
                    separation = Vector3.Dot(w2 - w1, nrm),
                    thisCollider = self,
                    otherCollider = other,
                };
                impulse += towardSelf * c.Impulse;
            }
            if (reuse)
            {
                var kept = m_reusedContacts[n];
                tmp.AsSpan(0, n).CopyTo(kept);
                col.m_contacts = kept;
            }
            else
                col.m_contacts = tmp.AsSpan(0, n).ToArray();
            col.impulse = impulse;
        }
        return col;
    }

    static void SendTrigger(Collider self, Collider other, bool enter) =>
        Send(self, other, enter ? s_triggerEnter : s_triggerExit);

    static void SendCollision(Collider self, Collision col, bool enter) =>
        Send(self, col, enter ? s_collisionEnter : s_collisionExit);

    // Cached once, so dispatching an event allocates nothing.
    static readonly Action<Component, Collider> s_triggerEnter = (c, o) => c.OnTriggerEnter(o);
    static readonly Action<Component, Collider> s_triggerExit = (c, o) => c.OnTriggerExit(o);
    static readonly Action<Component, Collision> s_collisionEnter = (c, o) => c.OnCollisionEnter(o);
    static readonly Action<Component, Collision> s_collisionExit = (c, o) => c.OnCollisionExit(o);

    /// <summary>Calls <paramref name="hook"/> on the live components of the collider's object, then of its body's object.</summary>
    static void Send<T>(Collider self, T arg, Action<Component, T> hook)
    {
        SendTo(self.gameObject, arg, hook);
        // Looked up after the first round of hooks, which may have unbound the collider or
        // destroyed the body. A collider on the body's own object is not told twice.
        if (self.m_body is { } rb && !ReferenceEquals(rb.gameObject, self.gameObject) && !rb.IsDestroyed)
            SendTo(rb.gameObject, arg, hook);
    }

    static void SendTo<T>(GameObject go, T arg, Action<Component, T> hook)
    {
        var comps = go.m_components;
        // The count is taken beforehand, so components added by a hook are not called for this
        // event; the second test in the loop covers a list that has shrunk.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            // An exception in one hook is logged and the others still run, so one faulty component
            // cannot hold up the remaining events.
            try { hook(c, arg); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
