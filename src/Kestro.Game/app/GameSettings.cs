namespace Kestro;

/// <summary>Arena rules.</summary>
public class GameSettings
{
    /// <summary>Scrap is unloaded at garages to raise the weapon level.</summary>
    public bool useGarage = false;
    /// <summary>Speed at which picked scrap flies to the car.</summary>
    public float scrapSpeedToReachPlayer = 15f;
    /// <summary>Most scrap a car carries.</summary>
    public int scrapStackingLimit = 25;
    /// <summary>Scrap per weapon level.</summary>
    public int neededScrapToUpgradeWeapon = 20;
    /// <summary>Scrap placed when a level starts.</summary>
    public int numberOfScrapsShowedAtStart = 75;
    /// <summary>Cap of scrap in the arena.</summary>
    public int maxNumberOfSimultaneousScrap = 150;
    /// <summary>Seconds between two scrap spawns.</summary>
    public float delayBeetweenScrapSpawn = 0.2f;
    /// <summary>Seconds a garage takes to unload a stack.</summary>
    public float unloadDuration = 1f;
    /// <summary>
    /// Upward part of the ejection of a destroyed car, as a share of <see cref="carEjectionForceOnDeath"/>
    /// (the sideways part is a random point of the unit disc times that force).
    /// </summary>
    public float carEjectionForceYOnDeath = 0.35f;
    /// <summary>Force of the ejection of a destroyed car.</summary>
    public float carEjectionForceOnDeath = 30000f;
    /// <summary>Spin torque of a destroyed car.</summary>
    public float carTorqueForceOnDeath = 500f;
    /// <summary>Body version of a new car.</summary>
    public int startingVersion = 1;

    // Kept with the asset, not read by the game.
    public float frontSpikePower = 3f;
    public float frontSpikePushBackForce = 35000f;
}
