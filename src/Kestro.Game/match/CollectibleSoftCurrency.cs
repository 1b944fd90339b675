namespace Kestro;

/// <summary>A coin of the level; the live level counts it.</summary>
public class CollectibleSoftCurrency : Collectible
{
    public override void InvokeCollectedAction() => MatchEvents.Of(this).coinPicked.Raise();
}
