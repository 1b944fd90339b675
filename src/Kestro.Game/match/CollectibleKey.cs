namespace Kestro;

/// <summary>A chest key of the level; the live level counts it and the game panel shows it.</summary>
public class CollectibleKey : Collectible
{
    public static event Action? onKeyCollected;

    public override void InvokeCollectedAction() => onKeyCollected?.Invoke();
}
