using Kestro.Engine;

namespace Kestro;

/// <summary>Puts the car content into the catalogue: the body versions, and the player and opponent car templates.</summary>
public static class CarContent
{
    static Template? s_player, s_opponent;
    static Template[]? s_versions;

    /// <summary>The player's car (with the stick controller).</summary>
    public static Template playerCar => s_player ??= CarTemplateBuilder.Car(CarContentTuning.shipped, true);

    /// <summary>An opponent car (steered by its state machine).</summary>
    public static Template opponentCar => s_opponent ??= CarTemplateBuilder.Car(CarContentTuning.shipped, false);

    /// <summary>The body versions, weakest first.</summary>
    public static Template[] bodyVersions => s_versions ??= CarBodyBuilder.Versions(CarContentTuning.shipped.car);

    /// <summary>Sets the catalogue's body versions.</summary>
    public static void Fill(GameAssets assets) => assets.carsVersion = bodyVersions;
}
