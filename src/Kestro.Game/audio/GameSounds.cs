using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Where game code plays its sounds: one call per event, e.g. <c>GameSounds.Play(GameSound.Purchase)</c> or
/// <c>GameSounds.PlayAt(GameSound.Hit, position)</c>. Sounds go to the scene's <see cref="SoundBoard"/>; without one,
/// or without a sound device (headless runs, tests), a call does nothing beyond raising <see cref="played"/>.
/// </summary>
public static class GameSounds
{
    /// <summary>Someone hears or watches the sounds; the helpers below do no work at all otherwise.</summary>
    static bool listening => AppEvents.current.soundPlayed.count > 0 || SoundBoard.audible is not null;

    /// <summary>Plays <paramref name="sound"/> in the middle, at <paramref name="volume"/> × its own level.</summary>
    public static void Play(GameSound sound, float volume = 1f, float pitch = 1f)
    {
        AppEvents.current.soundPlayed.Raise(sound);
        if (SoundBoard.audible is { } board) board.Play(sound, volume, pitch, 0f);
    }

    /// <summary>Plays <paramref name="sound"/> from a place in the arena: quieter far from the listener and placed left or right.</summary>
    public static void PlayAt(GameSound sound, Vector3 position, float volume = 1f, float pitch = 1f)
    {
        AppEvents.current.soundPlayed.Raise(sound);
        if (SoundBoard.audible is { } board) board.PlayAt(sound, position, volume, pitch);
    }

    /// <summary>The sound a projectile makes when its weapon fires it.</summary>
    public static GameSound FireSoundOf(Projectile projectile) => projectile switch
    {
        HomingRocketProjectile => GameSound.RocketLaunch,
        MineProjectile => GameSound.MineDrop,
        SawProjectile => GameSound.SawSpin,
        FrontSpikeProjectile => GameSound.SpikeThrust,
        _ => GameSound.GunShot,
    };

    /// <summary>A weapon fired <paramref name="projectile"/>.</summary>
    public static void Fired(Projectile projectile)
    {
        if (listening) PlayAt(FireSoundOf(projectile), projectile.transform.position);
    }

    /// <summary>A projectile struck a car: a saw grinds, a rocket bursts, anything else rings the body.</summary>
    public static void Struck(Projectile projectile)
    {
        if (!listening) return;
        var sound = projectile switch
        {
            SawProjectile => GameSound.SawGrind,
            HomingRocketProjectile => GameSound.RocketBlast,
            _ => GameSound.Hit,
        };
        PlayAt(sound, projectile.transform.position);
    }

    /// <summary>
    /// A full stack turned a piece away. Only the player's car says so (the opponents' stacks fill up all the time),
    /// and only for scrap of its own colour.
    /// </summary>
    public static void StackRefused(ScrapStack stack, GameObject? piece = null)
    {
        if (!listening) return;
        var car = stack.GetComponentInParent<CarController>();
        if (car == null || !CarRoster.Of(car).IsPlayer(car)) return;
        if (piece != null && (!piece.TryGetComponent<Scrap>(out var scrap) || scrap.colorIndex != car.index)) return;
        Play(GameSound.StackFull);
    }

    /// <summary>
    /// Scrap pulled onto a stack: each piece a step higher on a pentatonic scale, so a growing stack climbs.
    /// </summary>
    public static void ScrapPulled(Vector3 position, int stackCount)
    {
        if (listening) PlayAt(GameSound.ScrapPickup, position, 1f, ScrapPitch(stackCount));
    }

    /// <summary>Pitch of the <paramref name="stackCount"/>-th piece (1 for the first), two octaves at most.</summary>
    public static float ScrapPitch(int stackCount)
    {
        ReadOnlySpan<int> scale = [0, 2, 4, 7, 9];
        int n = Math.Clamp(stackCount - 1, 0, 10);
        int semis = 12 * (n / 5) + scale[n % 5];
        return MathF.Pow(2f, semis / 12f);
    }

    /// <summary>One piece unloaded into a garage: the tick climbs an octave as the gauge fills (0..1).</summary>
    public static void GaugeTick(Vector3 position, float fill)
    {
        if (listening) PlayAt(GameSound.GaugeTick, position, 1f, MathF.Pow(2f, Math.Clamp(float.IsNaN(fill) ? 0f : fill, 0f, 1f)));
    }
}
