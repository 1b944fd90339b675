/*
 * Checks the scripts by their effect on disk: a test lists the files under a private home folder,
 * runs a script through /bin/sh, and lists them again. GameFolder builds the folder the scripts
 * are run from, Sh runs one with HOME pointed at that home, and FilesUnderHome gives the listing
 * to compare. Game folder and home are siblings under one root, so files put beside the game do
 * not show up in the listing. xUnit makes a new instance for each test, so no two tests share a
 * root, and Dispose deletes it afterwards.
 */
using System.Diagnostics;

namespace Kestro.Game.Tests.desktop;

/// <summary>The Linux build's install.sh and uninstall.sh, run in a temporary HOME on a game folder laid out as the archive has it.</summary>
public class LinuxInstallTests : IDisposable
{
    readonly string m_root = Path.Combine(Path.GetTempPath(), "kestro-install-" + Guid.NewGuid().ToString("N"));
    readonly string m_home;

    public LinuxInstallTests()
    {
        m_home = Path.Combine(m_root, "home");
        Directory.CreateDirectory(m_home);
    }

    public void Dispose()
    {
        // A deletion that fails with an IOException is swallowed, so leftovers in the temp folder
        // do not turn a passed test into a failed one.
        try { Directory.Delete(m_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A game folder as the archive holds it (a stand-in executable, the real scripts, entry and icons).</summary>
    string GameFolder(string name)
    {
        string dir = Path.Combine(m_root, name);
        Directory.CreateDirectory(dir);
        // The scripts come from the repository's own tools folder, so an edit to them there is
        // what the next test run exercises.
        string tools = Path.Combine(RepositoryRoot(), "tools", "linux");
        foreach (var f in new[] { "install.sh", "uninstall.sh", "kestro-arena.desktop" })
            File.Copy(Path.Combine(tools, f), Path.Combine(dir, f));
        File.WriteAllText(Path.Combine(dir, "Kestro"), "#!/bin/sh\n");
        // The mode is set only off Windows because SetUnixFileMode throws
        // PlatformNotSupportedException there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(dir, "Kestro"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        GameEmblem.ExportIcons(Path.Combine(dir, "icons"));
        return dir;
    }

    (int exit, string output) Sh(string script)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands the path over as one argument, so a folder name with a space needs no
        // quoting here.
        start.ArgumentList.Add(script);
        start.Environment["HOME"] = m_home;
        // The child inherits the environment of the test run; a data folder set there could lead a
        // script away from the temporary home, so it is taken out.
        start.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>
    /// Paths are relative to the home and in ordinal order, so two listings can be compared element
    /// by element whatever order the file system returns.
    /// </summary>
    string[] FilesUnderHome() =>
        [.. Directory.GetFiles(m_home, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(m_home, f)).Order(StringComparer.Ordinal)];

    [Fact]
    public void Install_puts_the_entry_and_every_icon_in_the_xdg_folders_and_uninstall_takes_exactly_those_away()
    {
        if (!OperatingSystem.IsLinux()) return;
        string game = GameFolder("Kestro Arena 1.0");   // a space in the path, as an unpacked download may have
        string share = Path.Combine(m_home, ".local", "share");
        // The player's own things in the same folders must survive both scripts.
        Directory.CreateDirectory(Path.Combine(share, "applications"));
        File.WriteAllText(Path.Combine(share, "applications", "other.desktop"), "[Desktop Entry]\n");
        Directory.CreateDirectory(Path.Combine(share, "icons", "hicolor", "48x48", "apps"));
        File.WriteAllText(Path.Combine(share, "icons", "hicolor", "48x48", "apps", "other.png"), "");
        var before = FilesUnderHome();

        var (exit, output) = Sh(Path.Combine(game, "install.sh"));
        Assert.True(exit == 0, output);
        // Except keeps only paths that were not there before, so the player's two files drop out
        // and the rest must equal the expected list, with one icon per entry in IconSizes.
        var added = FilesUnderHome().Except(before).ToArray();
        var expected = GameEmblem.IconSizes.Select(s => Path.Combine(".local", "share", "icons", "hicolor", $"{s}x{s}", "apps", "kestro-arena.png"))
            .Append(Path.Combine(".local", "share", "applications", "kestro-arena.desktop"));
        Assert.Equal(expected.Order(StringComparer.Ordinal), added.Order(StringComparer.Ordinal));

        var entry = File.ReadAllLines(Path.Combine(share, "applications", "kestro-arena.desktop"));
        // The folder name holds a space: the Exec value must be wrapped in double quotes, while
        // the Path value is expected bare.
        Assert.Contains($"Exec=\"{Path.Combine(game, "Kestro")}\"", entry);
        Assert.Contains($"Path={game}", entry);
        Assert.Contains("Icon=kestro-arena", entry);
        Assert.Equal(File.ReadAllBytes(Path.Combine(game, "icons", "kestro-arena-256.png")),
                     File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", "256x256", "apps", "kestro-arena.png")));

        // Installing again (after moving the folder, say) replaces, never duplicates.
        Assert.Equal(0, Sh(Path.Combine(game, "install.sh")).exit);
        Assert.Equal(before.Length + added.Length, FilesUnderHome().Length);

        (exit, output) = Sh(Path.Combine(game, "uninstall.sh"));
        Assert.True(exit == 0, output);
        // Comparing whole listings catches both a file left behind and one of the player's files
        // removed.
        Assert.Equal(before, FilesUnderHome());
        Assert.True(File.Exists(Path.Combine(game, "Kestro")));   // the game folder stays
    }

    [Fact]
    public void A_folder_whose_path_a_desktop_entry_cannot_carry_is_refused_with_a_reason_and_nothing_written()
    {
        if (!OperatingSystem.IsLinux()) return;
        // This is a plain string, so the folder is literally named with a dollar sign and nothing
        // expands it on the C# side.
        string game = GameFolder("game$HOME");
        var (exit, output) = Sh(Path.Combine(game, "install.sh"));
        Assert.NotEqual(0, exit);
        Assert.Contains("move the folder", output);
        Assert.Empty(FilesUnderHome());
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a parent holds Directory.Build.props; past
        // the file system's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Directory.Build.props above the test folder");
    }
}
