using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>A fresh data folder for one test: the save file and the preferences go there; log lines are recorded.</summary>
public sealed class TempDataFolder : IDisposable
{
    readonly string m_previous;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestro-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        m_previous = Application.persistentDataPath;
        Application.persistentDataPath = Path;
        Debug.writeToConsole = false;
        Debug.StartRecording();
    }

    public string Path { get; }

    public string SaveFile => System.IO.Path.Combine(Path, SavedDatas.FILENAME);

    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        Debug.StopRecording();
        Application.persistentDataPath = m_previous;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
