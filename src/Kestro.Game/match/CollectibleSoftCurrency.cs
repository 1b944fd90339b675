namespace Kestro;

/// <summary>A coin of the level; the live level counts it.</summary>
public class CollectibleSoftCurrency : Collectible
{
    public static event Action? onSoftCurrencyCollected;

    public override void InvokeCollectedAction() => onSoftCurrencyCollected?.Invoke();
}
