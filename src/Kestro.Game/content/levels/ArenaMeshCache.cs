using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The finished meshes of each arena, kept from its first build: an arena's geometry depends only on the arena
/// and its colours, so later builds of the same arena (every match on it) take the same meshes instead of merging
/// the floor, walls and scenery again. One entry per arena name, replaced when the arena's colours change, so the
/// cache holds at most one set of meshes for each arena of the game.
/// </summary>
internal static class ArenaMeshCache
{
    internal sealed class Entry
    {
        public required ArenaStyle style;
        public readonly List<Mesh> meshes = new();
    }

    static readonly Dictionary<string, Entry> s_entries = new();

    /// <summary>Whether later builds take the kept meshes (on by default; off builds every arena afresh).</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>The finished meshes of <paramref name="arena"/> built with <paramref name="style"/>, if kept.</summary>
    public static Entry? Find(string arena, ArenaStyle style)
    {
        if (!enabled) return null;
        lock (s_entries)
            return s_entries.TryGetValue(arena, out var e) && ReferenceEquals(e.style, style) ? e : null;
    }

    /// <summary>Keeps the meshes of a finished build, in the order the build made them.</summary>
    public static void Keep(string arena, Entry entry)
    {
        if (!enabled) return;
        lock (s_entries) s_entries[arena] = entry;
    }

    /// <summary>Whether meshes of <paramref name="arena"/> are kept (for whichever colours).</summary>
    public static bool Holds(string arena)
    {
        lock (s_entries) return s_entries.ContainsKey(arena);
    }

    /// <summary>
    /// Builds <paramref name="arena"/> once and throws the copy away, so that its meshes are kept before the game first
    /// loads it (a level load then makes nothing new). The copy is made in a run of its own
    /// (<see cref="GameRuntime.RunAside"/>), so it never meets the game's. False when its meshes were kept already.
    /// </summary>
    public static bool Warm(Template arena)
    {
        if (!enabled || Holds(arena.name)) return false;
        GameRuntime.RunAside(() => arena.Instantiate());
        return true;
    }

    /// <summary>Forgets the kept meshes of <paramref name="arena"/>, so that its next build makes them again.</summary>
    public static void Forget(string arena)
    {
        lock (s_entries) s_entries.Remove(arena);
    }

    /// <summary>Forgets every kept mesh.</summary>
    public static void Clear()
    {
        lock (s_entries) s_entries.Clear();
    }

    /// <summary>Arenas with kept meshes (diagnostics and tests).</summary>
    public static int count
    {
        get { lock (s_entries) return s_entries.Count; }
    }
}
