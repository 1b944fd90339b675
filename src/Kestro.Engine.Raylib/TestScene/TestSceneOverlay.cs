using System.Numerics;

namespace Kestro.Engine.Raylib;

/// <summary>The test scene's 2D layer: a panel with text at several sizes, a gauge ring, gradients and the preview camera's picture.</summary>
public sealed class TestSceneOverlay : ICanvasRenderer
{
    readonly RenderTexture m_preview;

    public TestSceneOverlay(RenderTexture preview) { m_preview = preview; }

    public int drawOrder => 0;

    public void Draw(IDraw2D g)
    {
        float w = g.width;
        var panel = new Rect(w - 300, 16, 284, 268);
        g.FillRoundedRect(new Rect(panel.x + 4, panel.y + 6, panel.width, panel.height), 18, new Color(0, 0, 0, 0.25f));
        g.FillRoundedRect(panel, 18, new Color(1, 1, 1, 0.92f));
        g.StrokeRoundedRect(panel, 18, 3, Color.FromHex("#3A8EE8"));
        g.DrawText("KESTRO ARENA", new Vector2(panel.x + 18, panel.y + 14), 30, Color.FromHex("#1E2A3A"));
        g.DrawText("LEVEL 12  -  RANK 3", new Vector2(panel.x + 18, panel.y + 52), 18, Color.FromHex("#5A6A80"));

        // Preview camera picture, clipped to a rounded-looking window.
        var pic = new Rect(panel.x + 18, panel.y + 84, 130, 130);
        g.FillRectGradient(pic, Color.FromHex("#FFE9A8"), Color.FromHex("#F29A4A"), Color.FromHex("#E8413A"), Color.FromHex("#FFC060"));
        g.PushClip(pic);
        g.DrawTexture(m_preview, pic, Color.white);
        g.PopClip();

        // A gauge: a ring three quarters full, with its value in the middle.
        var c = new Vector2(panel.x + 214, panel.y + 149);
        g.FillRing(c, 40, 54, 0, 360, new Color(0.85f, 0.88f, 0.92f));
        g.FillRing(c, 40, 54, -90, 180, Color.FromHex("#5BC95B"));
        var size = g.MeasureText("75%", 24);
        g.DrawText("75%", c - size * 0.5f, 24, Color.FromHex("#1E2A3A"));

        g.FillCircle(new Vector2(panel.x + 30, panel.y + 240), 10, Color.FromHex("#F2C230"));
        g.DrawText("1 250", new Vector2(panel.x + 48, panel.y + 228), 24, Color.FromHex("#1E2A3A"));
        g.FillQuad(new Vector2(panel.x + 190, panel.y + 228), new Vector2(panel.x + 260, panel.y + 222),
                   new Vector2(panel.x + 266, panel.y + 252), new Vector2(panel.x + 196, panel.y + 258), Color.FromHex("#E8413A"));
        g.DrawText("GO", new Vector2(panel.x + 214, panel.y + 228), 22, Color.white);
    }
}
