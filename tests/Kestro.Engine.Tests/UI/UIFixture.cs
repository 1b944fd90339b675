using System.Numerics;

namespace Kestro.Engine.Tests.UI;

/// <summary>A headless runtime with a window size, a scripted pointer and keyboard, and one scaled canvas.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly ManualUIInput input = new();
    public readonly Canvas canvas;

    public UIFixture(int width = 540, int height = 960)
    {
        Screen.SetSize(width, height);
        UIInput.source = input;
        canvas = UIFactory.CreateCanvas("Canvas");
    }

    public Transform root => canvas.transform;
    public UISystem ui => UISystem.Require();
    public EventSystem events => ui.eventSystem;

    public void Layout() => ui.UpdateLayout();

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>A plain image (a raycast target) of a size at an offset from the canvas centre.</summary>
    public Image Box(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var img = UIFactory.CreateImage(name, parent, null, Color.white, size);
        img.rectTransform.anchoredPosition = offset;
        return img;
    }

    /// <summary>Screen point (pixels, bottom-left origin) of an element's centre.</summary>
    public static Vector2 Centre(Component c) => ((RectTransform)c.transform).screenRect.center;

    public void Press(Vector2 p, int id = -1) { input.SetPointer(p, true, id); Step(); }
    public void Move(Vector2 p, int id = -1) { input.SetPointer(p, true, id); Step(); }
    public void Release(int id = -1) { input.Release(id); Step(); }

    public void Click(Vector2 p, int id = -1)
    {
        Press(p, id);
        Release(id);
    }

    public void Key(UIKey k) { input.Press(k); Step(); }

    public void Dispose()
    {
        host.Runtime.Dispose();
        UIInput.source = new ManualUIInput();
        Screen.SetSize(540, 960);
    }
}
