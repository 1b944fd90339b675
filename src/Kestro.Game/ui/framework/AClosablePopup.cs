namespace Kestro.UI;

/// <summary>A popup with a close button that the back key may close too.</summary>
public abstract class AClosablePopup : AUIPopup
{
    /// <summary>Set by the popup's Init; a popup without one closes by the back key only.</summary>
    protected PushButton? m_closeButton;

    public PushButton? closeButton => m_closeButton;

    protected override void Awake()
    {
        base.Awake();
        if (m_closeButton != null) m_closeButton.onClick += OnCloseButtonPressed;
    }

    protected override void OnDestroy()
    {
        if (m_closeButton != null) m_closeButton.onClick -= OnCloseButtonPressed;
    }

    public override bool IsClosable() => true;

    protected virtual void OnCloseButtonPressed() => Close(0f, false);
}
