/*
 * Checks where screenshots go and how they are written there. The first class calls Resolve with a
 * made-up environment, home and file reader, so its cases depend neither on the machine's settings
 * nor on its files. The second lets ScreenshotFile write real files below a temporary folder.
 */
using Kestro.Engine;
using static Kestro.Engine.PicturesFolder;

namespace Kestro.Engine.Tests.Storage;

public class PicturesFolderTests
{
    /// <summary>
    /// Only a string handed to Resolve; the folder need not exist.
    /// </summary>
    const string Home = "/home/ana";

    /// <summary>
    /// platform, environment ("NAME=value;..."), user-dirs.dirs text (null: no file; read from $XDG_CONFIG_HOME or
    /// ~/.config), the system's pictures folder, and the folder the screenshots go to.
    /// </summary>
    public static TheoryData<Platform, string, string?, string?, string> Cases => new()
    {
        { Platform.Linux, "XDG_PICTURES_DIR=/data/shots", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "/data/shots/Kestro Arena" },
        { Platform.Linux, "", "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", null, "/home/ana/Bilder/Kestro Arena" },
        { Platform.Linux, "", "XDG_PICTURES_DIR=\"/mnt/photos/\"", null, "/mnt/photos/Kestro Arena" },
        { Platform.Linux, "XDG_CONFIG_HOME=/etc/ana", "@/etc/ana/user-dirs.dirs:XDG_PICTURES_DIR=\"$HOME/Fotos\"", null, "/home/ana/Fotos/Kestro Arena" },
        { Platform.Linux, "", null, null, "/home/ana/Pictures/Kestro Arena" },                                    // no user-dirs.dirs
        { Platform.Linux, "", "XDG_PICTURES_DIR=\"$HOME/\"", null, "/home/ana/Pictures/Kestro Arena" },          // set to home: switched off
        { Platform.Linux, "XDG_PICTURES_DIR=relative/dir", null, null, "/home/ana/Pictures/Kestro Arena" },      // not absolute: ignored
        { Platform.Linux, "", "XDG_PICTURES_DIR=\"$HOME/One\"\nXDG_PICTURES_DIR=\"$HOME/Two\"", null, "/home/ana/Two/Kestro Arena" },
        { Platform.Windows, "XDG_PICTURES_DIR=/ignored", null, "C:\\Users\\ana\\Pictures", Path.Combine("C:\\Users\\ana\\Pictures", "Kestro Arena") },
        { Platform.MacOS, "", null, null, "/home/ana/Pictures/Kestro Arena" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pictures_folder_follows_the_environment_then_user_dirs_then_the_default(
        Platform platform, string environment, string? userDirs, string? systemPictures, string expected)
    {
        // Splits each pair at its first '=' only, so a value may hold more of them. An empty
        // string gives an empty table, in which a lookup returns null like a variable that is not
        // set.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // "@PATH:TEXT" says where the file must be read from; otherwise ~/.config/user-dirs.dirs.
        string filePath = Path.Combine(Home, ".config", "user-dirs.dirs"), text = userDirs ?? "";
        if (userDirs is not null && userDirs.StartsWith('@'))
        {
            // The first colon ends the path, so a path in a case may not contain one.
            int colon = userDirs.IndexOf(':');
            (filePath, text) = (userDirs[1..colon], userDirs[(colon + 1)..]);
        }
        // Holds the one path where the text is expected. A Resolve that looks elsewhere gets null,
        // as for a missing file, and falls to the default folder, which fails the case.
        var files = userDirs is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [filePath] = text };
        string actual = Resolve(platform, n => env.GetValueOrDefault(n), Home, p => files.GetValueOrDefault(p), systemPictures);
        Assert.Equal(expected, actual);
    }
}

/// <summary>
/// Each test works below its own temporary path, which is only named at first: saving the first
/// picture must create it, or the test does so itself.
/// </summary>
public class ScreenshotFileTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Leftover files in the temporary folder are no reason to fail a test, so an IOException,
        // which includes a missing folder, is passed over.
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Pictures_are_named_by_date_and_time_and_a_second_one_in_the_same_second_does_not_overwrite_the_first()
    {
        var when = new DateTime(2027, 1, 2, 12, 31, 5);
        var rgba = new byte[2 * 2 * 4];
        string folder = Path.Combine(m_dir, "Kestro Arena");   // made on the first picture
        var first = ScreenshotFile.Save(rgba, 2, 2, folder, when);
        // The same time gives the same name, so the second picture must take the " 2" ending.
        var second = ScreenshotFile.Save(rgba, 2, 2, folder, when);
        Assert.Equal(Path.Combine(folder, "Kestro Arena 2027-01-02 12-31-05.png"), first);
        Assert.Equal(Path.Combine(folder, "Kestro Arena 2027-01-02 12-31-05 2.png"), second);
        // 0x89 is the first byte of the PNG signature, so the file holds a picture and is not just
        // a reserved name.
        Assert.Equal(0x89, File.ReadAllBytes(first!)[0]);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_file_one_log_line_and_no_exception()
    {
        Directory.CreateDirectory(m_dir);
        string blocker = Path.Combine(m_dir, "a-file");
        File.WriteAllText(blocker, "");   // a file where a folder would have to be made: refused even for root
        // Debug is static and outlives the test, so the console setting is remembered here and put
        // back in the finally block even when an assertion fails.
        var previous = Debug.writeToConsole;
        Debug.writeToConsole = false;
        Debug.StartRecording();
        try
        {
            Assert.Null(ScreenshotFile.Save(new byte[16], 2, 2, Path.Combine(blocker, "Kestro Arena"), DateTime.Now));
            // Single fails on no warning as well as on two, so the failure must be told exactly
            // once.
            var line = Assert.Single(Debug.RecordedAt(LogLevel.Warning));
            Assert.StartsWith("Screenshot not saved in ", line);
        }
        finally
        {
            Debug.StopRecording();
            Debug.writeToConsole = previous;
        }
    }
}
