using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// The player's screenshots (F12, or the gamepad's Back/Select + A): the frame as drawn, without the frame-rate
/// counter, written as a PNG into the pictures folder off the game's thread, then a small notice at the top of the
/// window for a second: "SCREENSHOT SAVED", or "SCREENSHOT NOT SAVED" (with one log line saying why).
/// </summary>
internal sealed class RaylibScreenshots
{
    public const string Saved = "SCREENSHOT SAVED", NotSaved = "SCREENSHOT NOT SAVED";
    const double NoticeSeconds = 1.0;

    Task<string?>? m_writing;
    string? m_notice;
    double m_noticeUntil;

    /// <summary>Where the pictures go (the user's pictures folder unless told otherwise).</summary>
    public static Func<string> folder { get; set; } = PicturesFolder.Default;

    /// <summary>Reads the frame drawn so far (call before anything that must stay out of the picture is drawn).</summary>
    public unsafe void Capture()
    {
        if (m_writing is { IsCompleted: false }) return;   // one at a time; the player sees the notice of the first
        var image = RL.LoadImageFromScreen();
        byte[] rgba;
        try
        {
            int bytes = image.Width * image.Height * 4;
            rgba = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
        int w = image.Width, h = image.Height;
        var when = DateTime.Now;
        string dir;
        try { dir = folder(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"Screenshot not saved: no pictures folder ({e.Message})");
            Show(null);
            return;
        }
        m_writing = Task.Run(() => ScreenshotFile.Save(rgba, w, h, dir, when));
    }

    /// <summary>Lets a picture still being written finish before the game closes (a few seconds at most).</summary>
    public void Finish()
    {
        try { m_writing?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException e) { Debug.LogWarning($"Screenshot not saved: {e.GetBaseException().Message}"); }
    }

    /// <summary>Draws the notice while it lasts; picks up a finished write first.</summary>
    public void DrawNotice(RaylibUIFont? font)
    {
        if (m_writing is { IsCompleted: true } done)
        {
            m_writing = null;
            string? path = done.IsCompletedSuccessfully ? done.Result : null;
            if (!done.IsCompletedSuccessfully) Debug.LogWarning($"Screenshot not saved: {done.Exception?.GetBaseException().Message}");
            if (path is not null) Debug.Log($"Screenshot saved: {path}");
            Show(path);
        }
        if (m_notice is null || RL.GetTime() > m_noticeUntil) return;

        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float size = Math.Clamp(MathF.Min(w, h) / 24f, 14f, 32f);
        var f = font is { loaded: true } ? font.ForSize(size) : RL.GetFontDefault();
        var text = RL.MeasureTextEx(f, m_notice, size, 1f);
        float padX = size * 0.8f, padY = size * 0.45f;
        var box = new Rectangle((w - text.X) / 2f - padX, size * 0.8f, text.X + 2f * padX, text.Y + 2f * padY);
        RL.DrawRectangleRounded(box, 0.5f, 8, new Raylib_cs.Color(16, 19, 24, 220));
        var ink = m_notice == Saved ? new Raylib_cs.Color(255, 230, 138, 255) : new Raylib_cs.Color(255, 120, 110, 255);
        RL.DrawTextEx(f, m_notice, new Vector2(box.X + padX, box.Y + padY), size, 1f, ink);
    }

    void Show(string? path)
    {
        m_notice = path is null ? NotSaved : Saved;
        m_noticeUntil = RL.GetTime() + NoticeSeconds;
    }
}
