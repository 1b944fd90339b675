namespace Kestro;

/// <summary>Tuning of one weapon and its projectile (a section of <c>content/cars.json</c>); unused fields are ignored.</summary>
public class WeaponTuning
{
    // weapon
    public float shootFreq;
    public float burstDuration;
    public float burstFreq;
    public float aimSpeed;
    /// <summary>Range in units (squared when handed to the weapon); −1 for none.</summary>
    public float maxDist = -1f;
    public float maxAngle = -1f;
    public float detectFreq = 0.3f;
    // projectile
    public float power = 1f;
    public float speed;
    public float lifeTime = -1f;
    public float pushBack;
    /// <summary>Reach in units (squared when handed to the projectile).</summary>
    public float range;
    public float delay;
    public float hitFreq = 0.2f;
    public float rotSpeed = 30f;
    public float sideSpeed;
}
