namespace Kestro;

/// <summary>The game's named sound events (see <see cref="GameSounds"/>).</summary>
public enum GameSound
{
    // Interface
    Click,
    Toggle,
    Purchase,
    Refused,

    // Weapons firing, one per weapon kind
    GunShot,
    RocketLaunch,
    MineDrop,
    SawSpin,
    SpikeThrust,

    // Combat
    Hit,
    RocketBlast,
    MineBlast,
    Explosion,
    MineArmed,
    SawGrind,

    // Scrap and garages
    ScrapPickup,
    StackFull,
    Unload,
    GaugeTick,
    LevelUp,

    // Pick-ups and rewards
    KeyPickup,
    CoinPickup,
    CoinCount,
    WinStinger,
    LoseStinger,
}
