using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The car as the rest of the game sees it: hit points and death, the weapon level and the weapons it has
/// switched on, the visible body version and its colour, and the entry point for steering. The player's car
/// and the opponents' are the same kind of object; they differ by their <see cref="index"/> in the level's
/// car list and by who calls <see cref="SetInput(Vector2, bool)"/>.
/// </summary>
public class CarController : Component
{
    /// <summary>Seconds between the killing hit and the car leaving the match.</summary>
    public const float DeathSequenceDuration = 3f;
    /// <summary>Share by which steering moves towards its target on each steering call.</summary>
    public const float SteeringSmoothing = 0.125f;

    /// <summary>Raised after every hit with current / maximum hit points.</summary>
    public event Action<float>? onHPUpdatedAction;
    /// <summary>Raised after every weapon level-up with the new level.</summary>
    public event Action<int>? onWeaponLevelUpAction;

    public float m_maxHP = 10f;
    /// <summary>Mirror the steering while reversing.</summary>
    public bool m_reverseBackwardDirection;
    /// <summary>Alignment of the wanted direction with the car's axis above which the car drives straight.</summary>
    public float m_forwardDotThreshold = 0.95f;
    public ScrapStack? m_scrapStack;
    public ParticleSystem? m_onLevelUpPS;
    public ParticleSystem? m_deathSmokePS;
    public CarEngine? m_targetCar;
    /// <summary>The weapons in level order: entry i arrives at weapon level i.</summary>
    public List<CarWeapon> weaponList = new();
    /// <summary>Test option: use the weapons switched on in the template, whatever the level.</summary>
    public bool m_useDebugWeapon;
    public bool alive = true;
    public MeshRenderer? m_model;
    float m_lastRotation;
    float m_currentHP;
    int m_currentWeaponLevel;
    Material? m_mat;
    int m_carVersionIndex;
    /// <summary>Steering allowed; the garage sets it when an unload ends.</summary>
    public bool canMove = true;
    /// <summary>Index in the level's car list; 0 is the player.</summary>
    public int index;

    Vector3 m_unitScale = Vector3.One;
    bool m_subscribed;
    Coroutine? m_deathRoutine;

    public ScrapStack? ScrapStack => m_scrapStack;
    public int CurrentWeaponLevel => m_currentWeaponLevel;
    public Rigidbody? Rb => m_targetCar != null ? m_targetCar.Rb : null;
    public CarEngine? Engine => m_targetCar;
    public float currentHP => m_currentHP;
    public float maxHP => m_maxHP;
    public int carVersionIndex => m_carVersionIndex;
    public float lastRotation => m_lastRotation;
    /// <summary>The tinted second material of the current body.</summary>
    public Material? bodyMaterial => m_mat;
    /// <summary>Colour index of this car in the catalogue's colour table.</summary>
    public int colorIndex => ColorIndexOf(index, GameSession.Of(this).assets.color.Length);

    public static int ColorIndexOf(int carIndex, int colorCount) =>
        colorCount <= 0 ? 0 : ((carIndex % colorCount) + colorCount) % colorCount;

