/*
 * Runs the static PlayerPrefs store against a temporary folder. The constructor points
 * Application.persistentDataPath there and calls Reload, and Dispose undoes both, so no test sees
 * another's keys. Some tests write through the store and read it back; others put a damaged file
 * in place first and check what is kept, what is set aside and what is logged. The latter work
 * because Reload only drops the loaded values: the file is read at the next access, after the test
 * has written it.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Storage;

public class PlayerPrefsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "kestro-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the path from before it
    /// is changed.
    /// </summary>
    readonly string oldPath = Application.persistentDataPath;

    public PlayerPrefsTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        // The path goes back before Reload, so that the next access reads from the old folder and
        // not from the one about to be deleted.
        Application.persistentDataPath = oldPath;
        PlayerPrefs.Reload();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Saving_again_writes_the_keys_in_order_and_costs_little_more_than_the_file_itself()
    {
        // Adds the keys backwards, from key39 = 0 to key0 = 39, so a file in order of insertion
        // would fail the check below.
        for (int i = 0; i < 40; i++) PlayerPrefs.SetInt("key" + (39 - i), i);
        PlayerPrefs.SetString("name", "somebody");
        PlayerPrefs.Save();
        var file = Directory.GetFiles(dir).Single(f => !f.EndsWith(".tmp"));
        var first = File.ReadAllText(file);
        // The quotes are part of the search, so "key1" does not match key10 to key19.
        Assert.True(first.IndexOf("\"key0\"") < first.IndexOf("\"key1\"") && first.IndexOf("\"key39\"") < first.IndexOf("\"name\""));
        // The thread's allocation count can be off by part of an allocation block when a collection (started by a
        // test running beside this one) falls inside the measure, so the least of three measures is kept: a real
        // allocation shows in every one.
        const int Saves = 20;
        long perSave = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Saves; i++)
            {
                PlayerPrefs.SetInt("key0", 39);            // the same value: the store still counts as changed
                PlayerPrefs.Save();
            }
            // The mean over 20 saves, in whole bytes, which spreads a single allocation over the
            // batch.
            perSave = Math.Min(perSave, (GC.GetAllocatedBytesForCurrentThread() - before) / Saves);
        }
        Assert.Equal(first, File.ReadAllText(file));
        // The file stream and its handle; the text itself is written from a kept buffer.
        Assert.InRange(perSave, 0, 1024);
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
        // Stands in for a restart: the loaded values are dropped, so what follows must come from
        // the file.
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("a"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("b"));
        Assert.Equal("quote \" and ünïcode", PlayerPrefs.GetString("c"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(5, PlayerPrefs.GetInt("b", 5)); // a float is not an int
        // A finished save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void An_entry_that_does_not_read_is_left_out_and_the_others_stand()
    {
        string file = Path.Combine(dir, PlayerPrefs.FileName);
        // The three bad entries fail in different ways: b is text under the type int, c is beyond
        // the range of a float (about 3.4e38), and d is not an object at all.
        File.WriteAllText(file, "{\"a\":{\"t\":\"int\",\"v\":7},\"b\":{\"t\":\"int\",\"v\":\"seven\"},"
            + "\"c\":{\"t\":\"float\",\"v\":1e99},\"d\":[1],\"e\":{\"t\":\"string\",\"v\":\"ok\"}}");
        // Recording starts before the first Get, since that call reads the file and logs the
        // warning.
        Debug.StartRecording();
        bool wasConsole = Debug.writeToConsole;
        Debug.writeToConsole = false;
        try
        {
            Assert.Equal(7, PlayerPrefs.GetInt("a"));
            Assert.Equal("ok", PlayerPrefs.GetString("e"));
            Assert.False(PlayerPrefs.HasKey("b") || PlayerPrefs.HasKey("c") || PlayerPrefs.HasKey("d"));
            Assert.Contains("3 entries unreadable", Assert.Single(Debug.RecordedAt(LogLevel.Warning)));
            // The file is also kept under a .corrupt- name, so the entries left out are not lost
            // when the store next saves.
            Assert.Single(Directory.GetFiles(dir, PlayerPrefs.FileName + ".corrupt-*"));
        }
        finally
        {
            Debug.writeToConsole = wasConsole;
            Debug.StopRecording();
        }
    }

    [Fact]
    public void A_folder_in_the_file_place_is_moved_aside_and_the_store_saves()
    {
        Directory.CreateDirectory(Path.Combine(dir, PlayerPrefs.FileName));
        Debug.StartRecording();
        bool wasConsole = Debug.writeToConsole;
        Debug.writeToConsole = false;
        try
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.Save();
            PlayerPrefs.Reload();
            Assert.Equal(1, PlayerPrefs.GetInt("a"));
            // Only the first read meets the folder. After Save a proper file stands in its place,
            // so the Reload adds no second warning.
            Assert.Single(Debug.RecordedAt(LogLevel.Warning));
            Assert.Single(Directory.GetDirectories(dir, PlayerPrefs.FileName + ".corrupt-*"));
        }
        finally
        {
            Debug.writeToConsole = wasConsole;
            Debug.StopRecording();
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"k\":{\"t\":\"string\",\"v\":\"\xFF\"}}")]   // a text that is not UTF-8
    [InlineData("{\"\xFE\":{\"t\":\"int\",\"v\":1}}")]             // a name that is not UTF-8
    public void An_unreadable_file_is_set_aside_with_a_warning(string content)
    {
        // Writes each character as one byte. WriteAllText would encode \xFF as two valid UTF-8
        // bytes, and the case would no longer test broken text.
        File.WriteAllBytes(Path.Combine(dir, PlayerPrefs.FileName), content.Select(c => (byte)c).ToArray());
        Debug.StartRecording();
        bool wasConsole = Debug.writeToConsole;
        Debug.writeToConsole = false;
        try
        {
            // The caller gets its default and no exception; this first read is also what sets the
            // file aside.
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

    [Fact]
    public void A_key_given_twice_keeps_the_last_value_and_says_so()
    {
        // The entry for b stands between the two for a, so the repeat is found even when the
        // entries are not neighbours, and b is left untouched.
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), "{\"a\":{\"t\":\"int\",\"v\":1},\"b\":{\"t\":\"int\",\"v\":5},\"a\":{\"t\":\"int\",\"v\":2}}");
        Debug.StartRecording();
        bool wasConsole = Debug.writeToConsole;
        Debug.writeToConsole = false;
        try
        {
            Assert.Equal(2, PlayerPrefs.GetInt("a"));
            Assert.Equal(5, PlayerPrefs.GetInt("b"));
            Assert.EndsWith("'a' appears more than once; the last value is kept", Assert.Single(Debug.RecordedAt(LogLevel.Warning)));
        }
        finally
        {
            Debug.writeToConsole = wasConsole;
            Debug.StopRecording();
        }
    }
}
