namespace Kestro;

/// <summary>What kind of sound a clip is; each kind is mastered to its own loudness (see <see cref="SoundMastering"/>).</summary>
public enum SoundCategory
{
    /// <summary>Buttons, toggles, the shop's answers.</summary>
    UI,
    /// <summary>Scrap, keys, coins, the garage.</summary>
    Pickup,
    /// <summary>A weapon firing or being laid.</summary>
    Weapon,
    /// <summary>Hits and blasts: the loudest effects.</summary>
    Impact,
    /// <summary>The end-of-match fanfares.</summary>
    Stinger,
    /// <summary>The cars' engine note.</summary>
    Engine,
    /// <summary>The music loops.</summary>
    Music,
}
