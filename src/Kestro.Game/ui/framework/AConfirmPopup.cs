namespace Kestro.UI;

/// <summary>
/// A closable popup with accept and decline buttons. Accepting raises <see cref="onConfirm"/> and leaves the
/// closing to the popup; declining, or closing the popup in any other way, raises <see cref="onDecline"/> once.
/// Both events are cleared when the popup is disabled.
/// </summary>
public abstract class AConfirmPopup : AClosablePopup
{
    /// <summary>Set by the popup's Init.</summary>
    protected PushButton? m_acceptButton;
    protected PushButton? m_declineButton;

    public event Action? onConfirm;
    public event Action? onDecline;

    public PushButton? confirmButton => m_acceptButton;
    public PushButton? declineButton => m_declineButton;

    protected override void Awake()
    {
        base.Awake();
        if (m_acceptButton != null) m_acceptButton.onClick += OnAcceptButtonPressed;
        if (m_declineButton != null) m_declineButton.onClick += OnDeclineButtonPressed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_acceptButton != null) m_acceptButton.onClick -= OnAcceptButtonPressed;
        if (m_declineButton != null) m_declineButton.onClick -= OnDeclineButtonPressed;
    }

    protected override void OnDisable()
    {
        onConfirm = null;
        onDecline = null;
        base.OnDisable();
    }

    protected virtual void OnAcceptButtonPressed() => onConfirm?.Invoke();

    /// <summary>Whether declining also closes the popup (when it is up and not already closing).</summary>
    protected virtual bool closesOnDecline => false;

    protected virtual void OnDeclineButtonPressed()
    {
        var decline = onDecline;
        onDecline = null;
        decline?.Invoke();
        if (closesOnDecline && gameObject.activeSelf && m_hideRoutine == null && CanClick)
            Close(0f, false);
    }

    protected override void OnHideFinished()
    {
        OnDeclineButtonPressed();
        base.OnHideFinished();
    }
}
