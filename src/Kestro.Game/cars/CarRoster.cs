using Kestro.Engine;

namespace Kestro;

/// <summary>
/// What the cars, weapons and projectiles read about the match: whether play is on, the live level's car
/// list and projectile container, and the effects manager. Everything is looked up on each call.
/// </summary>
public static class CarRoster
{
    /// <summary>True while the match is in its in-game state.</summary>
    public static bool isInGame => GameManager.Instance is { } gm && gm.gameState == GameManager.GameState.InGame;

    /// <summary>The live level, or null.</summary>
    public static Level? level => GameManager.Instance?.level;

    /// <summary>The live level's cars (player first), or null without a level.</summary>
    public static List<CarController>? cars => level?.carControllerList;

    /// <summary>Where flying projectiles go: the level's projectile container, else the level itself.</summary>
    public static Transform? projectileParent
    {
        get
        {
            var l = level;
            if (l == null) return null;
            return l.projectileParent != null ? l.projectileParent : l.transform;
        }
    }

    /// <summary>The scene's effects manager, or null.</summary>
    public static FXManager? fx => FXManager.Instance;

    /// <summary>True when <paramref name="car"/> is entry 0 of the live car list (the player's car).</summary>
    public static bool IsPlayer(CarController car)
    {
        var list = cars;
        return list != null && list.Count > 0 && ReferenceEquals(list[0], car);
    }

    /// <summary>The match as <paramref name="from"/>'s own run has it (the statics above read the run the flow has bound).</summary>
    public static Roster Of(Component from) => new(GameManager.Of(from), from);

    /// <summary>The match of one run, read through one of its objects.</summary>
    public readonly struct Roster
    {
        readonly GameManager? m_gm;
        readonly Component m_from;

        internal Roster(GameManager? gm, Component from) => (m_gm, m_from) = (gm, from);

        public bool isInGame => m_gm is { } gm && gm.gameState == GameManager.GameState.InGame;
        public Level? level => m_gm?.level;
        public List<CarController>? cars => level?.carControllerList;

        public Transform? projectileParent
        {
            get
            {
                var l = level;
                if (l == null) return null;
                return l.projectileParent != null ? l.projectileParent : l.transform;
            }
        }

        public FXManager? fx => FXManager.Of(m_from);

        public bool IsPlayer(CarController car)
        {
            var list = cars;
            return list != null && list.Count > 0 && ReferenceEquals(list[0], car);
        }
    }
}
