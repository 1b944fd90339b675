using System.Text;

namespace Kestro.Engine;

/// <summary>
/// A one-line text entry. A click (or Enter on the selected field) starts editing; typed characters are
/// inserted at the caret, control characters dropped, and nothing goes past <see cref="characterLimit"/>
/// (a paste is cut to the room left). Enter submits (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>);
/// Escape restores the text from before the edit and ends it; clicking elsewhere ends it keeping the text.
/// Keys: arrows (Shift extends the selection), Home, End, Backspace, Delete, Ctrl+A / C / X / V.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUIDecoration
{
    string m_text = "";
    string m_textBeforeEdit = "";
    int m_caret, m_anchor;
    bool m_focused;
    float m_blinkStart;
    long m_activatedFrame = -1;

    /// <summary>The label that shows the text (its <c>text</c> is written by the field).</summary>
    public Text? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>0 = no limit.</summary>
    public int characterLimit { get; set; }

    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);
    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);
    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get; set; } = 3f;
    public float caretBlinkRate { get; set; } = 1.0f;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onSubmit { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused => m_focused;
    public int caretPosition { get => m_caret; set { m_caret = Math.Clamp(value, 0, m_text.Length); m_anchor = m_caret; } }
    public int selectionAnchorPosition => m_anchor;

    public string text
    {
        get => m_text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string? value, bool notify)
    {
        string v = Clip(Filter(value ?? ""));
        if (v == m_text) { Refresh(); return; }
        m_text = v;
        m_caret = Math.Min(m_caret, m_text.Length);
        m_anchor = Math.Min(m_anchor, m_text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(m_text);
    }

    /// <summary>Removes control characters (line breaks included: the field has one line).</summary>
    public static string Filter(string s)
    {
        bool clean = true;
        foreach (char c in s) if (char.IsControl(c)) { clean = false; break; }
        if (clean) return s;
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    string Clip(string s)
    {
        if (characterLimit <= 0 || s.Length <= characterLimit) return s;
        int n = characterLimit;
        // Never cut a surrogate pair in half.
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    protected internal override void Start() => Refresh();

    void Refresh()
    {
        if (textComponent is not null) textComponent.text = m_text;
        if (placeholder is not null) placeholder.enabled = m_text.Length == 0;
    }

    // ---- focus ----

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!m_focused) m_textBeforeEdit = m_text;
        m_focused = true;
        m_activatedFrame = runtime.time.frameCount;
        m_anchor = 0;
        m_caret = m_text.Length;       // all selected, so typing replaces
        m_blinkStart = runtime.time.unscaledTime;
        Select();
    }

    public void DeactivateInputField()
    {
        if (!m_focused) return;
        m_focused = false;
        m_anchor = m_caret;
        onEndEdit.Invoke(m_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!m_focused) ActivateInputField();
    }

    public void OnSubmit()
    {
        if (!m_focused) ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    // ---- editing ----

    protected internal override void Update()
    {
        // The frame that started the edit (a click or Enter) is not also typed into.
        if (!m_focused || runtime.time.frameCount == m_activatedFrame) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var src = runtime.context.uiInput;
        bool ctrl = src.GetKey(UIKey.Control), shift = src.GetKey(UIKey.Shift);

        if (src.GetKeyDown(UIKey.Submit))
        {
            onSubmit.Invoke(m_text);
            DeactivateInputField();
            return;
        }
        if (src.GetKeyDown(UIKey.Cancel))
        {
            SetText(m_textBeforeEdit, notify: true);
            DeactivateInputField();
            return;
        }
        if (ctrl && src.GetKeyDown(UIKey.A)) { m_anchor = 0; m_caret = m_text.Length; }
        else if (ctrl && src.GetKeyDown(UIKey.C)) { if (HasSelection) src.clipboard = SelectedText; }
        else if (ctrl && src.GetKeyDown(UIKey.X)) { if (HasSelection) { src.clipboard = SelectedText; Insert(""); } }
        else if (ctrl && src.GetKeyDown(UIKey.V)) Insert(src.clipboard ?? "");
        else if (src.GetKeyDown(UIKey.Backspace))
        {
            if (HasSelection) Insert("");
            else if (m_caret > 0) { int n = m_caret >= 2 && char.IsLowSurrogate(m_text[m_caret - 1]) ? 2 : 1; m_anchor = m_caret - n; Insert(""); }
        }
        else if (src.GetKeyDown(UIKey.Delete))
        {
            if (HasSelection) Insert("");
            else if (m_caret < m_text.Length) { int n = char.IsHighSurrogate(m_text[m_caret]) && m_caret + 1 < m_text.Length ? 2 : 1; m_anchor = m_caret + n; Insert(""); }
        }
        else if (src.GetKeyDown(UIKey.Left)) MoveCaret(HasSelection && !shift ? Math.Min(m_caret, m_anchor) : m_caret - 1, shift);
        else if (src.GetKeyDown(UIKey.Right)) MoveCaret(HasSelection && !shift ? Math.Max(m_caret, m_anchor) : m_caret + 1, shift);
        else if (src.GetKeyDown(UIKey.Home)) MoveCaret(0, shift);
        else if (src.GetKeyDown(UIKey.End)) MoveCaret(m_text.Length, shift);

        // Typed characters (with Ctrl held they were shortcuts, not text).
        string typed = src.inputString;
        if (!ctrl && !string.IsNullOrEmpty(typed)) Insert(typed);
    }

    bool HasSelection => m_caret != m_anchor;
    string SelectedText => m_text.Substring(Math.Min(m_caret, m_anchor), Math.Abs(m_caret - m_anchor));

    void MoveCaret(int to, bool extend)
    {
        m_caret = Math.Clamp(to, 0, m_text.Length);
        if (!extend) m_anchor = m_caret;
        m_blinkStart = runtime.time.unscaledTime;
    }

    /// <summary>Replaces the selection (or inserts at the caret) with filtered text, cut to the room under the limit.</summary>
    void Insert(string s)
    {
        s = Filter(s);
        int start = Math.Min(m_caret, m_anchor), end = Math.Max(m_caret, m_anchor);
        int room = characterLimit > 0 ? characterLimit - (m_text.Length - (end - start)) : int.MaxValue;
        if (room < 0) room = 0;
        if (s.Length > room)
        {
            int n = room;
            if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
            s = s[..n];
        }
        if (s.Length == 0 && start == end) return;
        m_text = m_text[..start] + s + m_text[end..];
        m_caret = m_anchor = start + s.Length;
        m_blinkStart = runtime.time.unscaledTime;
        Refresh();
        onValueChanged.Invoke(m_text);
    }

    // ---- caret and selection ----

    void IUIDecoration.PopulateDecoration(UIDrawList list, float alpha)
    {
        if (!m_focused || textComponent is null || !textComponent.isActiveAndEnabled) return;
        var tc = textComponent;
        var lay = tc.layout;
        var rt = tc.rectTransform;
        var r = rt.rect;
        float size = tc.usedFontSize;
        float left, top;
        if (lay.pieces.Count > 0) { left = lay.pieces[0].x; top = lay.pieces[0].top; }
        else
        {
            int col = (int)tc.alignment % 3;
            left = col == 0 ? r.xMin : col == 1 ? r.center.X : r.xMax;
            top = r.center.Y + size * 0.5f;
        }
        float XAt(int i) => left + (i <= 0 ? 0f : TextMetrics.Measure(m_text[..Math.Min(i, m_text.Length)], size).X);
        var m = rt.localToWorldMatrix;
        if (HasSelection)
        {
            float x0 = XAt(Math.Min(m_caret, m_anchor)), x1 = XAt(Math.Max(m_caret, m_anchor));
            ref var s = ref list.Add(UIDrawKind.Quad);
            UIDrawList.SetCorners(ref s, m, Rect.MinMaxRect(x0, top - size * 1.05f, x1, top + size * 0.05f));
            var sc = selectionColor.WithAlpha(selectionColor.a * alpha);
            s.c0 = s.c1 = s.c2 = s.c3 = sc;
            return;
        }
        float phase = (runtime.time.unscaledTime - m_blinkStart) * MathF.Max(0.01f, caretBlinkRate);
        if (phase - MathF.Floor(phase) >= 0.5f) return;
        float cx = XAt(m_caret);
        ref var c = ref list.Add(UIDrawKind.Quad);
        UIDrawList.SetCorners(ref c, m, Rect.MinMaxRect(cx - caretWidth * 0.5f, top - size * 1.02f, cx + caretWidth * 0.5f, top + size * 0.02f));
        var cc = caretColor.WithAlpha(caretColor.a * alpha);
        c.c0 = c.c1 = c.c2 = c.c3 = cc;
    }
}
