using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Marks the root object of a screen with the screen's name (the one <c>--screen</c> takes) and reports the screen
/// to the UI trace when its object becomes active ("open") and inactive ("close"). The UI manager adds one to every
/// panel and popup it owns.
/// </summary>
public sealed class ScreenTraceTag : Component
{
    public string screenName = "";

    protected override void OnEnable() => UITrace.Open(screenName, gameObject);

    protected override void OnDisable() => UITrace.Close(screenName, gameObject);

    /// <summary>The name of the screen an object belongs to: the nearest tagged object from it up, or null.</summary>
    public static string? ScreenOf(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<ScreenTraceTag>() is { } tag) return tag.screenName;
        return null;
    }
}
