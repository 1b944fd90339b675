using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>A long session of matches in one process, as a player who keeps playing has it.</summary>
public class LongSessionTests
{
    [Fact]
    public void A_finished_match_leaves_no_objects_or_components_behind()
    {
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        var firstMatch = new List<WeakReference<EngineObject>>();
        int liveAfterFirst = 0, liveAfterLast = 0, matches = 0, heldAfterLast = 0;
        var held = new List<string>();

        void Snapshot(List<WeakReference<EngineObject>>? into, ref int live)
        {
            // Every object has a transform, so the components name every object too.
            var components = GameObject.FindObjectsOfType<Component>(includeInactive: true);
            var objects = components.Select(c => c.gameObject).Distinct().ToList();
            live = components.Length + objects.Count;
            if (into is null) return;
            foreach (var c in components) into.Add(new(c));
            foreach (var go in objects) into.Add(new(go));
        }
        void OnMatch(MatchRecord r)
        {
            matches++;
            if (matches == 1) Snapshot(firstMatch, ref liveAfterFirst);
            if (matches < 4) return;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            foreach (var w in firstMatch)
                if (w.TryGetTarget(out var o) && o.IsDestroyed) { heldAfterLast++; if (held.Count < 5) held.Add(o.ToString()); }
            Snapshot(null, ref liveAfterLast);
        }
        MatchEvents.current.recorded.Add(OnMatch);
        try
        {
            GameBoot.Start(new GameLaunch { autoplay = true, matches = 4, headless = true, seed = 77 });
            host.Run(new HostOptions { Seconds = 3000f });
        }
        finally
        {
            MatchEvents.current.recorded.Remove(OnMatch);
        }
        Assert.Equal(4, matches);
        // Every object the first match destroyed is gone from memory three matches later...
        Assert.True(heldAfterLast == 0, $"{heldAfterLast} destroyed objects of the first match are still held, e.g. {string.Join(", ", held)}");
        // ...and the scenes hold about as much as after the first (levels differ a little in size, never by whole matches).
        Assert.InRange(liveAfterLast, liveAfterFirst / 2, liveAfterFirst * 3 / 2);
    }
}
