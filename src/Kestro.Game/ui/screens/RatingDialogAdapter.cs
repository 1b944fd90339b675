using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The rating popup's side of the rating prompt: the prompt draws its dialog through it and hears the
/// answers. There is no store on the desktop, so every answer simply closes the popup.
/// </summary>
public class RatingDialogAdapter : Component
{
    AUIPopup? m_popup;

    /// <summary>Takes the popup the answers close (else the popup on the adapter's own object).</summary>
    internal void Init(AUIPopup popup) => m_popup = popup;

    /// <summary>The answers given, in order ("negative", "neutral", "positive"), for whoever asks.</summary>
    public List<string> answers { get; } = new();

    public void InvokeNegativeButton() => Answer("negative");
    public void InvokeNeutralButton() => Answer("neutral");
    public void InvokePositiveButton() => Answer("positive");

    void Answer(string answer)
    {
        if (answers.Count < 64) answers.Add(answer);
        var popup = m_popup != null ? m_popup : GetComponent<AUIPopup>();
        if (popup != null && popup.isActiveAndEnabled) popup.Close(0f, false);
    }
}
