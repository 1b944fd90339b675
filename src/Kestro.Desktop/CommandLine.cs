/*
 * Turns the argument array into one immutable LaunchOptions record, or throws a
 * CommandLineException at the first thing it cannot accept. Parse walks the arguments from left to
 * right, and its local functions fetch or forbid a value for the option in hand, while Count reads
 * the whole numbers that may not be negative. Rules that involve two options are tested after the
 * walk, so the order in which they were typed does not matter. Nothing is started or opened here:
 * the record just states what was asked, and a null or false property means that the option was
 * absent.
 */
using System.Globalization;

namespace Kestro.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Zero is a legal value here and differs from null, which means that no frame limit was given.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Parse lets through finite values that are not below zero, so a reader need not test for NaN
    /// or infinity.
    /// </summary>
    public float? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Set in the same step as WindowHeight, so after Parse either both are null or both lie
    /// between 1 and the host's maximum.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    /// <summary>Throw a deliberate exception from the game loop after 120 frames, to see the crash report.</summary>
    public bool CrashTest { get; init; }
    /// <summary>Print the game's version and commit, then quit.</summary>
    public bool Version { get; init; }
    public bool Verbose { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// At least 1 when set, and Parse refuses it unless Autoplay is set as well.
    /// </summary>
    public int? Matches { get; init; }
    /// <summary>Start at the level shown as "LEVEL N".</summary>
    public int? Level { get; init; }
    /// <summary>Name of a developer scene to open instead of the game ("test-scene", "ui-gallery", "weapons-showcase").</summary>
    public string? Showcase { get; init; }
    /// <summary>Headless: write the run's mixed sound to this WAV file.</summary>
    public string? RecordAudioPath { get; init; }
    /// <summary>Write every sound effect and music loop as WAV files into this folder, then quit.</summary>
    public string? ExportSoundsDir { get; init; }
    /// <summary>Write the game's emblem as PNG icons into this folder, then quit.</summary>
    public string? ExportIconsDir { get; init; }
    /// <summary>Configuration changes for this run, "KEY=VALUE" each, in order.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];
    /// <summary>A screen to open directly over the main scene ("main", "unlock", ...).</summary>
    public string? Screen { get; init; }
    /// <summary>A file of key presses to play into the run.</summary>
    public string? KeysPath { get; init; }
    /// <summary>Print the UI trace (one JSON line per UI event) on standard output.</summary>
    public bool TraceUi { get; init; }
    /// <summary>Play the match kept in this replay file.</summary>
    public string? ReplayPath { get; init; }
}

