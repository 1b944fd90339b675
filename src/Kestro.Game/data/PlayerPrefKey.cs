/*
 * Names the entries that PlayerPrefDatas reads and writes through the same constants, so changing
 * a string orphans the stored value and that setting loads its default.
 */
namespace Kestro;

/// <summary>Keys of the stored settings in the preference store.</summary>
public static class PlayerPrefKey
{
    public const string SoundActive = "muM46mbgv4674mblh353";
    public const string VibrationActive = "kb457hfj343jbj3535l2";
    public const string SfxVolume = "35ljnmh3546754jkbj078jh";
    public const string MusicVolume = "387649jvukg3563jv2gvhjkh";
    public const string EnableOENotifications = "mihsd5fg74df2gh1df5g7h";
    public const string FirstTimeOEPopup = "sfg57d3g496z8edf32g1sdhs";
    public const string FullScreen = "display.fullScreen";
    public const string ShowFrameRate = "display.showFrameRate";
    public const string RenderScale = "display.renderScale";
    /// <summary>
    /// Holds the enum's integer value, so renumbering KeyScheme members changes what a stored
    /// choice means.
    /// </summary>
    public const string KeyScheme = "controls.keyScheme";
}
