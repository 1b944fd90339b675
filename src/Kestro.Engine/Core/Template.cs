using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A named recipe for an object tree. Every instantiation runs the builder, so each copy is a fresh tree
/// whose inner references point into that copy. Creation hooks (Awake, OnEnable) run after the whole tree
/// is built and parented, in creation order, so they see every field the builder set.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> m_build;

    public Template(string name, Func<GameObject> build)
    {
        this.name = name;
        m_build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    public T Instantiate<T>(Transform? parent = null) where T : Component =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template \"{name}\" has no {typeof(T).Name} on its root");

    /// <summary>
    /// Builds the tree in the run of <paramref name="parent"/>'s object when one is given (whichever run the flow has
    /// bound), else in the bound run.
    /// </summary>
    GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var bound = GameRuntime.Current;
        var rt = parent is not null ? parent.runtime : GameRuntime.Require();
        if (!ReferenceEquals(rt, bound)) GameRuntime.Bind(rt);
        try { return BuildIn(rt, parent, position, rotation); }
        finally { if (!ReferenceEquals(rt, bound)) GameRuntime.Bind(bound); }
    }

    GameObject BuildIn(GameRuntime rt, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        rt.BeginConstruction();
        GameObject root;
        try
        {
            root = m_build();
            if (root is null) throw new InvalidOperationException($"Template \"{name}\" built nothing");
            if (parent is not null) root.transform.SetParent(parent, false);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        finally
        {
            rt.EndConstruction();
        }
        return root;
    }

    public override string ToString() => $"Template {name}";
}
