using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The player's hand in an autoplay run: once something on the screens has waited unchanged for a moment's
/// thought, it is pressed through the button's own click. Each kind of screen says what waits for a press.
/// </summary>
public abstract class ScreenAutoplay : Component
{
    /// <summary>Seconds between a screen taking clicks and the press.</summary>
    public float m_thinkTime = 0.6f;

    protected AUIManager? m_ui;

    /// <summary>Takes the UI whose screens it plays.</summary>
    public void Init(AUIManager ui) => m_ui = ui;

    object? m_watched;
    float m_readySince = -1f;

    /// <summary>Presses taken so far, by button name (for the books and the tests).</summary>
    public readonly List<string> presses = new();

    /// <summary>True once <paramref name="target"/> (null when nothing waits) has waited unchanged for the think time.</summary>
    protected bool HasThought(object? target)
    {
        if (target == null)
        {
            m_watched = null;
            m_readySince = -1f;
            return false;
        }
        if (!ReferenceEquals(target, m_watched))
        {
            m_watched = target;
            m_readySince = runtime.time.time;
            return false;
        }
        return runtime.time.time - m_readySince >= m_thinkTime;
    }

    /// <summary>After a press the next one waits for fresh thought: on the same target, or on whatever comes next.</summary>
    protected void ThinkAgain(bool sameTarget)
    {
        m_readySince = sameTarget ? runtime.time.time : -1f;
        if (!sameTarget) m_watched = null;
    }

    protected static bool CanPress(PushButton button) => button.isInteractable && button.gameObject.activeInHierarchy;

    protected void Press(PushButton button)
    {
        if (!CanPress(button)) return;
        presses.Add(button.name);
        button.OnClick();
    }
}
