namespace Kestro.Engine;

/// <summary>
/// The game's physics layers: the index stored in <see cref="GameObject.layer"/> and its name. The table is fixed
/// at start-up; <see cref="Define"/> lets a game name a free slot.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Car = 8;
    public const int Scrap = 9;
    public const int Obstacle = 10;
    public const int Garage = 11;
    public const int Projectile = 12;
    public const int Shop = 13;
    public const int Ground = 14;
    public const int Preview = 15;

    static readonly string[] s_names = CreateTable();

    static string[] CreateTable()
    {
        var t = new string[32];
        for (int i = 0; i < 32; i++) t[i] = "";
        t[Default] = "Default";
        t[TransparentFX] = "TransparentFX";
        t[IgnoreRaycast] = "Ignore Raycast";
        t[Water] = "Water";
        t[UI] = "UI";
        t[Car] = "Car";
        t[Scrap] = "Scrap";
        t[Obstacle] = "Obstacle";
        t[Garage] = "Garage";
        t[Projectile] = "Projectile";
        t[Shop] = "Shop";
        t[Ground] = "Ground";
        t[Preview] = "Preview";
        return t;
    }

    /// <summary>The index of the layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] : "";

    /// <summary>Names a layer slot (game start-up only).</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layer must be 0..31");
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"layer name \"{name}\" is already used by layer {existing}");
        s_names[layer] = name ?? "";
    }
}
