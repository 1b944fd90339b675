using Kestro.Engine;

namespace Kestro;

/// <summary>
/// All the numbers of the car and weapon templates, read from <c>content/cars.json</c> next to the
/// executable when it is there (a designer retunes without recompiling); otherwise the values below.
/// </summary>
public class CarContentTuning
{
    public const string FILENAME = "cars.json";

    public CarTuning car = new();
    public WeaponTuning gun = new()
    {
        shootFreq = 0.32f, aimSpeed = 540f, maxDist = 15f, detectFreq = 0.25f,
        power = 0.6f, speed = 30f, lifeTime = 0.6f, pushBack = 700f,
    };
    public WeaponTuning spike = new() { power = 2f, pushBack = 9000f };
    public WeaponTuning mines = new()
    {
        shootFreq = 2.2f, power = 3f, pushBack = 7000f, range = 3.2f, delay = 2.2f,
    };
    public WeaponTuning saw = new() { power = 0.5f, pushBack = 900f, range = 2.1f, hitFreq = 0.25f };
    public WeaponTuning rockets = new()
    {
        shootFreq = 0.18f, burstDuration = 0.4f, burstFreq = 2.6f, maxDist = 22f, detectFreq = 0.3f,
        power = 2f, speed = 17f, lifeTime = 3.5f, pushBack = 3500f, range = 22f, delay = 0.3f,
        hitFreq = 0.15f, rotSpeed = 240f, sideSpeed = 4f,
    };

    static CarContentTuning? s_loaded;

    /// <summary>The tuning shipped next to the executable (read once), or the built-in values.</summary>
    public static CarContentTuning shipped => s_loaded ??= Load(Path.Combine(AppContext.BaseDirectory, "content", FILENAME));

    /// <summary>Reads <paramref name="path"/>; a missing file gives the built-in values.</summary>
    public static CarContentTuning Load(string path)
    {
        var tuning = new CarContentTuning();
        if (File.Exists(path))
            ConfigJsonReader.Populate(path, tuning, Debug.LogWarning);
        return tuning;
    }
}
