namespace Kestro.Engine.Raylib;

/// <summary>The sound side of the window host: opened after the window, updated once a frame, closed before it.</summary>
public interface IHostAudioDevice
{
    /// <summary>Opens the device; a machine without sound leaves it silent rather than failing.</summary>
    void Open();
    void Update();
    void Close();
}
