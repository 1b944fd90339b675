namespace Kestro;

/// <summary>A chest key of the level; the live level counts it and the game panel shows it.</summary>
public class CollectibleKey : Collectible
{
    public override void InvokeCollectedAction() => MatchEvents.Of(this).keyPicked.Raise();
}
