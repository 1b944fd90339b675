using System.Numerics;
using System.Text.Json;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Plays a <see cref="Replay"/> in a run started for it (<see cref="LaunchSettings.replay"/>): when the level is
/// made it puts the random stream and the clock where the original's stood, then hands every frame its original
/// time, the player's car its original stick, and starts and revives in the very frame and part of the frame they
/// happened. At the end frame it takes the digest of the state and compares it with the recorded one
/// (<see cref="finished"/>).
/// </summary>
public class ReplayPlayer : Component
{
    /// <summary>The message shown and printed for a replay that the game cannot play exactly.</summary>
    public const string MismatchText = "THIS REPLAY NO LONGER MATCHES THIS VERSION";

    /// <summary>The game's version as replays record it: the number and the build's commit.</summary>
    public static string CurrentVersion => GameVersion.number + "+" + GameVersion.commit;

    static ReplayPlayer? s_active { get => RunSlot<ReplayPlayer>.current.value; set => RunSlot<ReplayPlayer>.current.value = value; }
    // Registered in this object's own run, whichever run the flow has bound.
    ReplayPlayer? registered { get => RunSlot<ReplayPlayer>.Of(this).value; set => RunSlot<ReplayPlayer>.Of(this).value = value; }

    /// <summary>The run's replay player, when the run plays a replay.</summary>
    public static ReplayPlayer? active => s_active != null ? s_active : null;

    /// <summary>Puts the recorder into a normal run's main scene, the player into a replay's.</summary>
    public static void Compose()
    {
        if (LaunchSettings.demo)
        {
            DemoDirector.Build();
            return;
        }
        if (LaunchSettings.replay is { } replay)
        {
            var player = new GameObject("ReplayPlayer").AddComponent<ReplayPlayer>();
            player.m_replay = replay;
            if (!LaunchSettings.headless || ReplayWatch.watching) ReplayOverlay.Build(player);
        }
        else new GameObject("ReplayRecorder").AddComponent<ReplayRecorder>();
    }

    public Replay? m_replay;

    GameRuntime? m_runtime;
    Action? m_preFrame, m_afterRoutines, m_afterLate, m_endOfFrame;
    bool m_loaded, m_subscribed;
    long m_loadSteps;
    int m_nextEvent, m_stickCursor, m_runIndex, m_runUsed;

    /// <summary>The level has been made and the replay runs (frame numbers count from that frame).</summary>
    public bool loaded => m_loaded;
    /// <summary>The end frame has been played and the digest compared.</summary>
    public bool finished { get; private set; }
    /// <summary>The end's digest equals the recorded one.</summary>
    public bool matches { get; private set; }
    /// <summary>The digest taken at the end frame.</summary>
    public ulong digest { get; private set; }
    /// <summary>The end state in words (for a mismatch's report).</summary>
    public string endState { get; private set; } = "";
    /// <summary>The match's record line as this replay played it (the end screens' part is the original's).</summary>
    public string recordLine { get; private set; } = "";

    /// <summary>Game seconds played since the level was made.</summary>
    public double secondsPlayed => m_loaded && m_runtime is { } rt ? rt.GameTime - m_replay!.clockAtLoad.gameTime : 0;

    /// <summary>The frame now, counted from the level's frame (0 before it).</summary>
    public int frame => m_loaded && m_runtime is { } rt ? (int)(rt.FrameCount - m_replay!.clockAtLoad.frameCount) : 0;

    protected override void Awake()
    {
        if (active != null) { Destroy(this); return; }
        registered = this;
        m_runtime = runtime;
        m_preFrame = () => RunEvents(FramePart.PreFrame);
        m_afterRoutines = () => RunEvents(FramePart.AfterRoutines);
        m_afterLate = () => RunEvents(FramePart.LateUpdate);
        m_endOfFrame = EndOfFrame;
        if (m_runtime is { } rt)
        {
            // After the UI's events, as a player's click would come.
            rt.AddSystem(EnginePhase.PreFrame, m_preFrame, 150);
            rt.AddSystem(EnginePhase.AfterRoutines, m_afterRoutines, -1000);
            rt.AddSystem(EnginePhase.AfterLateUpdate, m_afterLate, -1000);
            rt.AddSystem(EnginePhase.EndOfFrame, m_endOfFrame, 1000);
            rt.FrameClock = Clock;
        }
        MatchEvents.Of(this).instantiating.Add(OnLevelInstantiating);
        MatchEvents.Of(this).starting.Add(OnLevelStarting);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
        if (!m_subscribed) return;
        m_subscribed = false;
        if (m_runtime is { IsDisposed: false } rt)
        {
            rt.RemoveSystem(EnginePhase.PreFrame, m_preFrame!);
            rt.RemoveSystem(EnginePhase.AfterRoutines, m_afterRoutines!);
            rt.RemoveSystem(EnginePhase.AfterLateUpdate, m_afterLate!);
            rt.RemoveSystem(EnginePhase.EndOfFrame, m_endOfFrame!);
            if (rt.FrameClock == Clock) rt.FrameClock = null;
        }
        MatchEvents.Of(this).instantiating.Remove(OnLevelInstantiating);
        MatchEvents.Of(this).starting.Remove(OnLevelStarting);
    }

