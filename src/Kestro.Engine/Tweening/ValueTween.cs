namespace Kestro.Engine;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is read when the
/// delay is over (unless <see cref="From()"/> or a fixed start set it), so chained tweens pick up where the
/// previous one ended.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T>? m_getter;
    readonly Action<T> m_setter;
    T m_endInput;
    T m_start, m_end;
    bool m_fixedStart;

    private protected ValueTween(Func<T>? getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        m_getter = getter;
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_endInput = endValue;
        m_end = endValue;
    }

    /// <summary>A tween that starts at <paramref name="startValue"/> instead of reading it.</summary>
    private protected ValueTween(T startValue, Action<T> setter, T endValue, float duration)
        : this((Func<T>?)null, setter, endValue, duration)
    {
        m_start = startValue;
        m_fixedStart = true;
    }

    /// <summary>The value at the start (read when the delay ended, or set by From).</summary>
    public T StartValue => m_start;

    /// <summary>The value at the end (for a relative tween, known once it started).</summary>
    public T EndValue => m_end;

    /// <summary>
    /// Plays backwards: from the given end value (or, relative, the current value plus it) to the current value.
    /// The target jumps to the new start at once.
    /// </summary>
    public ValueTween<T> From(bool isRelative = false)
    {
        if (m_killed) return this;
        T current = Read();
        m_start = isRelative ? Add(current, m_endInput) : m_endInput;
        m_end = current;
        m_endInput = current;
        m_relative = false;
        m_fixedStart = true;
        m_setter(m_start);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value; by default the target jumps there now.</summary>
    public ValueTween<T> From(T fromValue, bool setImmediately = true)
    {
        if (m_killed) return this;
        m_start = fromValue;
        m_fixedStart = true;
        if (setImmediately) m_setter(m_start);
        return this;
    }

    /// <summary>Changes where the tween goes; a running tween continues towards the new end from its start value.</summary>
    public ValueTween<T> ChangeEndValue(T endValue)
    {
        m_endInput = endValue;
        m_end = m_relative ? Add(m_start, endValue) : endValue;
        return this;
    }

    /// <summary>
    /// Plays this tween again from the beginning towards <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, as a new tween made with the same options would: the start value is read again when the delay is over
    /// (a tween with a fixed start starts there again). No new tween is made, so keep the tween with
    /// <c>SetAutoKill(false)</c> and ask <see cref="Tween.IsActive"/> first: a killed tween does not play again.
    /// </summary>
    public ValueTween<T> PlayAgain(T endValue, float duration)
    {
        if (!Replay(duration)) return this;
        m_endInput = endValue;
        m_end = endValue;
        return this;
    }

    /// <summary>Plays this tween again from <paramref name="startValue"/> (see <see cref="PlayAgain(T, float)"/>).</summary>
    public ValueTween<T> PlayAgain(T startValue, T endValue, float duration)
    {
        if (!Replay(duration)) return this;
        m_start = startValue;
        m_fixedStart = true;
        m_endInput = endValue;
        m_end = endValue;
        return this;
    }

    T Read() => m_getter is not null ? m_getter() : m_start;

    private protected override void Startup()
    {
        if (!m_fixedStart) m_start = Read();
        m_end = m_relative ? Add(m_start, m_endInput) : m_endInput;
    }

    private protected override void ApplyAt(int loop, double local, bool callbacks)
    {
        float e = EasedProgress(loop, local);
        if (m_loopType == LoopType.Incremental && loop > 0)
        {
            T change = Subtract(m_end, m_start);
            m_setter(Lerp(Shift(m_start, change, loop), Shift(m_end, change, loop), e));
        }
        else
        {
            m_setter(Lerp(m_start, m_end, e));
        }
    }

    /// <summary>a + (b - a) × t, not clamped (overshooting eases go beyond b).</summary>
    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);
    private protected abstract T Subtract(T a, T b);

    /// <summary><paramref name="value"/> moved <paramref name="times"/> times by <paramref name="change"/>.</summary>
    private protected abstract T Shift(T value, T change, int times);
}
