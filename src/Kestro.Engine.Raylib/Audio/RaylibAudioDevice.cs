using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Sound through Raylib: one stereo float stream at 44.1 kHz fed from the engine's mix. When the machine has no sound
/// device (<c>IsAudioDeviceReady()</c> false) or the stream cannot be made, the game runs on silently.
/// The window host opens it after the window and closes it before the window.
/// </summary>
public sealed class RaylibAudioDevice : Kestro.Engine.IAudioDevice, IHostAudioDevice
{
    /// <summary>Frames per stream buffer (about 46 ms); Raylib keeps two and asks for one when it has played one.</summary>
    public const int BufferFrames = 2048;

    readonly float[] m_buffer = new float[BufferFrames * 2];
    AudioStream m_stream;
    bool m_ready, m_openedDevice;

    public bool isReady => m_ready;
    public int sampleRate => AudioSystem.DefaultSampleRate;

    /// <summary>Opens Raylib's audio and installs this device as the engine's output.</summary>
    public void Open()
    {
        if (m_ready) return;
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                NativeDiagnostics.Install();   // the sound library's own complaints go to the log, not the terminal
                RL.InitAudioDevice();
                m_openedDevice = true;
            }
            if (!RL.IsAudioDeviceReady())
            {
                Debug.LogWarning("No sound device: the game runs silent");
                return;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            m_stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(m_stream))
            {
                Debug.LogWarning("The sound stream could not be opened: the game runs silent");
                return;
            }
            RL.PlayAudioStream(m_stream);
            m_ready = true;
            AudioSystem.device = this;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Sound is off: {e.Message}");
            m_ready = false;
        }
    }

    /// <summary>The engine pumps this device at the end of every frame; nothing more to do here.</summary>
    public void Update() { }

    public unsafe void Pump(AudioSystem system)
    {
        if (!m_ready) return;
        // At most both buffers per frame: a long hitch is heard as a gap, not caught up.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(m_stream); i++)
        {
            system.Render(m_buffer, sampleRate);
            fixed (float* p = m_buffer) RL.UpdateAudioStream(m_stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (AudioSystem.device == this) AudioSystem.device = NullAudioDevice.Instance;
        try
        {
            if (m_ready)
            {
                RL.StopAudioStream(m_stream);
                RL.UnloadAudioStream(m_stream);
            }
            if (m_openedDevice && RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
        }
        catch (Exception e) { Debug.LogException(e); }
        m_ready = false;
        m_openedDevice = false;
    }
}
