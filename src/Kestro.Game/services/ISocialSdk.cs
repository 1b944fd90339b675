namespace Kestro;

/// <summary>The social-network SDK: initialised with a completion callback, then told of an app activation.</summary>
public interface ISocialSdk
{
    void Initialize(Action onInitialized);
    void ActivateApp();
}
