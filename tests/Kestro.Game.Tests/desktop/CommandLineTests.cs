/*
 * Pins down what the command line accepts and how the game refuses bad input before it starts to
 * play. The table test sends a line through CommandLine.Parse and turns the result, or the
 * CommandLineException, into one string to compare. The other tests call Program.Main inside the
 * test process with Console.Out or Console.Error swapped for a StringWriter, then check the exit
 * code and the text. Those writers belong to the whole process, so each swap is undone in a
 * finally block.
 */
using Kestro.Desktop;

namespace Kestro.Game.Tests.desktop;

/// <summary>
/// Tests of one xUnit collection do not run side by side, which matters here because the console
/// writers are replaced for the whole process.
/// </summary>
[Collection(Kestro.Tests.ProcessWideCollection.Name)]
public class CommandLineTests
{
    /// <summary>The options that differ from a bare start, as "Name=value" in declaration order.</summary>
    static string Describe(LaunchOptions o)
    {
        // The defaults to compare with: a property is reported only when it differs from this
        // untouched instance.
        var plain = new LaunchOptions();
        var parts = new List<string>();
        // Going through the properties by reflection means that an option set by mistake also
        // turns up in the string and fails the row.
        foreach (var p in typeof(LaunchOptions).GetProperties())
        {
            object? v = p.GetValue(o), d = p.GetValue(plain);
            // Two lists with equal contents are still different objects to Equals, so a list is
            // judged by whether it has entries.
            if (v is IReadOnlyList<string> list)
            {
                if (list.Count > 0) parts.Add($"{p.Name}=[{string.Join(",", list)}]");
                continue;
            }
            // A value equal to its default leaves no trace, so the row that expects "Frames=0"
            // also shows that 0 differs from no limit given. The invariant culture keeps 2.5 from
            // becoming "2,5" on some systems.
            if (!Equals(v, d)) parts.Add($"{p.Name}={Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)}");
        }
        return string.Join(" ", parts);
    }

