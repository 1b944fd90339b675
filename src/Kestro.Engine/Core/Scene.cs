/*
 * Holds the root objects that SceneRegistry adds and removes; children are reached through their
 * root's Transform, and isLoaded turns false once a load has replaced the scene.
 */
namespace Kestro.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => m_roots.Count;

    public GameObject[] GetRootGameObjects() => m_roots.ToArray();

    public override string ToString() => $"Scene {name} ({buildIndex})";
}
