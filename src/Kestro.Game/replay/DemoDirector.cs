using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// Runs the menu's demo match (<see cref="AttractMode"/>) from inside it: the sound at half the player's volume,
/// "PRESS ANY KEY" across the top over the match's own bar, and the end at the first key, click, touch or gamepad
/// button (or a few seconds after the match has ended).
/// </summary>
public class DemoDirector : Component
{
    public const string Prompt = "PRESS ANY KEY";
    /// <summary>Half the loudness: the master volume 6 dB down.</summary>
    public const float VolumeDropDb = -6.02f;
    /// <summary>Seconds the end of the match stays up before the demo ends by itself.</summary>
    public const float EndHold = 3f;

    public Text? m_prompt;
    float m_master = float.NaN;
    float m_endedFor = -1f;
    int m_frames;
    bool m_subscribed;

    public static DemoDirector Build()
    {
        var root = new GameObject("DemoDirector", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = ReplayOverlay.SortingOrder;
        root.AddComponent<CanvasScaler>();
        var director = root.AddComponent<DemoDirector>();
        var band = UILayout.Box(root.transform, "Band", UIAnchor.Top, new Vector2(4000f, 190f));
        var plate = band.AddComponent<Image>();
        plate.color = new Color(0.08f, 0.07f, 0.11f, 0.86f);
        plate.raycastTarget = false;
        director.m_prompt = UISkin.Label(band.transform, "Prompt", Prompt, UISkin.title with { size = 84 });
        director.m_prompt.Fill();
        return director;
    }

    protected override void Awake()
    {
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
    }

    void OnLevelEnd(bool won) => m_endedFor = 0f;

    /// <summary>Goes from the menu into play as a player does, through PLAY, once the menu takes clicks (or after a few seconds without).</summary>
    public void Play(AUIManager ui) => StartCoroutine(PlayCR(ui));

    System.Collections.IEnumerator PlayCR(AUIManager ui)
    {
        var menu = ui.IsRegistered(typeof(Scene.MainScene.UI.MainPanel)) ? ui.GetPanel<Scene.MainScene.UI.MainPanel>() : null;
        float giveUp = runtime.time.unscaledTime + 4f;
        while (menu != null && !(menu.CanClick && ui.activePopup == null) && runtime.time.unscaledTime < giveUp)
            yield return null;
        if (menu != null && ui.activePopup is { } popup) ui.ClosePopup(popup.GetType(), 0f, true);
        if (menu != null) menu.OnClickStartBtn();
        else if (GameManager.Of(this) is { } gm && gm.gameState != GameManager.GameState.InGame) gm.StartGame();
    }

    /// <summary>A key, a mouse button, a touch or a gamepad button this frame.</summary>
    bool Pressed() =>
        runtime.input.anyKeyDown || runtime.input.GetMouseButtonDown(0) || runtime.input.GetMouseButtonDown(1) || runtime.input.GetMouseButtonDown(2)
        || (runtime.input.touchCount > 0 && runtime.input.GetTouch(0).phase == TouchPhase.Began);

    protected override void Update()
    {
        m_frames++;
        // Half the player's volume, kept so while the run sets its sound from the preferences.
        AudioMixer.Default.GetFloat(AudioMixer.MasterName, out float now);
        if (float.IsNaN(m_master) || MathF.Abs(now - (m_master + VolumeDropDb)) > 0.01f)
        {
            m_master = now;
            AudioMixer.Default.SetFloat(AudioMixer.MasterName, now + VolumeDropDb);
        }
        if (m_prompt != null)
            m_prompt.color = m_prompt.color.WithAlpha(0.65f + 0.35f * MathF.Abs(MathF.Sin(runtime.time.unscaledTime * 2.5f)));
        if (m_endedFor >= 0f) m_endedFor += runtime.time.unscaledDeltaTime;
        // The key that is still held from the menu (or the first frame's input) does not count.
        if ((m_frames > 2 && Pressed()) || m_endedFor >= EndHold) End();
    }

    void End()
    {
        if (ReplayWatch.watching) ReplayWatch.Leave();
        else Application.Quit();
    }
}
