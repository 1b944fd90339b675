using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Which kind of reward button the end-of-level screens offer. With the advertising switch off only the
/// plain choices exist. With it on, the multiplied collect and the second chance each come once per player
/// in a free kind (while the free-reward switch is on), and after that in their bonus kind; both kinds
/// grant the reward as soon as they are pressed.
/// </summary>
public readonly struct RewardKinds
{
    readonly GameSession m_session;

    RewardKinds(GameSession session) => m_session = session;

    /// <summary>The choices as the session of <paramref name="screen"/>'s own run has them.</summary>
    public static RewardKinds Of(Component screen) => new(GameSession.Of(screen));

    /// <summary>The screens offer the extra choices (multiplier, second chance) at all.</summary>
    public bool extraChoices => m_session.config.application.enableAds;

    /// <summary>The multiplied collect is the free kind.</summary>
    public bool freeMultiplier => !m_session.datas.fakeRVclaimMultiplierUsed && m_session.config.application.enableFakeRV;

    /// <summary>The second chance is the free kind.</summary>
    public bool freeSecondChance => !m_session.datas.fakeRVRetryUsed && m_session.config.application.enableFakeRV;
}