    protected override void Awake()
    {
        if (m_targetCar == null)
            m_targetCar = GetComponent<CarEngine>();
        m_currentHP = m_maxHP;
        m_unitScale = transform.localScale;
        MatchEvents.Of(this).start.Add(OnLevelStart);
        m_subscribed = true;
        m_carVersionIndex = GameSession.Of(this).config.game.startingVersion;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            MatchEvents.Of(this).start.Remove(OnLevelStart);
            m_subscribed = false;
        }
        onHPUpdatedAction = null;
    }

    // ---- set-up and level ----

    /// <summary>Scales the car's hit points (before the match starts; the car is at full health afterwards).</summary>
    public void ScaleMaxHP(float factor)
    {
        m_maxHP *= MathF.Max(0.01f, factor);
        m_currentHP = m_maxHP;
    }

    public void InitCar(int _index)
    {
        if (m_carVersionIndex >= GameSession.Of(this).assets.carsVersion.Length)
            return;
        index = _index;
        UpgradeCar(true);
        m_mat?.SetFloat(Material.BlinkProperty, 0f);
        if (m_deathSmokePS != null)
            m_deathSmokePS.gameObject.SetActive(false);
    }

    public void UpgradeCar(bool firstTime)
    {
        if (!firstTime)
            m_carVersionIndex += 1;
        var versions = GameSession.Of(this).assets.carsVersion;
        if (m_carVersionIndex >= versions.Length || m_carVersionIndex < 0 || m_targetCar == null)
            return;
        var body = m_targetCar.UpgradeCar(m_carVersionIndex);
        if (body == null)
            return;
        m_model = body.GetComponent<MeshRenderer>();
        var colors = GameSession.Of(this).assets.color;
        int colour = ColorIndexOf(index, colors.Length);
        if (m_model != null)
        {
            var mats = m_model.materials;
            if (mats.Length >= 2)
            {
                if (colors.Length > 0)
                    mats[1].SetColor(Material.ColorProperty, colors[colour]);
                m_mat = mats[1];
            }
            else
            {
                Debug.LogWarning($"CarController - body \"{body.name}\" has fewer than two materials; it keeps its colours");
            }
        }
        var datas = body.GetComponent<CarDatas>();
        if (datas != null && datas.roofMark != null)
            datas.roofMark.sharedMesh = CarColorMarks.MarkMesh(colour);
    }

    void OnLevelStart()
    {
        if (!m_useDebugWeapon)
        {
            EnableWeapons();
            return;
        }
        foreach (var weapon in weaponList)
            if (weapon != null && weapon.gameObject.activeSelf)
                weapon.InitWeapon(this);
    }

    /// <summary>
    /// Shows and starts the weapons up to the weapon level and hides the rest. A wrecked car keeps what it has: a level
    /// gained while it is wrecked (its garage gauge finishing) is armed when it is revived.
    /// </summary>
    public void EnableWeapons()
    {
        if (!alive)
            return;
        for (int i = 0; i < weaponList.Count; i++)
        {
            var weapon = weaponList[i];
            if (weapon == null) continue;
            if (i <= m_currentWeaponLevel)
            {
                if (!weapon.gameObject.activeSelf)
                {
                    weapon.gameObject.SetActive(true);
                    // A wrecked car can still level up while its garage gauge finishes filling: its weapon
                    // is shown, but it starts no routines on an object that is switched off.
                    if (weapon.gameObject.activeInHierarchy) weapon.InitWeapon(this);
                }
            }
            else if (!m_useDebugWeapon)
            {
                weapon.gameObject.SetActive(false);
            }
        }
    }

    public void UpgradeWeaponLevel()
    {
        m_currentWeaponLevel += 1;
        if (m_onLevelUpPS != null)
        {
            m_onLevelUpPS.Stop(true);
            m_onLevelUpPS.Play();
        }
        onWeaponLevelUpAction?.Invoke(m_currentWeaponLevel);
        GameSounds.PlayAt(GameSound.LevelUp, transform.position);
        if (!m_useDebugWeapon)
            EnableWeapons();
    }

    // ---- damage and death ----

    /// <summary>Below this height a car has left the arena for good (thrown out or pushed through the floor) and is wrecked.</summary>
    public const float FallOutHeight = -10f;

    protected override void FixedUpdate()
    {
        // A car nobody can reach any more would keep the match from ever ending.
        if (alive && transform.position.Y < FallOutHeight)
            TakeDamage(m_currentHP + 1f);
    }

    /// <summary>Sets the maximum hit points and fills the car up to them (before a match starts).</summary>
    public void SetMaxHP(float maxHP)
    {
        if (!(maxHP > 0f) || !float.IsFinite(maxHP)) return;
        m_maxHP = maxHP;
        m_currentHP = maxHP;
        onHPUpdatedAction?.Invoke(1f);
    }

    /// <summary>The car whose weapon wrecked this one (null: fell out, or not wrecked).</summary>
    public CarController? wreckedBy { get; private set; }

    public void TakeDamage(float _damage) => TakeDamage(_damage, null);

    /// <summary>A hit of <paramref name="_damage"/> from <paramref name="_attacker"/>'s weapon (null: no car's).</summary>
    public void TakeDamage(float _damage, CarController? _attacker)
    {
        if (!alive)
            return;
        if (CarRoster.Of(this).IsPlayer(this))
            CarRoster.Of(this).fx?.LaunchVibration(HapticTypes.MediumImpact);
        CarRoster.Of(this).fx?.ShakeForHit(this);
        m_currentHP -= _damage;
        if (m_currentHP <= 0f)
        {
            m_currentHP = 0f;
            alive = false;
            wreckedBy = _attacker != null && !ReferenceEquals(_attacker, this) ? _attacker : null;
            m_deathRoutine = StartCoroutine(DeathCR());
        }
        onHPUpdatedAction?.Invoke(m_maxHP > 0f ? m_currentHP / m_maxHP : 0f);
        if (!alive)
            MatchEvents.Of(this).carWrecked.Raise(this, wreckedBy);
    }

    IEnumerator DeathCR()
    {
        var settings = GameSession.Of(this).config.game;
        m_targetCar?.StopTrailEffect();
        var rb = Rb;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            // Thrown up by a share of the ejection force, so that the wreck visibly leaves the ground.
            var push = GameRandom.insideUnitSphere * settings.carEjectionForceOnDeath;
            float up = settings.carEjectionForceYOnDeath * settings.carEjectionForceOnDeath;
            rb.AddForce(new Vector3(push.X, up, push.Z), ForceMode.Impulse);
            rb.AddTorque(GameRandom.insideUnitSphere * settings.carTorqueForceOnDeath, ForceMode.Impulse);
        }
        transform.DOScale(m_unitScale * 1.1f, 0.5f).SetEase(Ease.InElastic);
        CarRoster.Of(this).fx?.SpawnCarExplosionFX(transform.position);
        CarRoster.Of(this).fx?.ShakeForDeath(this);
        if (m_deathSmokePS != null)
            m_deathSmokePS.gameObject.SetActive(true);
        CarRoster.Of(this).fx?.LaunchVibration(HapticTypes.Failure);

        yield return new WaitForSeconds(DeathSequenceDuration);

        var cars = CarRoster.Of(this).cars;
        if (index != 0)
            cars?.Remove(this);
        else
            GameManager.Of(this)?.LevelFailed();
        CarRoster.Of(this).fx?.SpawnCarExplosionFX(transform.position);
        var go = gameObject;
        transform.DOScale(Vector3.Zero, 1f).OnComplete(() => { if (go != null) go.SetActive(false); });
        if (cars != null && cars.Count == 1)
            GameManager.Of(this)?.LevelWon();
    }

    /// <summary>
    /// Brings a wrecked car back into the match at <paramref name="position"/>: whole again, full hit points,
    /// at rest, its weapons working. Whatever was left of its death sequence is called off.
    /// </summary>
    public void Revive(Vector3 position, Quaternion rotation)
    {
        if (m_deathRoutine != null)
            StopCoroutine(m_deathRoutine);
        m_deathRoutine = null;
        runtime.tweens.Kill(transform);
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
        transform.localScale = m_unitScale;
        transform.SetPositionAndRotation(position, rotation);
        var rb = Rb;
        if (rb != null)
        {
            rb.position = position;
            rb.rotation = rotation;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (m_deathSmokePS != null)
            m_deathSmokePS.gameObject.SetActive(false);
        m_lastRotation = 0f;
        m_currentHP = m_maxHP;
        alive = true;
        wreckedBy = null;
        canMove = true;
        onHPUpdatedAction?.Invoke(1f);
        ResumeWeapons();
        EnableWeapons();
    }

    /// <summary>Weapon routines end when play stops; after play resumes on the same level they start again.</summary>
    public void ResumeWeapons()
    {
        foreach (var weapon in weaponList)
            if (weapon != null && weapon.gameObject.activeInHierarchy)
                weapon.ResumeWeapon();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CarRoster.Of(this).IsPlayer(this))
            CarRoster.Of(this).fx?.LaunchVibration(HapticTypes.Selection);
    }

    // ---- steering ----

    /// <summary>Throttle and steering straight into the engine.</summary>
    public void SetInput(float acceleration, float rotation, bool brake) => m_targetCar?.SetInput(acceleration, rotation, brake);

    /// <summary>A wanted direction on the ground plane: x along world x, y along world z; zero for no input.</summary>
    public void SetInput(Vector2 direction, bool brake) => SetInput(direction, MathX.Right, MathX.Forward, brake);

    /// <summary>Turns a wanted direction into throttle and steering (see <see cref="ComputeInput"/>).</summary>
    public void SetInput(Vector2 direction, Vector3 rightAxis, Vector3 forwardAxis, bool brake)
    {
        if (m_targetCar == null)
            return;
        if (!canMove)
        {
            m_targetCar.SetInput(0f, m_lastRotation, true);
            return;
        }
        ComputeInput(direction, rightAxis, forwardAxis, transform.forward, transform.right,
            m_forwardDotThreshold, m_reverseBackwardDirection, out float throttle, out float rawSteer);
        GetFree(direction, rightAxis, forwardAxis, ref throttle, ref rawSteer);
        m_lastRotation = Mathf.Lerp(m_lastRotation, rawSteer, SteeringSmoothing);
        m_targetCar.SetInput(throttle, m_lastRotation, brake);
    }

    /// <summary>
    /// Throttle and steering already worked out by a driving rule (the key schemes), through the same getting-free
    /// manoeuvre and steering smoothing as a wanted direction. <paramref name="wanted"/> is where the input means to
    /// go on the ground (x along world x, y along world z), for the manoeuvre's choice of side.
    /// </summary>
    public void Drive(float throttle, float rawSteer, Vector2 wanted, bool brake = false)
    {
        if (m_targetCar == null)
            return;
        if (!canMove)
        {
            m_targetCar.SetInput(0f, m_lastRotation, true);
            return;
        }
        GetFree(wanted, MathX.Right, MathX.Forward, ref throttle, ref rawSteer);
        m_lastRotation = Mathf.Lerp(m_lastRotation, rawSteer, SteeringSmoothing);
        m_targetCar.SetInput(throttle, m_lastRotation, brake);
    }

    // ---- getting free ----

    /// <summary>Below this speed (units per second) a car that is given throttle counts as not moving.</summary>
    public const float StuckSpeed = 0.75f;
    /// <summary>A car that has not moved for this long although it was given throttle counts as stuck.</summary>
    public const float StuckReportTime = 1f;
    /// <summary>Back away and turn when pushing against something without moving (player and computer alike).</summary>
    public bool m_backOffWhenStuck = true;
    /// <summary>Seconds of pushing without moving before the car backs away.</summary>
    public float m_stuckDelay = 0.45f;
    /// <summary>A move of the getting-free manoeuvre that has come less far than this (metres) is blocked as well.</summary>
    public const float BlockedMove = 0.3f;
    /// <summary>Degrees a move must swing the nose round to count as turning.</summary>
    public const float MinTurnPerMove = 2f;
    /// <summary>Seconds the car drives the other way, turning its nose towards where it wanted to go.</summary>
    public float m_backOffDuration = 0.75f;

    float m_pushingSince = -1f;
    float m_stillSince = -1f;
    bool m_stillCounted;
    float m_backOffStart = -1f, m_backOffUntil = -1f;
    float m_backOffThrottle, m_backOffSteer;
    // Where the player's stick pushed (on the ground) when the car got stuck.
    Vector3 m_blockedHands;

    /// <summary>
    /// The player's own stick direction of this frame, before any steering rule (null: a computer drives, the
    /// autoplay among them). With hands on the car, getting free runs only while the stick keeps pushing into what
    /// blocks the car, and ends the moment the player steers elsewhere. The player's stick controller sets it.
    /// </summary>
    public Vector2? hands { get; set; }

    /// <summary>Degrees the player's wanted direction may turn from the blocked one and still count as pushing into it.</summary>
    public const float HandsKeepPushingAngle = 45f;
    Vector3 m_backOffFrom;
    // The way the nose is being swung round (+1 right, −1 left, 0 none) and since when the car moves freely.
    float m_turnSense;
    float m_movingSince = -1f;
    // Heading at the start of the present move, and moves in a row that did not turn the car.
    float m_backOffYaw;
    int m_failedTurns;
    int m_stuckCount;

    /// <summary>Times this car stood still for over <see cref="StuckReportTime"/> seconds while it was given throttle.</summary>
    public int stuckCount => m_stuckCount;
    /// <summary>The car is backing away from an obstacle it was stuck against.</summary>
    public bool isBackingOff => runtime.time.time < m_backOffUntil;

    /// <summary>
    /// Throttle against a wall, a tyre stack or a crate turns no wheel into motion: the wanted direction keeps
    /// the car pushing, and full steering cannot swing a nose pressed against a wall. After a short moment
    /// the car drives the other way instead, steering so that its nose swings towards the wanted side, and
    /// then takes the wanted direction up again. Wedged in a corner or between blocks, where the other way is
    /// shut too, it turns round again whenever it stops, back and forth with the nose swinging the same way (the
    /// other way when two moves in a row could not swing it), so that it works itself free in a few moves.
    /// </summary>
    void GetFree(Vector2 direction, Vector3 rightAxis, Vector3 forwardAxis, ref float throttle, ref float rawSteer)
    {
        float now = runtime.time.time;
        bool backingOff = now < m_backOffUntil;
        if (backingOff && hands is { } held && !KeepsPushing(held, rightAxis, forwardAxis))
        {
            // The player steers elsewhere: the car is theirs again at once.
            m_backOffUntil = now;
            m_pushingSince = -1f;
            m_movingSince = -1f;
            backingOff = false;
        }
        if (backingOff)
        {
            throttle = m_backOffThrottle;
            rawSteer = m_backOffSteer;
        }

        float speedSqr = m_targetCar != null ? m_targetCar.speedSqr : 0f;
        bool still = throttle != 0f && speedSqr < StuckSpeed * StuckSpeed && alive;
        if (!still)
        {
            m_stillSince = -1f;
            m_stillCounted = false;
        }
        else if (m_stillSince < 0f)
        {
            m_stillSince = now;
        }
        else if (!m_stillCounted && now - m_stillSince > StuckReportTime)
        {
            m_stillCounted = true;
            m_stuckCount++;
        }

        if (!m_backOffWhenStuck || !alive)
            return;
        if (backingOff)
        {
            // A move that has not got the car a few decimetres away, or has come up against something since, is
            // blocked too: the car turns round at once instead of pressing on for the rest of the move.
            var moved = transform.position - m_backOffFrom;
            moved.Y = 0f;
            if (now - m_backOffStart < m_stuckDelay || (moved.LengthSquared() >= BlockedMove * BlockedMove && !still))
                return;
        }
        else if (!still)
        {
            m_pushingSince = -1f;
            if (m_movingSince < 0f)
                m_movingSince = now;
            else if (now - m_movingSince > m_stuckDelay + m_backOffDuration)
            {
                m_turnSense = 0f;
                m_failedTurns = 0;
            }
            return;
        }
        else
        {
            m_movingSince = -1f;
            if (m_pushingSince < 0f)
            {
                m_pushingSince = now;
                return;
            }
            if (now - m_pushingSince < m_stuckDelay)
                return;
        }

        if (m_turnSense == 0f)
        {
            var wanted = rightAxis * direction.X + forwardAxis * direction.Y;
            float side = Vector3.Dot(transform.right, wanted);
            m_turnSense = MathF.Abs(side) > 1e-3f ? MathF.Sign(side) : (m_lastRotation < 0f ? -1f : 1f);
        }
        else
        {
            // Two moves in a row that did not swing the nose round: it swings into what holds it; try the other way.
            float turned = Mathf.DeltaAngle(m_backOffYaw, Yaw(transform.forward));
            m_failedTurns = turned * m_turnSense < MinTurnPerMove ? m_failedTurns + 1 : 0;
            if (m_failedTurns >= 2)
            {
                m_turnSense = -m_turnSense;
                m_failedTurns = 0;
            }
        }
        if (!backingOff && hands is { } pushing)
            m_blockedHands = rightAxis * pushing.X + forwardAxis * pushing.Y;
        // The other way from the one that is blocked (during a back-off: the back-off's own way).
        m_backOffThrottle = throttle > 0f ? -1f : 1f;
        // Backing up, the nose swings against the wheels; driving off forwards, with them.
        m_backOffSteer = m_backOffThrottle < 0f ? -m_turnSense : m_turnSense;
        m_backOffStart = now;
        m_backOffUntil = now + m_backOffDuration;
        m_backOffFrom = transform.position;
        m_backOffYaw = Yaw(transform.forward);
        m_movingSince = -1f;
        m_pushingSince = -1f;
        throttle = m_backOffThrottle;
        rawSteer = m_backOffSteer;
    }

    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    /// <summary>
    /// True while the player's stick still pushes where it pushed when the car got stuck: within
    /// <see cref="HandsKeepPushingAngle"/> degrees of it. A released stick pushes nowhere.
    /// </summary>
    bool KeepsPushing(Vector2 stick, Vector3 rightAxis, Vector3 forwardAxis)
    {
        if (stick == Vector2.Zero)
            return false;
        var wanted = rightAxis * stick.X + forwardAxis * stick.Y;
        float lengths = wanted.Length() * m_blockedHands.Length();
        if (lengths < 1e-6f)
            return false;
        return Vector3.Dot(wanted, m_blockedHands) / lengths >= MathF.Cos(HandsKeepPushingAngle * Mathf.Deg2Rad);
    }

    /// <summary>
    /// Throttle is full ahead when the wanted direction lies in front of the car and full reverse otherwise
    /// (also exactly abeam); steering is 0 when the direction is within the threshold of the car's axis
    /// (either way) or there is no direction, else full towards the side of the direction, mirrored while
    /// reversing when <paramref name="reverseBackwardDirection"/> is set.
    /// </summary>
    public static void ComputeInput(Vector2 direction, Vector3 rightAxis, Vector3 forwardAxis, Vector3 carForward, Vector3 carRight,
        float forwardDotThreshold, bool reverseBackwardDirection, out float throttle, out float rawSteer)
    {
        var wanted = rightAxis * direction.X + forwardAxis * direction.Y;
        float lengthSqr = wanted.LengthSquared();
        var d = lengthSqr > 1e-10f ? wanted / MathF.Sqrt(lengthSqr) : Vector3.Zero;
        float m = lengthSqr > 1e-10f ? 1f : 0f;
        float a = Vector3.Dot(carForward, d);
        float s = Vector3.Dot(carRight, d);
        throttle = a > 0f ? m : -m;
        if (MathF.Abs(a) >= forwardDotThreshold || m == 0f)
        {
            rawSteer = 0f;
        }
        else
        {
            rawSteer = s > 0f ? 1f : -1f;
            if (reverseBackwardDirection && throttle <= 0f)
                rawSteer = -rawSteer;
        }
    }
}
