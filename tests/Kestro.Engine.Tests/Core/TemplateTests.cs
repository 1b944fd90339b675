/*
 * Checks that Template makes separate copies, that lookups respect tags and active state, and that
 * a scene load swaps the objects at the end of a frame. Holder notes during Awake what its muzzle
 * field holds, which reveals whether fields are filled in by then. The Gun template is static and
 * shared by the tests, so they change its instances and leave the template alone.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Core;

public sealed class Holder : Component
{
    public Transform? muzzle;
    public Holder? sibling;
    public string seenInAwake = "";
    protected override void Awake() => seenInAwake = muzzle?.name ?? "none";
}

public class TemplateTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static readonly Template Gun = new("Gun", () =>
    {
        var root = new GameObject("Gun");
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(root.transform, false);
        // One unit ahead of the root, so a copy under a parent at x = 10 must have its muzzle at
        // (10, 0, 1).
        muzzle.transform.localPosition = new Vector3(0, 0, 1);
        var h = root.AddComponent<Holder>();
        h.muzzle = muzzle.transform;
        return root;
    });

    [Fact]
    public void Copies_have_inner_references_into_their_own_tree_and_awake_sees_fields()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var a = Gun.Instantiate(parent.transform);
        var b = Gun.Instantiate(new Vector3(0, 5, 0), Quaternion.Identity);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.NotSame(ha.muzzle, hb.muzzle);
        Assert.Same(a.transform, ha.muzzle!.parent);
        Assert.Same(b.transform, hb.muzzle!.parent);
        // "none" here would mean that Awake ran before the reference was set.
        Assert.Equal("Muzzle", ha.seenInAwake);
        Assert.Equal(new Vector3(10, 0, 1), ha.muzzle.position);
        Assert.Equal(new Vector3(0, 5, 1), hb.muzzle.position);
    }

    [Fact]
    public void Find_by_tag_and_component_lookups()
    {
        var a = Gun.Instantiate();
        a.tag = "Player";
        Assert.Same(a, GameObject.FindWithTag("Player"));
        // The muzzle has no Holder of its own, so this search has to climb to the root. The next
        // one has to include the object it starts from.
        Assert.NotNull(a.transform.GetChild(0).gameObject.GetComponentInParent<Holder>());
        Assert.NotNull(a.GetComponentInChildren<Holder>());
        // An inactive object still exists but drops out of FindWithTag and the default child
        // search. The last lookup finds it by asking for inactive ones.
        a.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(a.GetComponentInChildren<Holder>());
        Assert.NotNull(a.GetComponentInChildren<Holder>(includeInactive: true));
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_persistent_ones()
    {
        SceneManager.Register("TestA", () => new GameObject("FromA"));
        SceneManager.Register("TestB", () => new GameObject("FromB"));
        SceneManager.LoadSceneNow("TestA");
        // Made while TestA is active, so it would be removed with that scene if it were not marked
        // as persistent.
        var keep = new GameObject("Keep");
        EngineObject.DontDestroyOnLoad(keep);
        var fromA = GameObject.Find("FromA");
        Assert.NotNull(fromA);
        SceneManager.LoadScene("TestB");
        Assert.NotNull(GameObject.Find("FromA")); // load happens at the end of the frame
        host.Step();
        Assert.Null(GameObject.Find("FromA"));
        Assert.NotNull(GameObject.Find("FromB"));
        Assert.NotNull(GameObject.Find("Keep"));
        Assert.Equal("TestB", SceneManager.GetActiveScene().name);
    }
}
