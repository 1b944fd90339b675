using System.Numerics;

namespace Kestro.Engine;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    Transform? m_parent;
    /// <summary>
    /// Order is the sibling order. Each entry's m_parent must point back here.
    /// </summary>
    internal readonly List<Transform> m_children = new(0);

    /// <summary>The UI hierarchy of this transform's run may have changed shape (see <see cref="GameRuntime.uiStructureVersion"/>).</summary>
    internal void UIStructureChanged() => runtime.uiStructureVersion++;

    // A change of this transform's own pose (or of its parent) counts one here; the world version is the sum of
    // these counts up the hierarchy, so moving a transform is one write however many children hang under it.
    int m_ownVersion;

    // Cached world state and the version it was built at; rebuilt lazily when the version moved on.
    int m_worldVersion = int.MinValue;
    /// <summary>
    /// Valid only while m_dirty is false, so read both cached values after Refresh.
    /// </summary>
    Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    Quaternion m_worldRotation = Quaternion.Identity;

    // hasChanged: set by hand, or the version moved on since it was last cleared.
    bool m_changedSet = true;
    int m_changedClearedAt;

    /// <summary>Set whenever this transform or a parent moves; game code may reset it.</summary>
    public bool hasChanged
    {
        get => m_changedSet || version != m_changedClearedAt;
        set
        {
            m_changedSet = value;
            if (!value) m_changedClearedAt = version;
        }
    }

    /// <summary>
    /// Bumped on every change of this transform's world pose (cheap change detection for caches): one for each
    /// change of this transform or of any parent, so the difference between a child's version and a parent's
    /// moves only when something between them moved. Writing the value a transform already has is no change: it
    /// bumps nothing and leaves the children's caches alone.
    /// </summary>
    public int version
    {
        get
        {
            int v = m_ownVersion;
            for (var p = m_parent; p is not null; p = p.m_parent) v += p.m_ownVersion;
            return v;
        }
    }

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { if (m_localPosition == value) return; m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set
        {
            // Normalized before the comparison, so a scaled copy of the current rotation is no
            // change. The test is by component: q and -q count as different although they turn
            // alike.
            var q = Quaternion.Normalize(value);
            if (q == m_localRotation) return;
            m_localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { if (m_localScale == value) return; m_localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(m_localRotation);
        set => localRotation = MathX.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return m_localToWorld.Translation; }
        set
        {
            // Under an unrotated parent at (10,0,0) with scale 2, world (14,0,0) is stored as
            // local (2,0,0).
            var p = m_parent is null ? value : m_parent.InverseTransformPoint(value);
            if (p == m_localPosition) return;
            m_localPosition = p;
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return m_worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the parent's inverse goes on the left to
            // recover the local part.
            q = m_parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(m_parent.rotation) * q);
            if (q == m_localRotation) return;
            m_localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    /// <summary>
    /// Multiplies scales per axis up the chain and ignores rotation, so with rotated, unevenly
    /// scaled parents it can differ from what the matrix does.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_localScale;
            for (var p = m_parent; p is not null; p = p.m_parent) s *= p.m_localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Replaces the whole rotation, computed from the world X axis; the current rotation plays
        // no part.
        set => rotation = MathX.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = MathX.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return m_localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            // A zero scale on any axis makes the matrix impossible to invert; the identity then
            // leaves points unchanged.
            return Matrix4x4.Invert(m_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Both in one change, so the children's caches are reset once.
        var q = Quaternion.Normalize(rot);
        if (m_parent is not null) q = Quaternion.Normalize(Quaternion.Inverse(m_parent.rotation) * q);
        var p = m_parent is null ? pos : m_parent.InverseTransformPoint(pos);
        if (q == m_localRotation && p == m_localPosition) return;
        m_localRotation = q;
        m_localPosition = p;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        var q = Quaternion.Normalize(rot);
        if (pos == m_localPosition && q == m_localRotation) return;
        m_localPosition = pos;
        m_localRotation = q;
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions only rotation, vectors scale and
    /// rotation. With position (10,0,0), scale 2 and no rotation, (1,0,0) becomes (12,0,0), (1,0,0)
    /// and (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Self turns the delta by the rotation but does not scale it, so the distance moved is in
        // world units.
        position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // The right-hand factor applies first: q on the right turns about the object's own axes, q
        // on the left about the world's.
        if (space == Space.Self) localRotation = m_localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = m_localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Swings the offset from the pivot, then the line below turns the object by the same
        // angle. Half a turn about Y around the origin takes (1,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // The limit is on the squared length, so a target within about 0.000001 units leaves the
        // rotation alone, as it gives no usable direction.
        if (d.LengthSquared() > 1e-12f) rotation = MathX.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, m_parent)) return;
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var rt = runtime;
        int oldVersion = version;
        if (this is RectTransform || m_parent is RectTransform || newParent is RectTransform) UIStructureChanged();
        if (m_parent is null) rt.Scenes.RemoveRoot(gameObject);
        else m_parent.m_children.Remove(this);
        m_parent = newParent;
        if (newParent is null) rt.Scenes.AddRoot(gameObject);
        else
        {
            newParent.m_children.Add(this);
            gameObject.m_scene = newParent.gameObject.m_scene;
        }
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            m_localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            m_localRotation = newParent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            m_localPosition = newParent is null ? wp : newParent.InverseTransformPoint(wp);
        }
        Rebase(oldVersion);
        OnParentChanged();
        rt.RefreshActivation(gameObject);
    }

    /// <summary>
    /// Returns the dividend for a near-zero divisor, so a flattened parent does not put infinity or
    /// NaN into the local scale.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changed (UI layout hooks into it).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Also true for the transform itself, as the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => m_parent is null ? 0 : m_parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null) return;
        var list = m_parent.m_children;
        list.Remove(this);
        // Clamped after the removal, so the limit is the shortened list: with three children,
        // int.MaxValue becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        UIStructureChanged();
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    protected virtual void OnSiblingOrderChanged() { }

    public Transform? Find(string childName)
    {
        // Accepts a path "a/b/c".
        Transform? cur = this;
        foreach (var part in childName.Split('/'))
        {
            Transform? next = null;
            // Each path part searches direct children only and takes the first match in sibling
            // order; there is no backtracking to a later child of the same name.
            foreach (var c in cur!.m_children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    public void DetachChildren()
    {
        // SetParent removes the child from this list, so walking backwards keeps the remaining
        // indices valid. The children join the roots in reverse order.
        for (int i = m_children.Count - 1; i >= 0; i--) m_children[i].SetParent(null, true);
    }

    // ---- world cache ----

    protected void MarkDirty() => m_ownVersion++;

    /// <summary>After a change of parent: the world version moves on by one from what it was under the old one.</summary>
    void Rebase(int oldVersion) => m_ownVersion = oldVersion + 1 - (m_parent?.version ?? 0);

    void Refresh()
    {
        int v = version;
        if (v == m_worldVersion) return;
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation);
        local.Translation = m_localPosition;
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_localToWorld = local * m_parent.localToWorldMatrix;
            m_worldRotation = Quaternion.Normalize(m_parent.rotation * m_localRotation);
        }
        m_worldVersion = v;
    }

    /// <summary>Swaps this transform for a subclass instance (e.g. a UI rectangle), keeping pose and children.</summary>
    internal void ReplaceWith(Transform nt)
    {
        var go = gameObject;
        int oldVersion = version;
        UIStructureChanged();
        nt.Attach(go);
        nt.m_localPosition = m_localPosition;
        nt.m_localRotation = m_localRotation;
        nt.m_localScale = m_localScale;
        nt.m_parent = m_parent;
        if (m_parent is not null)
        {
            int i = m_parent.m_children.IndexOf(this);
            m_parent.m_children[i] = nt;
        }
        foreach (var c in m_children)
        {
            c.m_parent = nt;
            nt.m_children.Add(c);
        }
        m_children.Clear();
        go.SetTransform(nt);
        foreach (var c in nt.m_children)
            if (c is RectTransform rc) rc.ParentSwapped();
        nt.Rebase(oldVersion);
        m_destroyed = true;
        go.m_runtime.destroyCount++;
    }
}