/// <summary>Thrown for bad command-line input; the message is the one line shown to the user.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse, so an option added, renamed or given another range
    /// there needs its text changed here too. In a raw string the indentation of the closing quotes
    /// is cut from the lines, which leaves the option list indented by two spaces.
    /// </summary>
    public const string Usage =
        """
        Kestro Arena - arena car combat.

        Usage: Kestro [options]

          --headless          run without a window, sound or GL (a fixed 60 Hz clock, as fast as the CPU allows)
          --data-dir DIR      keep the save file and preferences in DIR instead of the per-user data folder
          --frames N          quit through the normal quit path (which saves) after N frames
          --seconds S         quit through the normal quit path after S seconds of game time
          --seed N            seed the game's random source so that a run repeats
          --screenshot FILE   windowed: write a PNG of the last frame to FILE before quitting
          --window WxH        window size in pixels (default 1280x720, remembered between runs; at most 7680x4320
                              and the display's size)
          --fullscreen        start in full screen
          --autoplay          the computer drives the player's car and starts each level by itself
          --matches K         with --autoplay: quit after K finished matches
          --set KEY=VALUE     change one configuration value for this run, by its path
                              (e.g. application.enableAds=true, meta.dailySoftCurrencyGiftValue=900); repeatable
          --screen NAME       open one screen directly over the main scene (main, unlock, ...)
          --level N           start at the level shown as LEVEL N (moves the saved progress there)
          --test-scene        open the renderer's test scene instead of the game
          --ui-gallery        open the UI gallery instead of the game
          --crash-test        throw a deliberate error from the game loop after 120 frames (to see the crash report)
          --weapons-showcase  open an arena with the player's car at weapon level 4 firing at two test cars
          --record-audio FILE with --headless: mix the run's sound as if a speaker were there and write it to FILE (WAV)
          --export-sounds DIR write every sound effect and music loop as WAV files into DIR with loudness.txt, then quit
          --replay FILE       play the match kept in a replay file (headless: as fast as the CPU allows, then print its
                              record line; exit 2 for a file that cannot be played, 1 when the end does not match)
          --keys FILE         play the key presses of FILE into the run (one "FRAME KEY [down|up]" a line)
          --trace-ui          print one JSON line per UI event (open, close, focus, press, match) on standard output
          --export-icons DIR  write the game's icon as PNG files in the usual sizes into DIR, then quit
          --verbose           also print info lines of the log
          --version           print the game's version and the commit it was built from
          --help              show this help
        """;

    /// <summary>
    /// Each accepted option replaces the record with a changed copy, so a repeated option overrides
    /// its earlier value; --set is the exception and accumulates. --help and --version merely set a
    /// flag and do not end the walk, so a bad option after them still throws.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // The index is shared with Value, which moves it past a value given as a separate
        // argument; the loop's own increment then lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            // Splits at the first equals sign, so "--set=a.b=1" becomes the option "--set" with
            // the inline value "a.b=1". Arguments without the double dash are left whole, so
            // "-h=1" does not match "-h" and ends as an unknown option.
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }

            // Returns the inline value if there is one, even an empty one as in "--keys=", and
            // otherwise consumes the next argument. Call it once per option, because a second call
            // would swallow a further argument.
            string Value()
            {
                if (inline is not null) return inline;
                // A following argument that looks like an option is not taken as the value:
                // "--keys --verbose" reports that --keys needs a value. A single dash is let
                // through, so "--seed -5" works, as is a bare "--". A value that itself begins
                // with two dashes has to be written inline.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }

            // Without this test "--headless=false" would switch headless on, since the inline text
            // would be dropped unseen.
            void NoValue()
            {
                if (inline is not null) throw new CommandLineException($"{a} takes no value");
            }

            switch (a)
            {
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--fullscreen": NoValue(); o = o with { Fullscreen = true }; break;
                case "--help": case "-h": NoValue(); o = o with { Help = true }; break;
                case "--version": NoValue(); o = o with { Version = true }; break;
                case "--crash-test": NoValue(); o = o with { CrashTest = true }; break;
                case "--verbose": NoValue(); o = o with { Verbose = true }; break;
                case "--trace-ui": NoValue(); o = o with { TraceUi = true }; break;
                case "--keys":
                {
                    var v = Value();
                    // Value can return an empty or blank string, from "--keys=" or a quoted blank,
                    // so options that name a file or folder test for it here rather than let it
                    // fail later as a path.
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--keys needs a file name");
                    o = o with { KeysPath = v };
                    break;
                }
                case "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--replay needs a file name");
                    o = o with { ReplayPath = v };
                    break;
                }
                case "--autoplay": NoValue(); o = o with { Autoplay = true }; break;
                // The three developer scenes share one property, so if several are given the last
                // one wins.
                case "--test-scene": NoValue(); o = o with { Showcase = "test-scene" }; break;
                case "--ui-gallery": NoValue(); o = o with { Showcase = "ui-gallery" }; break;
                case "--weapons-showcase": NoValue(); o = o with { Showcase = "weapons-showcase" }; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--data-dir needs a folder name");
                    o = o with { DataDir = v };
                    break;
                }
                case "--set":
                {
                    var v = Value();
                    // Refuses both a missing equals sign (-1) and an empty key (0). "a.b=" passes
                    // with an empty value; whether the key exists is not checked here.
                    if (v.IndexOf('=') <= 0) throw new CommandLineException($"--set needs KEY=VALUE, not '{v}'");
                    // Builds a new list with the addition at the end, which keeps the order typed
                    // and leaves the list of the previous record untouched.
                    o = o with { Settings = [.. o.Settings, v] };
                    break;
                }
                case "--screen":
                {
                    var v = Value();
                    // Checked during parsing so that a misspelt name is answered with the list of
                    // known screens.
                    if (!Kestro.ScreenDirectory.Has(v))
                        throw new CommandLineException($"--screen: no screen named '{v}' (known: {string.Join(", ", Kestro.ScreenDirectory.names)})");
                    o = o with { Screen = v };
                    break;
                }
                case "--frames": o = o with { Frames = Count(a, Value()) }; break;
                case "--matches": o = o with { Matches = Count(a, Value(), allowZero: false) }; break;
                case "--level":
                {
                    int level = Count(a, Value(), allowZero: false);
                    if (level > SavedDatas.MaxLevel)
                        throw new CommandLineException($"--level goes up to {SavedDatas.MaxLevel}, the last level counted (not {level})");
                    o = o with { Level = level };
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    // The invariant culture makes "1.5" read the same on a system that writes
                    // decimals with a comma. TryParse also accepts "NaN" and turns a number too
                    // large for a float into infinity, hence the two extra tests.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || float.IsNaN(s) || float.IsInfinity(s))
                        throw new CommandLineException($"--seconds needs a number of seconds, not '{v}'");
                    if (s < 0) throw new CommandLineException($"--seconds cannot be negative ({v})");
                    o = o with { Seconds = s };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // This style allows a leading sign, so negative seeds are valid, unlike the
                    // numbers read through Count. A number outside the range of int fails with the
                    // same message.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        throw new CommandLineException($"--seed needs a whole number, not '{v}'");
                    o = o with { Seed = s };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--screenshot needs a file name");
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--record-audio":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--record-audio needs a file name");
                    o = o with { RecordAudioPath = v };
                    break;
                }
                case "--export-sounds":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--export-sounds needs a folder name");
                    o = o with { ExportSoundsDir = v };
                    break;
                }
                case "--export-icons":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--export-icons needs a folder name");
                    o = o with { ExportIconsDir = v };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    // The style None admits digits alone, so a sign, a space or an empty part
                    // fails here: "-5x10", "800 x 600" and "x720" get this message, as do "1280"
                    // and "1x2x3" for their number of parts.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                        throw new CommandLineException($"--window needs a size like 540x960, not '{v}'");
                    // Signs were ruled out above, so what this catches is a zero, as in "0x720".
                    if (w <= 0 || h <= 0) throw new CommandLineException($"--window size must be above zero ({v})");
                    if (w > Kestro.Engine.HostOptions.MaxWindowWidth || h > Kestro.Engine.HostOptions.MaxWindowHeight)
                        throw new CommandLineException($"--window {v} is larger than the largest window, {Kestro.Engine.HostOptions.MaxWindowWidth}x{Kestro.Engine.HostOptions.MaxWindowHeight}");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                }
                default:
                    // Quotes the argument as typed, since the local copy may have lost its inline
                    // value: "--foo=1" is reported whole. Stray words without dashes end here too.
                    throw new CommandLineException($"unknown option '{args[i]}'");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (o.RecordAudioPath is not null && !o.Headless)
            throw new CommandLineException("--record-audio records a headless run; add --headless");
        // Settings is tested by its count because it is an empty list, not null, when --set was
        // not given. --seed, --frames and --headless may accompany a replay; --matches may not,
        // because it needs the --autoplay that is refused here.
        if (o.ReplayPath is not null && (o.Autoplay || o.Screen is not null || o.Level is not null || o.Showcase is not null || o.Settings.Count > 0))
            throw new CommandLineException("--replay plays the match as it was recorded; it takes no --autoplay, --screen, --level, --set or developer scene");
        if (o.Matches is not null && !o.Autoplay)
            throw new CommandLineException("--matches needs --autoplay");
        return o;
    }

    /// <summary>
    /// Reads a whole number from 0, or from 1 when allowZero is false, up to the largest int. The
    /// flag serves just to name the option in the messages.
    /// </summary>
    static int Count(string flag, string v, bool allowZero = true)
    {
        // Picks out negative numbers for a clearer message: "-5" is told that it cannot be
        // negative, while "-abc" falls through to the whole-number message below.
        if (v.StartsWith('-') && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw new CommandLineException($"{flag} cannot be negative ({v})");
        // Digits alone are accepted, so "+5", "1.5" and an empty string fail, as does 2147483648,
        // which is one more than an int can hold.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{flag} needs a whole number, not '{v}'");
        if (!allowZero && n == 0) throw new CommandLineException($"{flag} must be at least 1");
        return n;
    }
}
