using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Records every match of the run as a <see cref="Replay"/>: from the frame its level is made (the random stream
/// and the clock then), the frame times, the stick as it reaches the player's car, the start, revives, pauses and
/// wrecks, and the final state's digest. When the match's record is complete (its end screens are over) the
/// replay is written among the recent ones (<see cref="ReplayStore"/>). Replays and demos are not recorded.
/// </summary>
public class ReplayRecorder : Component
{
    static ReplayRecorder? s_active { get => RunSlot<ReplayRecorder>.current.value; set => RunSlot<ReplayRecorder>.current.value = value; }
    // Registered in this object's own run, whichever run the flow has bound.
    ReplayRecorder? registered { get => RunSlot<ReplayRecorder>.Of(this).value; set => RunSlot<ReplayRecorder>.Of(this).value = value; }

    /// <summary>The run's recorder, when it records.</summary>
    public static ReplayRecorder? active => s_active != null ? s_active : null;

    GameRuntime? m_runtime;
    Action? m_frameStart, m_frameEnd;
    Replay? m_current;
    /// <summary>A match that has ended whose record is not complete yet (the next level is made before it is).</summary>
    Replay? m_awaitingRecord;
    long m_loadFrame, m_loadSteps;
    bool m_started, m_endPending, m_ended, m_paused;
    DriveCommand m_lastStick;
    bool m_stickNoted;
    int m_alive;
    bool m_subscribed;

    /// <summary>The replay being recorded (null between matches).</summary>
    public Replay? current => m_current;

    /// <summary>The path of the last replay written in this run.</summary>
    public string? lastPath { get; private set; }

    /// <summary>Write replays to the data folder (off in tests that only look at them).</summary>
    public bool m_write = true;

    protected override void Awake()
    {
        if (active != null) { Destroy(this); return; }
        registered = this;
        m_runtime = runtime;
        m_frameStart = OnFrameStart;
        m_frameEnd = OnFrameEnd;
        m_runtime?.AddSystem(EnginePhase.PreFrame, m_frameStart, -2000);
        m_runtime?.AddSystem(EnginePhase.EndOfFrame, m_frameEnd, 1000);
        MatchEvents.Of(this).instantiating.Add(OnLevelInstantiating);
        MatchEvents.Of(this).starting.Add(OnLevelStarting);
        MatchEvents.Of(this).revive.Add(OnRevive);
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        MatchEvents.Of(this).recorded.Add(OnMatchRecorded);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
        if (!m_subscribed) return;
        m_subscribed = false;
        if (m_runtime is { IsDisposed: false } rt)
        {
            rt.RemoveSystem(EnginePhase.PreFrame, m_frameStart!);
            rt.RemoveSystem(EnginePhase.EndOfFrame, m_frameEnd!);
        }
        MatchEvents.Of(this).instantiating.Remove(OnLevelInstantiating);
        MatchEvents.Of(this).starting.Remove(OnLevelStarting);
        MatchEvents.Of(this).revive.Remove(OnRevive);
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
        MatchEvents.Of(this).recorded.Remove(OnMatchRecorded);
    }

    int frame => m_runtime is { } rt ? (int)(rt.FrameCount - m_loadFrame) : 0;

    void OnLevelInstantiating(int levelIndex)
    {
        if (m_runtime is not { } rt) return;
        m_awaitingRecord = m_ended ? m_current : null;
        m_loadFrame = rt.FrameCount;
        m_loadSteps = rt.FixedStepCount;
        m_started = m_endPending = m_ended = m_paused = m_stickNoted = false;
        m_lastStick = default;
        m_alive = 0;
        var datas = GameSession.Of(this).datas;
        int count = GameSession.Of(this).assets.gameLevels.Length;
        m_current = new Replay
        {
            gameVersion = ReplayPlayer.CurrentVersion,
            levelIndex = levelIndex,
            levelNumber = datas.totalLevelDoneCount + 1,
            arena = count > 0 ? GameSession.Of(this).assets.gameLevels[((levelIndex % count) + count) % count].name : "",
            autoplay = LaunchSettings.autoplay,
            seed = GameRandom.seed,
            randomAtLoad = GameRandom.GetState(),
            clockAtLoad = rt.Clock,
            configOverrides = new List<string>(LaunchSettings.configOverrides),
        };
    }

    void OnLevelStarting()
    {
        if (m_current is not { } r || m_started || m_runtime is not { } rt) return;
        m_started = true;
        r.randomAtStart = GameRandom.GetState();
        r.save = SavedDatasJsonWriter.ToUtf8(GameSession.Of(this).datas.savedDatas);
        r.events.Add(new ReplayEvent(frame, ReplayEventKind.Start, rt.Part));
        m_alive = CountAlive();
    }

    void OnRevive()
    {
        if (m_current is not { } r || !m_started || m_runtime is not { } rt) return;
        r.events.Add(new ReplayEvent(frame, ReplayEventKind.Revive, rt.Part));
        m_ended = m_endPending = false;
        m_alive = CountAlive();
    }

    void OnLevelEnd(bool won)
    {
        if (m_current is not { } r || !m_started || m_runtime is not { } rt) return;
        r.events.Add(new ReplayEvent(frame, ReplayEventKind.End, rt.Part));
        r.won = won;
        m_endPending = true;
    }

    /// <summary>What reaches the player's car this frame.</summary>
    public void NoteCommand(DriveCommand stick)
    {
        // Noted on past an end too: a second chance may follow, and the replay is cut at its end when written.
        if (m_current is not { } r || !m_started) return;
        if (m_stickNoted && stick == m_lastStick) return;
        // Several notes in one frame: the last one holds.
        int f = frame;
        if (r.sticks.Count > 0 && r.sticks[^1].frame == f) r.sticks[^1] = new ReplayStick(f, stick);
        else r.sticks.Add(new ReplayStick(f, stick));
        m_lastStick = stick;
        m_stickNoted = true;
    }

    void OnFrameStart()
    {
        if (m_current is not { } r || m_runtime is not { } rt) return;
        if (frame < 1) return;
        float game = rt.DeltaTime, real = rt.UnscaledDeltaTime;
        var frames = r.frames;
        if (frames.Count > 0 && BitConverter.SingleToUInt32Bits(frames[^1].game) == BitConverter.SingleToUInt32Bits(game)
            && BitConverter.SingleToUInt32Bits(frames[^1].real) == BitConverter.SingleToUInt32Bits(real))
            frames[^1] = frames[^1] with { count = frames[^1].count + 1 };
        else frames.Add(new ReplayFrames(game, real, 1));
        if (!m_started) return;
        bool paused = game == 0f && real > 0f;
        if (paused != m_paused)
        {
            m_paused = paused;
            r.events.Add(new ReplayEvent(frame, paused ? ReplayEventKind.Pause : ReplayEventKind.Resume, FramePart.PreFrame));
        }
    }

    void OnFrameEnd()
    {
        if (m_current != null && !m_ended && m_runtime is { } now && AppEvents.Of(this).recordedFrame is { count: > 0 } probe)
        {
            long s = now.FixedStepCount - m_loadSteps;
            probe.Raise(new FrameDigest(frame, MatchDigest.Of(GameManager.Of(this)?.level, s), MatchDigest.Describe(GameManager.Of(this)?.level, s)));
        }
        if (m_current is not { } r || !m_started || m_ended || m_runtime is not { } rt) return;
        int alive = CountAlive();
        for (int i = alive; i < m_alive; i++) r.events.Add(new ReplayEvent(frame, ReplayEventKind.Elimination, FramePart.EndOfFrame));
        m_alive = alive;
        if (!m_endPending) return;
        m_endPending = false;
        m_ended = true;
        r.endFrame = frame;
        r.steps = rt.FixedStepCount - m_loadSteps;
        r.digest = MatchDigest.Of(GameManager.Of(this)?.level, r.steps);
        // Written at once, so that a match the player walks away from at its end screens is kept too; the record
        // line is filled in when the end screens are over.
        if (m_books == null) m_books = runtime.scenes.FindObjectOfType<Autoplay>();
        if (m_books != null && (m_books.ended ?? m_books.current) is { } books) r.record = books.ToJson();
        r.recordedUtc = ApplicationManager.utcNow();
        Write(r);
    }

    Autoplay? m_books;
    string? m_path;
    Replay? m_pathOwner;

    void Write(Replay r)
    {
        var cut = r.CutAtEnd();
        last = cut;
        if (!m_write) return;
        try
        {
            if (m_path != null && ReferenceEquals(m_pathOwner, r)) ReplayStore.Rewrite(m_path, cut);
            else
            {
                m_path = ReplayStore.Add(cut);
                m_pathOwner = r;
            }
            lastPath = m_path;
            AppEvents.Of(this).replayWritten.Raise(m_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Replays - could not write the match's replay: {e.Message}");
        }
    }

    static int CountAlive()
    {
        int alive = 0;
        if (GameManager.Instance?.level is { } level)
            foreach (var car in level.carControllerList)
                if (car != null && car.alive) alive++;
        return alive;
    }

    void OnMatchRecorded(MatchRecord record)
    {
        Replay r;
        if (m_awaitingRecord is { } waiting)
        {
            r = waiting;
            m_awaitingRecord = null;
        }
        else if (m_current is { } ended && m_ended)
        {
            r = ended;
            m_current = null;
        }
        else return;
        r.record = record.ToJson();
        r.won = record.won;
        Write(r);
    }

    /// <summary>Keeps the last replay written for good (it leaves the recent ones; later writes of it go to the kept file).</summary>
    public void KeepLast()
    {
        if (m_path == null) return;
        m_path = lastPath = ReplayStore.Keep(m_path);
    }

    /// <summary>The last replay finished in this run.</summary>
    public Replay? last { get; private set; }
}
