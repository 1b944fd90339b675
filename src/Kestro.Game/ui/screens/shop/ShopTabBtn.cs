using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>One tab of the shop's bar: the family's icon and name; a click raises <see cref="onClick"/> with the family's index.</summary>
public class ShopTabBtn : Component
{
    /// <summary>Raised with <see cref="m_typeIndex"/> when the tab is pressed.</summary>
    public event Action<int>? onClick;

    public PushButton? m_pushBtn;
    /// <summary>Images that show the family's tab icon.</summary>
    public Image?[] m_imgArray = Array.Empty<Image?>();
    public Text? m_nameText;
    /// <summary>Shown while this is the current tab.</summary>
    public GameObject? m_currentLook;
    public int m_typeIndex;

    protected override void Awake()
    {
        if (m_pushBtn != null) m_pushBtn.onClick += OnPushBtnClick;
    }

    protected override void OnDestroy()
    {
        if (m_pushBtn != null) m_pushBtn.onClick -= OnPushBtnClick;
    }

    public void Init(int typeIndex)
    {
        m_typeIndex = typeIndex;
        var families = UIContext.assets.unlockableContentInfoArray;
        if (typeIndex < 0 || typeIndex >= families.Length) return;
        var family = families[typeIndex];
        foreach (var img in m_imgArray)
            if (img != null) img.sprite = family.tabIcon;
        if (m_nameText != null) m_nameText.text = family.displayName;
    }

    /// <summary>The push button's interactable state; the current tab is not interactable and wears the current look.</summary>
    public bool IsInteractable
    {
        get => m_pushBtn != null && m_pushBtn.isInteractable;
        set
        {
            if (m_pushBtn != null) m_pushBtn.isInteractable = value;
            if (m_currentLook != null) m_currentLook.SetActive(!value);
        }
    }

    void OnPushBtnClick() => onClick?.Invoke(m_typeIndex);
}
