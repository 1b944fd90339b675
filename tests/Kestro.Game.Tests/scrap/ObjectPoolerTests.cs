/*
 * Checks the tag-keyed object pool: which object a request hands out, when the pool may grow, how
 * a hidden object comes back and what an unknown tag gives. Each test opens a headless host before
 * building its pooler, then compares what SpawnObjectFromPool returns with the pool's own list in
 * poolDictionary. Nothing is handed back by a call: an object counts as free once it is inactive
 * in the scene.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ObjectPoolerTests
{
    sealed class Counted : Component, IPooledObj
    {
        public int spawns;
        public void OnObjectSpawn() => spawns++;
    }

    /// <summary>
    /// The pool entry is added while the template builds, so a caller can read poolDictionary as
    /// soon as the pooler is returned. The host must exist before this is called.
    /// </summary>
    static ObjectPooler Pooler(HeadlessHost host, int size, bool expand, out Transform home)
    {
        var parent = new GameObject("Home");
        home = parent.transform;
        var item = new Template("Item", () =>
        {
            var go = new GameObject("Item");
            go.AddComponent<Counted>();
            return go;
        });
        // A lambda cannot capture an out parameter, so the parent goes in through a local copy.
        var h = home;
        return new Template("Pooler", () =>
        {
            var go = new GameObject("Pooler");
            go.AddComponent<ObjectPooler>().pools.Add(new ObjectPooler.Pool { tag = "Item", objectTemplate = item, size = size, parent = h, shouldExpand = expand });
            return go;
        }).Instantiate().GetComponent<ObjectPooler>()!;
    }

    [Fact]
    public void Hands_out_the_last_free_object_first_and_grows_only_when_allowed()
    {
        foreach (bool expand in new[] { false, true })
        {
            using var host = new HeadlessHost();
            var pooler = Pooler(host, 3, expand, out var home);
            var list = pooler.poolDictionary["Item"];
            Assert.Equal(3, list.Count);
            Assert.All(list, o => Assert.False(o.activeSelf));
            Assert.All(list, o => Assert.Same(home, o.transform.parent));

            var at = new Vector3(1, 2, 3);
            var handed = Enumerable.Range(0, 3).Select(_ => pooler.SpawnObjectFromPool("Item", at, Quaternion.Identity)).ToArray();
            // The search runs from the end of the list: with three free objects the requests get
            // index 2, then 1, then 0.
            Assert.Equal(new[] { list[2], list[1], list[0] }, handed);
            Assert.All(handed, o => Assert.True(o!.activeInHierarchy));
            Assert.All(handed, o => Assert.Equal(at, o!.transform.position));
            Assert.All(handed, o => Assert.Equal(1, o!.GetComponent<Counted>()!.spawns));

            // A freed object is found again wherever it sits in the list.
            list[1].SetActive(false);
            // Index 2 is still in use, so the search has to pass over it to reach the freed
            // object, whose spawn count then goes from 1 to 2.
            Assert.Same(list[1], pooler.SpawnObjectFromPool("Item", at, Quaternion.Identity));
            Assert.Equal(2, list[1].GetComponent<Counted>()!.spawns);

            // All three are in use again, so this request must either append a fourth object or
            // return null.
            var extra = pooler.SpawnObjectFromPool("Item", at, Quaternion.Identity);
            if (expand)
            {
                Assert.NotNull(extra);
                Assert.Equal(4, list.Count);
                Assert.Same(list[3], extra);
                Assert.Same(home, extra!.transform.parent);
            }
            else
            {
                Assert.Null(extra);
                Assert.Equal(3, list.Count);
            }
        }
    }

    [Fact]
    public void An_object_freed_by_hiding_its_new_parent_comes_back_under_the_pool()
    {
        using var host = new HeadlessHost();
        var pooler = Pooler(host, 1, false, out var home);
        var obj = pooler.SpawnObjectFromPool("Item", Vector3.Zero, Quaternion.Identity)!;
        var car = new GameObject("Car");
        obj.transform.SetParent(car.transform, true);
        // The object's own activeSelf stays true here. The pool holds one object and may not grow,
        // so the next request succeeds only if being hidden through a parent counts as free.
        car.SetActive(false);

        var again = pooler.SpawnObjectFromPool("Item", new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Same(obj, again);
        // Left under the hidden car, the object would stay invisible even after being switched on.
        Assert.Same(home, obj.transform.parent);
        Assert.True(obj.activeInHierarchy);
        Assert.Equal(new Vector3(5, 0, 5), obj.transform.position);
        Assert.Equal(2, obj.GetComponent<Counted>()!.spawns);
    }

    [Fact]
    public void An_unknown_tag_is_reported_and_gives_nothing()
    {
        using var host = new HeadlessHost();
        var pooler = Pooler(host, 1, true, out _);
        // Recording has to start before the request that warns; the finally block stops it even
        // when an assertion throws.
        Debug.StartRecording();
        try
        {
            Assert.Null(pooler.SpawnObjectFromPool("Scarp", Vector3.Zero, Quaternion.Identity));
            Assert.Contains("Pool with tag Scarp does not exist.", Debug.RecordedAt(LogLevel.Warning));
            // Tags are matched with case, so "item" does not find "Item".
            Assert.Null(pooler.GetPoolFromList("item"));
            Assert.NotNull(pooler.GetPoolFromList("Item"));
        }
        finally { Debug.StopRecording(); }
    }
}
