namespace Kestro;

/// <summary>
/// The platform's remote-settings service. It supplies no values in this game; only its update
/// notification exists, so that the configuration can listen to it.
/// </summary>
public static class RemoteSettings
{
    /// <summary>Reports an update to the listeners (the service, or a test).</summary>
    public static void RaiseUpdated() => AppEvents.current.remoteSettingsUpdated.Raise();
}
