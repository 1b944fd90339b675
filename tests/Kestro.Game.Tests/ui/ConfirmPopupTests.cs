/*
 * Counts how often a confirm popup raises onDecline and onConfirm when its close, accept and
 * decline buttons are clicked in different orders. Popup builds one from a template and hands its
 * three child buttons over through Init; the test then clicks with InvokeOnClick and runs the host
 * so that a started close can finish.
 */
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>Closing a confirm popup in any way declines it once.</summary>
public class ConfirmPopupTests : IDisposable
{
    readonly HeadlessHost host = new(60);

    public void Dispose() => host.Dispose();

    sealed class TestConfirmPopup : AConfirmPopup
    {
        public void Init(PushButton close, PushButton accept, PushButton decline)
        {
            m_closeButton = close;
            m_acceptButton = accept;
            m_declineButton = decline;
        }
    }

    static TestConfirmPopup Popup()
    {
        var t = new Template("Confirm", () =>
        {
            var go = new GameObject("Confirm", typeof(RectTransform));
            var popup = go.AddComponent<TestConfirmPopup>();
            popup.Init(Child(go, "Close"), Child(go, "Accept"), Child(go, "Decline"));
            return go;
        });
        return t.Instantiate().GetComponent<TestConfirmPopup>()!;
    }

    static PushButton Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<PushButton>();
    }

    [Fact]
    public void The_close_button_declines_once_and_decline_then_close_declines_once()
    {
        var popup = Popup();
        int declines = 0, confirms = 0;
        popup.onDecline += () => declines++;
        popup.onConfirm += () => confirms++;
        Assert.True(popup.IsClosable());
        popup.closeButton!.InvokeOnClick();
        // The click only starts the hide. After 0.45 s it has run out and the popup is inactive,
        // which also empties its events.
        host.RunSeconds(0.45f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal((1, 0), (declines, confirms));

        popup.gameObject.SetActive(true);
        // Both handlers were dropped by the first close; without subscribing again the counts
        // would stay at 1 and 0.
        popup.onDecline += () => declines++;
        popup.onConfirm += () => confirms++;
        popup.confirmButton!.InvokeOnClick();
        Assert.True(popup.gameObject.activeSelf); // accepting leaves the closing to the popup
        popup.declineButton!.InvokeOnClick();
        // A second close request on top of the decline click: declines must go from 1 to 2, not to
        // 3.
        popup.Close(0f, false);
        host.RunSeconds(0.45f);
        Assert.Equal((2, 1), (declines, confirms));

        // The events were cleared when the popup went inactive.
        popup.gameObject.SetActive(true);
        popup.declineButton.InvokeOnClick();
        popup.confirmButton.InvokeOnClick();
        Assert.Equal((2, 1), (declines, confirms));
    }
}
