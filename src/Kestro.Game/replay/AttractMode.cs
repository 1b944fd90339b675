using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// The menu plays itself when left alone: after <see cref="UISettings.attractIdleSeconds"/> without input on the main
/// menu, a demo match of the player's current level plays over it (the computer drives every car, the sound at half
/// volume, "PRESS ANY KEY" across the top). Any key, click, touch or gamepad button ends it at once and the menu is
/// there again exactly as it was. The demo runs in a run of its own with a copy of the save that is thrown away: it
/// pays nothing, saves nothing and is not kept as a replay.
/// </summary>
public class AttractMode : Component
{
    public AUIManager? m_ui;
    float m_idle;
    Vector2 m_lastMouse;

    /// <summary>Seconds the menu has been left alone.</summary>
    public float idleSeconds => m_idle;

    public static void Compose(AUIManager ui)
    {
        if (LaunchSettings.replay != null || LaunchSettings.demo || LaunchSettings.autoplay) return;
        new GameObject("AttractMode").AddComponent<AttractMode>().m_ui = ui;
    }

    static bool AnyInput(InputState input, ref Vector2 lastMouse)
    {
        var m = input.mousePosition;
        var mouse = new Vector2(m.X, m.Y);
        bool moved = Vector2.DistanceSquared(mouse, lastMouse) > 4f;
        lastMouse = mouse;
        return input.anyKey || moved || input.touchCount > 0 || input.leftStick != Vector2.Zero || input.mouseScrollDelta != Vector2.Zero;
    }

    bool OnQuietMenu() =>
        m_ui != null && m_ui.currentPanel is MainPanel { CanClick: true } && m_ui.activePopup == null
        && GameManager.Of(this) is { gameState: GameManager.GameState.InMenu, inLoading: false, level: not null }
        && !ReplayWatch.watching;

    protected override void Update()
    {
        if (AnyInput(runtime.input, ref m_lastMouse) || !OnQuietMenu())
        {
            m_idle = 0f;
            return;
        }
        m_idle += runtime.time.unscaledDeltaTime;
        if (m_idle < GameSession.Of(this).config.ui.attractIdleSeconds) return;
        m_idle = 0f;
        StartDemo();
    }

    /// <summary>Starts the demo from the next frame on (false when something already plays over the game).</summary>
    public bool StartDemo()
    {
        if (ReplayWatch.watching) return false;
        var save = SaveStreamWriter.Encode(SavedDatasJsonWriter.ToUtf8(GameSession.Of(this).datas.savedDatas));
        var overrides = new List<string>(LaunchSettings.configOverrides);
        bool headless = LaunchSettings.headless;
        int seed = MenuRandom.Range(int.MinValue, int.MaxValue);
        AudioMixer.Default.GetFloat(AudioMixer.MasterName, out float master);
        NestedRun.Between(() =>
        {
            ReplayWatch.Begin(dir =>
            {
                Directory.CreateDirectory(dir);
                AtomicFile.WriteAllBytes(Path.Combine(dir, SavedDatas.FILENAME), save);
                return new GameLaunch { autoplay = true, demo = true, headless = headless, seed = seed, configOverrides = overrides };
            }, () =>
            {
                AudioMixer.Default.SetFloat(AudioMixer.MasterName, master);
                m_idle = 0f;
            });
        });
        return true;
    }
}
