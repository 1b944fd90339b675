using Kestro.Engine;

namespace Kestro.Engine.Tests.Storage;

public class PlayerPrefsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "kestro-prefs-" + Guid.NewGuid().ToString("N"));
    readonly string oldPath = Application.persistentDataPath;

    public PlayerPrefsTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        Application.persistentDataPath = oldPath;
        PlayerPrefs.Reload();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_survive_a_restart_and_types_are_kept_apart()
    {
        PlayerPrefs.SetInt("a", 7);
        PlayerPrefs.SetFloat("b", 0.25f);
        PlayerPrefs.SetString("c", "quote \" and ünïcode");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("a"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("b"));
        Assert.Equal("quote \" and ünïcode", PlayerPrefs.GetString("c"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(5, PlayerPrefs.GetInt("b", 5)); // a float is not an int
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_with_a_warning()
    {
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), "{ not json");
        Debug.StartRecording();
        bool wasConsole = Debug.writeToConsole;
        Debug.writeToConsole = false;
        try
        {
            Assert.Equal(3, PlayerPrefs.GetInt("x", 3));
            Assert.Single(Debug.RecordedAt(LogLevel.Warning));
            Assert.Single(Directory.GetFiles(dir, PlayerPrefs.FileName + ".corrupt-*"));
        }
        finally
        {
            Debug.writeToConsole = wasConsole;
            Debug.StopRecording();
        }
    }
}
