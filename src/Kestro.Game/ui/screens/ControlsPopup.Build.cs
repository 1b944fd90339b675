/*
 * Builds the controls popup's objects in code and hands them to the page in one go. Build makes
 * the frame and then works down the plate with a running offset y, each block lowering it by its
 * own height plus a gap, so a change to one block moves all that follow. ActionRow and SizeRow
 * give the rows a shared width of 860. The action rows and the message start with empty text, and
 * the page receives them through Parts in its Init call, which comes last because it needs every
 * control to exist.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class ControlsPopup
{
    /// <summary>What the builder hands the page (see <see cref="Build"/>).</summary>
    internal sealed record Parts(PushButton close, PushButton scheme, Text schemeText, (PushButton button, Text label, Text keys)[] rows, Text message,
        PushButton reset, GameObject blocker);

    /// <summary>The controls page: the scheme switch, a row an action, the message line and RESET TO DEFAULTS, in one column.</summary>
    internal static ControlsPopup Build(Transform canvas)
    {
        var (go, plate) = UISkin.PopupFrame("ControlsPopup", canvas, new Vector2(980, 1560), "CONTROLS");
        var popup = go.AddComponent<ControlsPopup>();
        var close = UISkin.CloseButton(plate.transform);

        float y = -180f;
        var (scheme, schemeText, _) = UISkin.ToggleRow(plate.transform, "SchemeButton", "gamepad", y, 120f);
        SizeRow(scheme);
        y -= 150f;

        // Each row takes 104 + 12 = 116 units, so eight rows move y from -330 to -1258. A ninth
        // would push the message and the reset button down by 116 on a plate of fixed height 1560.
        const float rowHeight = 104f, gap = 12f;
        var rows = new (PushButton, Text, Text)[8];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = ActionRow(plate.transform, $"Action{i}", y, rowHeight);
            y -= rowHeight + gap;
        }

        var message = UISkin.Label(plate.transform, "Message", "", new LabelStyle(38, UIPalette.Title, 3f, UIPalette.Ink));
        message.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(860, 64), new Vector2(0, y - 6));
        message.ShrinkToFit(0.6f);
        // The message is only text, so it must not catch presses.
        message.raycastTarget = false;
        y -= 84f;

        var (reset, resetText, resetIcon) = UISkin.ToggleRow(plate.transform, "ResetButton", "cog", y, 110f);
        SizeRow(reset);
        // The reset row reuses the toggle row, so its icon is hidden and its text centred across
        // the full width, less 30 at each side.
        resetIcon.gameObject.SetActive(false);
        resetText.text = "RESET TO DEFAULTS";
        resetText.alignment = TextAnchor.MiddleCenter;
        resetText.gameObject.Rect().Stretch(30, 0, 30, 0);

        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.Init(plate.Rect());
        popup.Init(new Parts(close, scheme, schemeText, rows, message, reset, UISkin.ClickBlocker(go.transform)));
        return popup;
    }

    /// <summary>
    /// Changes the width only; the height stays as ToggleRow set it (120 for the scheme, 110 for
    /// reset).
    /// </summary>
    static void SizeRow(PushButton row)
    {
        var rt = row.gameObject.Rect();
        rt.sizeDelta = new Vector2(860, rt.sizeDelta.Y);
    }

    /// <summary>An action's row: its name on the left, its keys and buttons on the right.</summary>
    static (PushButton, Text, Text) ActionRow(Transform plate, string name, float y, float height)
    {
        var (go, b) = UISkin.FaceButton(plate, name, new Vector2(0.5f, 1f), new Vector2(860, height), new Vector2(0, y),
            Sprite.RoundedRect(34f, 5f, UIPalette.Ink), UIPalette.RowTop, UIPalette.RowBottom);
        var label = UISkin.Label(go.transform, "Label", "", new LabelStyle(42, UIPalette.Text, 3f, UIPalette.Ink, TextAnchor.MiddleLeft));
        // Of the row's 860 units the name gets 860 - 34 - 520 = 306 and the keys 860 - 330 - 34 =
        // 496; longer text shrinks, the keys further than the name.
        label.gameObject.Rect().Stretch(34, 0, 520, 0);
        label.ShrinkToFit(0.7f);
        var keys = UISkin.Label(go.transform, "Keys", "", new LabelStyle(40, UIPalette.Title, 3f, UIPalette.Ink, TextAnchor.MiddleRight));
        keys.gameObject.Rect().Stretch(330, 0, 34, 0);
        keys.ShrinkToFit(0.55f);
        b.m_tmps = new Text?[] { label };
        return (b, label, keys);
    }
}