    /// <summary>Arguments (split on spaces; "" is an empty argument) and the options they give, or "error: " and the one line shown.</summary>
    public static TheoryData<string, string> Table => new()
    {
        { "", "" },
        { "--headless", "Headless=True" },
        { "--data-dir d", "DataDir=d" },
        { "--data-dir=d", "DataDir=d" },
        { "--frames 300", "Frames=300" },
        { "--frames 0", "Frames=0" },
        { "--seconds=2.5", "Seconds=2.5" },
        { "--seed -7", "Seed=-7" },
        { "--window 1280x720", "WindowWidth=1280 WindowHeight=720" },
        { "--window 7680x4320", "WindowWidth=7680 WindowHeight=4320" },
        { "--fullscreen", "Fullscreen=True" },
        { "--help", "Help=True" },
        { "--version", "Version=True" },
        { "--crash-test", "CrashTest=True" },
        { "--version=1", "error: --version takes no value" },
        { "-h", "Help=True" },
        { "--verbose", "Verbose=True" },
        { "--autoplay --matches 3", "Autoplay=True Matches=3" },
        { "--level 7", "Level=7" },
        { "--test-scene", "Showcase=test-scene" },
        { "--ui-gallery", "Showcase=ui-gallery" },
        { "--weapons-showcase", "Showcase=weapons-showcase" },
        { "--screenshot a.png", "ScreenshotPath=a.png" },
        { "--headless --record-audio a.wav", "Headless=True RecordAudioPath=a.wav" },
        { "--export-sounds out", "ExportSoundsDir=out" },
        { "--export-icons out", "ExportIconsDir=out" },
        { "--set a.b=1 --set c=2", "Settings=[a.b=1,c=2]" },
        { "--screen shop", "Screen=shop" },
        { "--bogus", "error: unknown option '--bogus'" },
        { "bogus", "error: unknown option 'bogus'" },
        { "--frames", "error: --frames needs a value" },
        { "--frames -3", "error: --frames cannot be negative (-3)" },
        { "--frames ten", "error: --frames needs a whole number, not 'ten'" },
        { "--frames 99999999999", "error: --frames needs a whole number, not '99999999999'" },
        { "--seconds -1", "error: --seconds cannot be negative (-1)" },
        { "--seconds NaN", "error: --seconds needs a number of seconds, not 'NaN'" },
        { "--seconds Infinity", "error: --seconds needs a number of seconds, not 'Infinity'" },
        { "--seed 1.5", "error: --seed needs a whole number, not '1.5'" },
        { "--window 0x960", "error: --window size must be above zero (0x960)" },
        { "--window 540", "error: --window needs a size like 540x960, not '540'" },
        { "--window -540x960", "error: --window needs a size like 540x960, not '-540x960'" },
        { "--window 16384x16384", "error: --window 16384x16384 is larger than the largest window, 7680x4320" },
        { "--window 7681x100", "error: --window 7681x100 is larger than the largest window, 7680x4320" },
        { "--data-dir --headless", "error: --data-dir needs a value" },
        { "--data-dir=", "error: --data-dir needs a folder name" },
        { "--data-dir  ", "error: --data-dir needs a folder name" },
        { "--headless=yes", "error: --headless takes no value" },
        { "--help=1", "error: --help takes no value" },
        { "--headless --screenshot a.png", "error: --screenshot needs a window; it cannot be used with --headless" },
        { "--screenshot=", "error: --screenshot needs a file name" },
        { "--record-audio a.wav", "error: --record-audio records a headless run; add --headless" },
        { "--matches 3", "error: --matches needs --autoplay" },
        { "--autoplay --matches 0", "error: --matches must be at least 1" },
        { "--level 0", "error: --level must be at least 1" },
        { "--level 1000000", "Level=1000000" },
        { "--level 1000001", "error: --level goes up to 1000000, the last level counted (not 1000001)" },
        { "--level two", "error: --level needs a whole number, not 'two'" },
        { "--set novalue", "error: --set needs KEY=VALUE, not 'novalue'" },
        { "--set =1", "error: --set needs KEY=VALUE, not '=1'" },
        { "--screen nowhere", "error: --screen: no screen named 'nowhere' (known: " },
    };

