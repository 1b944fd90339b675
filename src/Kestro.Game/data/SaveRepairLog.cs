namespace Kestro;

/// <summary>
/// What reading and repairing a save changed, field by field. A value of the wrong JSON type took its
/// field's default (<see cref="hasWrongTypes"/>: the file is worth keeping a copy of); a value out of range was
/// brought into it. Either way the rest of the record stands.
/// </summary>
public sealed class SaveRepairLog
{
    /// <summary>Most changes named in the one warning line; the rest are counted.</summary>
    const int NamedInSummary = 6;

    readonly List<string> m_changes = new();

    public IReadOnlyList<string> changes => m_changes;
    public bool hasWrongTypes { get; private set; }
    public bool isEmpty => m_changes.Count == 0;

    /// <summary>A value of the wrong type: <paramref name="key"/> took its default.</summary>
    public void WrongType(string key, string expected, string found)
    {
        hasWrongTypes = true;
        m_changes.Add($"'{key}' must be {expected}, found {found}; it takes its default");
    }

    /// <summary>A value out of range, brought into it.</summary>
    public void Clamped(string key, string what) => m_changes.Add($"'{key}' {what}");

    /// <summary>The changes in one line (the first few named, the rest counted).</summary>
    public string Summary()
    {
        var named = string.Join("; ", m_changes.Take(NamedInSummary));
        int more = m_changes.Count - NamedInSummary;
        return more > 0 ? $"{named}; and {more} more" : named;
    }
}
