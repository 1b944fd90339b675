using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kestro.Engine;

/// <summary>
/// One run's key-value preferences (int, float, string) kept in "prefs.json" in the run's data folder (see
/// <see cref="PlayerPrefs"/>, its facade). Writes are atomic; an unreadable file is set aside with a warning and the
/// store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    const string FileName = PlayerPrefs.FileName;

    enum Kind : byte { Int, Float, String }

    readonly object m_lock = new();
    Dictionary<string, (Kind kind, long i, float f, string? s)> m_values = new();
    string? m_loadedFrom;
    bool m_dirty;

    string? FilePath => string.IsNullOrEmpty(Application.persistentDataPath) ? null : Path.Combine(Application.persistentDataPath, FileName);

    void EnsureLoaded()
    {
        var path = FilePath ?? "";
        if (m_loadedFrom == path) return;
        m_values = new();
        m_dirty = false;
        m_loadedFrom = path;
        if (path.Length == 0) return;
        AtomicFile.RemoveLeftovers(path);
        // Looked at before it is opened: a FIFO or a device there must not make start-up wait for ever.
        var (kind, what) = StoredFile.Inspect(path);
        if (kind is StoredFileKind.Folder or StoredFileKind.Other)
        {
            // Treated like a damaged file: moved aside (never opened), the store starts empty.
            string? aside = null;
            try { aside = AtomicFile.SetAside(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Debug.LogWarning($"Preferences: '{path}' is {what}, not a file; moved to '{aside}' and starting from defaults");
            return;
        }
        if (kind == StoredFileKind.Missing) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the file's fault (its permissions, the disk): it stays where it is, and this run never writes over it.
            AtomicFile.KeepUntouched(path);
            Debug.LogWarning($"Preferences: cannot read '{path}' ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); it is left as it is and this session's settings are not kept");
            return;
        }
        var skipped = new List<string>();
        var repeated = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // One entry that does not read is left out; the others stand. Of a key given twice the last stands.
                if (m_values.ContainsKey(p.Name) || skipped.Contains(p.Name)) repeated.Add(p.Name);
                if (ReadEntry(p.Value) is { } entry) m_values[p.Name] = entry;
                else skipped.Add(p.Name);
            }
        }
        // InvalidOperationException: a name or text that is not valid UTF-8 (the parser only finds out when it is read).
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            m_values = new();
            string? moved = null;
            try { moved = AtomicFile.SetAside(path); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            Debug.LogWarning($"Preferences file '{path}' is unreadable ({e.Message}); moved to '{moved}' and starting from defaults");
            return;
        }
        foreach (var name in repeated.Distinct())
            Debug.LogWarning($"Preferences file '{path}': '{(name.Length > 40 ? name[..40] + "..." : name)}' appears more than once; the last value is kept");
        if (skipped.Count > 0)
        {
            string? copy = null;
            try { copy = AtomicFile.CopyAside(path); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            string names = string.Join(", ", skipped.Take(5).Select(n => "'" + (n.Length > 40 ? n[..40] + "..." : n) + "'"));
            Debug.LogWarning($"Preferences file '{path}': {skipped.Count} entr{(skipped.Count == 1 ? "y" : "ies")} unreadable ({names}) and left at their defaults; the file as it was is kept as '{copy}'");
        }
    }

    static (Kind, long, float, string?)? ReadEntry(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val)
            || t.ValueKind != JsonValueKind.String)
            return null;
        switch (t.GetString())
        {
            case "int" when val.ValueKind == JsonValueKind.Number && val.TryGetInt64(out long i): return (Kind.Int, i, 0, null);
            case "float" when val.ValueKind == JsonValueKind.Number && val.TryGetSingle(out float f) && float.IsFinite(f): return (Kind.Float, 0, f, null);
            case "string" when val.ValueKind == JsonValueKind.String: return (Kind.String, 0, 0, val.GetString() ?? "");
            default: return null;
        }
    }

    public bool HasKey(string key) { lock (m_lock) { EnsureLoaded(); return m_values.ContainsKey(key); } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (m_lock)
        {
            EnsureLoaded();
            return m_values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)Math.Clamp(v.i, int.MinValue, int.MaxValue) : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (m_lock)
        {
            EnsureLoaded();
            return m_values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (m_lock)
        {
            EnsureLoaded();
            return m_values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s ?? "" : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, (Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, (Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, (Kind.String, 0, 0, value ?? ""));

    void Set(string key, (Kind, long, float, string?) v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            EnsureLoaded();
            m_values[key] = v;
            m_dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (m_lock)
        {
            EnsureLoaded();
            if (m_values.Remove(key)) m_dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            EnsureLoaded();
            if (m_values.Count > 0) m_dirty = true;
            m_values.Clear();
        }
    }

    System.Buffers.ArrayBufferWriter<byte>? m_saveBuffer;
    Utf8JsonWriter? m_saveWriter;
    readonly List<string> m_sortedKeys = new();

    /// <summary>Writes the store to disk if anything changed (atomically).</summary>
    public void Save()
    {
        lock (m_lock)
        {
            EnsureLoaded();
            var path = FilePath;
            if (!m_dirty || path is null) return;
            // One buffer, writer and key list, kept: a save (after every match) makes no garbage of its own.
            m_saveBuffer ??= new System.Buffers.ArrayBufferWriter<byte>(4096);
            m_saveBuffer.ResetWrittenCount();
            if (m_saveWriter is null) m_saveWriter = new Utf8JsonWriter(m_saveBuffer, new JsonWriterOptions { Indented = true });
            else m_saveWriter.Reset(m_saveBuffer);
            var w = m_saveWriter;
            m_sortedKeys.Clear();
            foreach (var key in m_values.Keys) m_sortedKeys.Add(key);
            m_sortedKeys.Sort(StringComparer.Ordinal);
            w.WriteStartObject();
            foreach (var key in m_sortedKeys)
            {
                var v = m_values[key];
                w.WriteStartObject(key);
                switch (v.kind)
                {
                    case Kind.Int: w.WriteString("t", "int"); w.WriteNumber("v", v.i); break;
                    case Kind.Float: w.WriteString("t", "float"); w.WriteNumber("v", v.f); break;
                    default: w.WriteString("t", "string"); w.WriteString("v", v.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.Flush();
            AtomicFile.WriteAllBytes(path, m_saveBuffer.WrittenSpan);
            m_dirty = false;
        }
    }

    /// <summary>Forgets what is in memory so that the next read loads the file again (tests use it as a restart).</summary>
    public void Reload()
    {
        lock (m_lock) { m_loadedFrom = null; }
    }
}
