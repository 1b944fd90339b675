namespace Kestro;

/// <summary>The rating-prompt package: three settings, an initialise call and a dialog adapter.</summary>
public interface IRatingPrompt
{
    int minimumCustomEvents { get; set; }
    float postponeCooldownHours { get; set; }
    float delayAfterLaunchHours { get; set; }
    void Initialize();
    void SetDialog(object? dialogAdapter);
}