    void OnLevelInstantiating(int levelIndex)
    {
        if (m_loaded || m_replay is not { } r || m_runtime is not { } rt) return;
        if (levelIndex != r.levelIndex)
            Debug.LogWarning($"Replays - the save chose level index {levelIndex}, the replay holds {r.levelIndex}");
        m_loaded = true;
        GameRandom.SetState(r.randomAtLoad);
        rt.SetClock(r.clockAtLoad);
        m_loadSteps = r.clockAtLoad.fixedStepCount;
    }

    void OnLevelStarting()
    {
        if (m_replay is { } r && m_loaded && !finished) GameRandom.SetState(r.randomAtStart);
    }

    (float, float) Clock(float game, float real)
    {
        if (!m_loaded || finished || m_replay is not { } r) return (game, real);
        while (m_runIndex < r.frames.Count && m_runUsed >= r.frames[m_runIndex].count)
        {
            m_runIndex++;
            m_runUsed = 0;
        }
        if (m_runIndex >= r.frames.Count) return (game, real);
        var run = r.frames[m_runIndex];
        m_runUsed++;
        return (run.game, run.real);
    }

    /// <summary>What reached the car in this frame of the original.</summary>
    public DriveCommand CommandNow() => m_replay is { } r && m_loaded ? r.CommandAt(frame, ref m_stickCursor) : new DriveCommand(DriveKind.Stick, Vector2.Zero);

    protected override void Update() => RunEvents(FramePart.Update);

    // An event runs in the part of the frame it happened in, or the first part after it the player can reach.
    static FramePart Slot(FramePart part) => part switch
    {
        // Between two frames (a test's or a tool's call): at the very end of the frame before.
        FramePart.None => FramePart.EndOfFrame,
        FramePart.PreFrame => FramePart.PreFrame,
        FramePart.FixedSteps or FramePart.Update => FramePart.Update,
        FramePart.Routines or FramePart.AfterRoutines => FramePart.AfterRoutines,
        FramePart.LateUpdate => FramePart.LateUpdate,
        _ => FramePart.EndOfFrame,
    };

    void RunEvents(FramePart now)
    {
        if (!m_loaded || finished || m_replay is not { } r) return;
        int f = frame;
        while (m_nextEvent < r.events.Count)
        {
            var e = r.events[m_nextEvent];
            if (e.frame > f || (e.frame == f && Slot(e.part) > now)) break;
            m_nextEvent++;
            Run(e);
        }
    }

    static void Run(ReplayEvent e)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        switch (e.kind)
        {
            case ReplayEventKind.Start:
                gm.StartGame();
                break;
            case ReplayEventKind.Revive:
                gm.Revive();
                break;
        }
    }

    void EndOfFrame()
    {
        RunEvents(FramePart.EndOfFrame);
        if (!m_loaded || finished || m_replay is not { } r || m_runtime is not { } rt) return;
        if (AppEvents.Of(this).playedFrame is { count: > 0 } probe)
        {
            long s = rt.FixedStepCount - m_loadSteps;
            probe.Raise(new FrameDigest(frame, MatchDigest.Of(GameManager.Of(this)?.level, s), MatchDigest.Describe(GameManager.Of(this)?.level, s)));
        }
        if (frame < r.endFrame) return;
        finished = true;
        long steps = rt.FixedStepCount - m_loadSteps;
        var level = GameManager.Of(this)?.level;
        digest = MatchDigest.Of(level, steps);
        endState = MatchDigest.Describe(level, steps);
        matches = digest == r.digest && steps == r.steps;
        recordLine = RecordLine(r);
        var launch = GameRun.Of(this).launch;
        // Watched again after a jump back, the end is checked again: printed the first time, a mismatch kept.
        bool first = launch.replayMatched is null;
        launch.replayMatched = (launch.replayMatched ?? true) && matches;
        if (launch.printReplayResult && first)
        {
            Console.Out.WriteLine(recordLine);
            Console.Out.Flush();
            if (!matches)
                Console.Error.WriteLine($"Kestro: {MismatchText} (the end's digest is {digest:x16}, the recording's {r.digest:x16}; "
                                        + $"{steps} steps against {r.steps}; the end: {endState})");
        }
        if (launch.printReplayResult && launch.headless) Application.Quit();
    }

    /// <summary>
    /// The record line of the match as played again: what the match decides comes from this run's books, what the
    /// end screens decided afterwards (the reward, the screens, the balances then) from the original's line.
    /// </summary>
    string RecordLine(Replay r)
    {
        var books = runtime.scenes.FindObjectOfType<Autoplay>();
        var played = books != null ? books.ended ?? books.current : null;
        if (played == null) return "";
        try
        {
            using var original = JsonDocument.Parse(r.record.Length > 0 ? r.record : "{}");
            var o = original.RootElement;
            if (o.TryGetProperty("match", out var m)) played.match = m.GetInt32();
            if (o.TryGetProperty("reward", out var reward)) played.reward = reward.GetUInt64();
            if (o.TryGetProperty("coins", out var coins)) played.coins = coins.GetUInt64();
            if (o.TryGetProperty("screens", out var screens)) played.screens = screens.EnumerateArray().Select(s => s.GetString() ?? "").ToList();
            if (o.TryGetProperty("upgrades", out var upgrades)) played.upgrades = upgrades.EnumerateArray().Select(v => v.GetInt32()).ToArray();
            if (o.TryGetProperty("owned", out var owned)) played.owned = owned.EnumerateArray().Select(v => v.GetInt32()).ToArray();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Debug.LogWarning($"Replays - the original's record line cannot be read: {e.Message}");
        }
        return played.ToJson();
    }
}