    /// <summary>
    /// Only CommandLineException is turned into text; any other exception from the parser fails the
    /// row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Arguments_give_their_options_or_one_clear_line(string line, string expected)
    {
        // Splitting an empty string would give one empty argument, so the bare start needs its own
        // case. Empty pieces are kept: "--data-dir" followed by two spaces becomes the option and
        // two empty arguments, the first of which is its value.
        string[] args = line.Length == 0 ? [] : line.Split(' ');
        string actual;
        try
        {
            actual = Describe(CommandLine.Parse(args));
        }
        catch (CommandLineException e)
        {
            actual = "error: " + e.Message;
            Assert.DoesNotContain('\n', e.Message);
        }
        // The row for an unknown screen stops at "(known: " because the names that follow depend
        // on the screens there are; only its beginning is compared.
        if (expected.EndsWith("(known: ", StringComparison.Ordinal)) Assert.StartsWith(expected, actual);
        else Assert.Equal(expected, actual);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var output = new StringWriter();
        // Kept so that later tests get the real output back even if the call throws.
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(["--help"]));
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.StartsWith("Kestro Arena", output.ToString());
        Assert.Contains("--data-dir DIR", output.ToString());
    }

    [Fact]
    public void A_data_folder_the_game_cannot_write_gives_one_line_and_exit_2_before_anything_runs()
    {
        var root = Path.Combine(Path.GetTempPath(), "kestro-unwritable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        var readOnly = Path.Combine(root, "read-only");
        Directory.CreateDirectory(readOnly);
        // (folder, what the line says about it)
        var cases = new List<(string dir, string reason)>
        {
            (file, "is a file, not a folder"),
            (Path.Combine(file, "under"), "cannot be created"),
        };
        // /proc/self exists but takes no new files, not even from root, so this case also covers
        // runs where the read-only folder has to be left out.
        if (OperatingSystem.IsLinux()) cases.Add(("/proc/self", "cannot be written"));
        if (!OperatingSystem.IsWindows() && !RunsAsRoot())
        {
            // Root writes into read-only folders anyway: this case needs an ordinary user.
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Read and execute without write: the folder can be opened and listed, but nothing can
            // be created in it.
            cases.Add((readOnly, "cannot be written"));
        }
        try
        {
            foreach (var (dir, reason) in cases)
            {
                // A new writer for each folder, so the single line checked below belongs to this
                // case alone.
                var err = new StringWriter();
                var old = Console.Error;
                Console.SetError(err);
                int exit;
                try
                {
                    // One frame keeps the run short should a folder be accepted by mistake; the
                    // exit code then fails the test.
                    exit = Program.Main(["--headless", "--data-dir", dir, "--frames", "1"]);
                }
                finally
                {
                    Console.SetError(old);
                }
                Assert.Equal(2, exit);
                // The closing line break is trimmed first, or the split would give an extra empty
                // entry and the count would be two.
                var lines = err.ToString().TrimEnd().Split('\n');
                Assert.Single(lines);
                Assert.StartsWith($"Kestro: data folder '{dir}' {reason}", lines[0]);
                Assert.EndsWith("choose another folder with --data-dir DIR", lines[0]);
                // Trying out whether a folder can be written must leave no probe file behind
                // anywhere under the test's root.
                Assert.DoesNotContain(".write-probe", string.Join("", Directory.GetFiles(root, "*", SearchOption.AllDirectories)));
            }
        }
        finally
        {
            // Gives the owner full rights again before the recursive delete, also after a failed
            // assertion.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_window_opens()
    {
        using var folder = new Kestro.Tests.TempDataFolder();
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // A folder with the name of a picture: the name alone looks right, so the refusal has
            // to come from looking at the disk.
            var notAFolder = Path.Combine(folder.Path, "shot.png");
            Directory.CreateDirectory(notAFolder);
            // Run without --headless, because that pair is refused by the parser with another
            // message and the path would not be looked at.
            Assert.Equal(2, Program.Main(["--data-dir", folder.Path, "--screenshot", notAFolder]));
            var plainFile = Path.Combine(folder.Path, "plain");
            File.WriteAllText(plainFile, "x");
            // The parent of x.png is a plain file, which is reported as a folder that does not
            // exist.
            Assert.Equal(2, Program.Main(["--data-dir", folder.Path, "--screenshot", Path.Combine(plainFile, "x.png")]));
        }
        finally
        {
            Console.SetError(old);
        }
        // Both runs wrote to the same writer, so the lines stand in the order of the calls: the
        // folder first, the missing parent second.
        var lines = err.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Contains("is a folder, not a file name", lines[0]);
        Assert.Matches("^Kestro: --screenshot '.*x.png': folder '.*plain' does not exist$", lines[1]);
    }

    static bool RunsAsRoot() => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>
    /// Calls Program.Main in this process and starts no child. Two refusals from different stages,
    /// the parser and the data folder check, must share exit code 2.
    /// </summary>
    [Fact]
    public void The_executable_exits_2_on_bad_input_and_on_a_data_folder_that_is_a_file()
    {
        // GetTempFileName also creates the file, so the path handed over as a data folder is an
        // existing file.
        var file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            try
            {
                Assert.Equal(2, Program.Main(new[] { "--frames", "-1" }));
                Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", file }));
            }
            finally
            {
                Console.SetError(old);
            }
            var lines = err.ToString().Trim().Split('\n');
            Assert.Equal(2, lines.Length);
            Assert.Contains(file, lines[1]);
            Assert.Contains("is a file", lines[1]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
