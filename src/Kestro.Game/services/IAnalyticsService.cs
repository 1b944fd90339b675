namespace Kestro;

/// <summary>The analytics service: only initialised; the game sends no events of its own.</summary>
public interface IAnalyticsService
{
    void Initialize();
}
