/*
 * Plays one seeded autoplay match in the constructor, waits for the event that names the written
 * replay, and keeps both its raw bytes and the decoded form for the tests sharing this fixture.
 */
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>One match recorded by an autoplay run, for the list's tests (recorded once, it takes a few seconds).</summary>
public sealed class RecordedMatch : IDisposable
{
    public readonly byte[] bytes;
    public readonly Replay replay;

    public RecordedMatch()
    {
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        Screen.SetSize(1080, 1920);
        string? written = null;
        Action<string> onWritten = p => written = p;
        AppEvents.current.replayWritten.Add(onWritten);
        try
        {
            GameBoot.Start(new GameLaunch { autoplay = true, headless = true, seed = 1 });
            if (!host.RunUntil(() => written != null, 300f)) throw new InvalidOperationException("no match was recorded");
            // Has to be read here, since the temporary data folder is disposed when the
            // constructor returns.
            bytes = File.ReadAllBytes(written!);
            replay = ReplayCodec.Read(bytes);
        }
        finally
        {
            AppEvents.current.replayWritten.Remove(onWritten);
        }
    }

    public void Dispose() { }
}
