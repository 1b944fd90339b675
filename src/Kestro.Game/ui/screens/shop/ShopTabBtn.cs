using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>One tab of the shop's bar: the family's icon and name; a click raises <see cref="onClick"/> with the family's index.</summary>
public partial class ShopTabBtn : Component
{
    /// <summary>Raised with <see cref="m_typeIndex"/> when the tab is pressed.</summary>
    public event Action<int>? onClick;

    PushButton m_pushBtn = null!;
    /// <summary>The image that shows the family's tab icon.</summary>
    Image m_icon = null!;
    Text m_nameText = null!;
    /// <summary>Shown while this is the current tab.</summary>
    GameObject m_currentLook = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Template"/>).</summary>
    internal void Init(Parts parts)
    {
        m_pushBtn = parts.button;
        m_icon = parts.icon;
        m_nameText = parts.name;
        m_currentLook = parts.currentLook;
    }

    public PushButton pushButton => m_pushBtn;
    public int m_typeIndex;

    protected override void Awake()
    {
        m_pushBtn.onClick += OnPushBtnClick;
    }

    protected override void OnDestroy()
    {
        m_pushBtn.onClick -= OnPushBtnClick;
    }

    public void Init(int typeIndex)
    {
        m_typeIndex = typeIndex;
        var families = GameSession.Of(this).assets.unlockableContentInfoArray;
        if (typeIndex < 0 || typeIndex >= families.Length) return;
        var family = families[typeIndex];
        m_icon.sprite = family.tabIcon;
        m_nameText.text = family.displayName;
    }

    /// <summary>The push button's interactable state; the current tab is not interactable and wears the current look.</summary>
    public bool IsInteractable
    {
        get => m_pushBtn.isInteractable;
        set
        {
            m_pushBtn.isInteractable = value;
            m_currentLook.SetActive(!value);
        }
    }

    void OnPushBtnClick() => onClick?.Invoke(m_typeIndex);
}
