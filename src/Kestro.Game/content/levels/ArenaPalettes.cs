using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The colours and light of every arena, read from <c>content/arenas.json</c> next to the executable (a
/// designer retunes them without recompiling); an arena the file leaves out keeps the built-in look.
/// </summary>
internal sealed class ArenaPalettes
{
    public const string FILENAME = "arenas.json";

    public ArenaStyle dustYard = new();
    public ArenaStyle ringBowl = new();
    public ArenaStyle longStrip = new();
    public ArenaStyle crossroads = new();
    public ArenaStyle pillarGarden = new();

    static ArenaPalettes? s_loaded;

    /// <summary>The palettes shipped next to the executable (read once).</summary>
    public static ArenaPalettes shipped => s_loaded ??= Load(Path.Combine(AppContext.BaseDirectory, "content", FILENAME));

    /// <summary>Reads <paramref name="path"/>; a missing file gives the built-in look for every arena. Unknown keys go to <paramref name="warn"/>.</summary>
    public static ArenaPalettes Load(string path, Action<string>? warn = null)
    {
        warn ??= Debug.LogWarning;
        var palettes = new ArenaPalettes();
        if (File.Exists(path))
            ConfigJsonReader.Populate(path, palettes, warn);
        else
            warn($"{path} is missing: every arena gets the built-in colours");
        return palettes;
    }
}
