using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Which kind of reward button the end-of-level screens offer. With the advertising switch off only the
/// plain choices exist. With it on, the multiplied collect and the second chance each come once per player
/// in a free kind (while the free-reward switch is on), and after that in their bonus kind; both kinds
/// grant the reward as soon as they are pressed.
/// </summary>
public static class RewardKinds
{
    /// <summary>The screens offer the extra choices (multiplier, second chance) at all.</summary>
    public static bool extraChoices => UIContext.config.application.enableAds;

    /// <summary>The multiplied collect is the free kind.</summary>
    public static bool freeMultiplier => !UIContext.datas.fakeRVclaimMultiplierUsed && UIContext.config.application.enableFakeRV;

    /// <summary>The second chance is the free kind.</summary>
    public static bool freeSecondChance => !UIContext.datas.fakeRVRetryUsed && UIContext.config.application.enableFakeRV;
}
