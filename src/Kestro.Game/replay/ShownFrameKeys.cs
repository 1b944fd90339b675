using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A key script (<c>--keys FILE</c>) as the player's own keys would come: its frames are the frames shown, counted on
/// across the runs that play over the game (a replay watched, the menu's demo), which it reaches as the devices do. A
/// frame that is not drawn (the frames a jump re-runs unseen, the in-between frames at ×2 and ×4) moves it on by none:
/// it holds what it held.
/// </summary>
public sealed class ShownFrameKeys(KeyScript script) : IInputFeed
{
    long m_frame;

    public void Feed(long frame, InputSnapshot snapshot) =>
        script.Feed(GameRuntime.Current is { SkipRender: true } ? m_frame : ++m_frame, snapshot);
}
