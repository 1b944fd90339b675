using Kestro.Engine;

namespace Kestro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything else, so that a quit signal at any moment ends the run through the quit path, or, before
        // the game has anything to save, ends the start with the signal's exit code.
        using var signals = new QuitSignals();
        Application.lastSaveFailed = false;
        int exit = Start(args, signals);
        // A run whose last save failed did not keep the player's progress: it says so with its own exit code.
        if (exit == 0 && Application.lastSaveFailed) exit = ExitSaveFailed;
        return signals.ExitCode(exit);
    }

    /// <summary>Exit code of a run that ended without its progress saved.</summary>
    public const int ExitSaveFailed = 3;

    static int Start(string[] args, QuitSignals signals)
    {
        LaunchOptions o;
        try
        {
            o = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Kestro: {e.Message} (try --help)");
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine(GameVersion.display);
            return 0;
        }
        if (CheckSettings(o.Settings) is { } bad)
        {
            Console.Error.WriteLine($"Kestro: {bad}");
            return 2;
        }

        if (OutputProblem(o) is { } outputProblem)
        {
            Console.Error.WriteLine($"Kestro: {outputProblem}");
            return 2;
        }

        if (o.ExportSoundsDir is { } exportDir) return SoundExport.Run(exportDir);
        if (o.ExportIconsDir is { } iconDir) return IconExport.Run(iconDir);

        KeyScript? keys = null;
        if (o.KeysPath is { } keysPath && LoadKeys(keysPath, out keys) is { } keysProblem)
        {
            Console.Error.WriteLine($"Kestro: {keysProblem}");
            return 2;
        }

        var dir = Path.GetFullPath(o.DataDir ?? DataFolder.Default());
        if (DataFolder.Prepare(dir) is { } problem)
        {
            string line = $"Kestro: {problem}. Your progress cannot be kept there; choose another folder with --data-dir DIR";
            Console.Error.WriteLine(line);
            if (!o.Headless) WindowLauncher.ShowProblem(line, o);
            return 2;
        }
        // Two copies on one folder would each overwrite the other's progress: the second one refuses.
        using var folderLock = DataFolderLock.TryAcquire(dir, out var lockProblem, out bool inUse);
        if (folderLock is null)
        {
            string line = $"Kestro: {lockProblem}. " + (inUse ? "Quit that copy first, or choose another folder with --data-dir DIR"
                : "Your progress cannot be kept there; choose another folder with --data-dir DIR");
            Console.Error.WriteLine(line);
            if (!o.Headless) WindowLauncher.ShowProblem(line, o);
            return 2;
        }
        // A save or preferences file the game may not read is not a damaged one: refuse, and leave it as it is.
        foreach (var file in new[] { Path.Combine(dir, SavedDatas.FILENAME), Path.Combine(dir, PlayerPrefs.FileName) })
        {
            if (StoredFile.ReadProblem(file) is not { } why) continue;
            string line = $"Kestro: cannot read '{file}': {why}; " + (why == "permission denied" ? "fix its permissions or " : "") + "choose another folder with --data-dir";
            Console.Error.WriteLine(line);
            if (!o.Headless) WindowLauncher.ShowProblem(line, o);
            return 2;
        }
        Application.persistentDataPath = dir;
        Debug.verbose = o.Verbose;
        var launch = new GameLaunch
        {
            autoplay = o.Autoplay,
            matches = o.Matches,
            startLevel = o.Level,
            headless = o.Headless,
            screen = o.Screen,
            configOverrides = [.. o.Settings],
            seed = o.Seed ?? Environment.TickCount,
            keys = keys,
            uiTrace = o.TraceUi ? Console.Out : null,
        };

        string? replayDir = null;
        if (o.ReplayPath is { } replayPath)
        {
            if (LoadReplay(replayPath, out var replay) is { } replayProblem)
            {
                Console.Error.WriteLine($"Kestro: {replayProblem}");
                return 2;
            }
            // The replay runs in a data folder of its own, thrown away after: it pays nothing and changes no save.
            replayDir = Path.Combine(Path.GetTempPath(), "kestro-replay-" + Guid.NewGuid().ToString("N"));
            var played = ReplayLaunch.Prepare(replay!, replayDir, o.Headless);
            var prefs = Path.Combine(dir, PlayerPrefs.FileName);
            if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(replayDir, PlayerPrefs.FileName));
            played.keys = o.Headless ? keys : null;   // in the window the quiet run takes them, and hands them on
            played.uiTrace = launch.uiTrace;
            played.printReplayResult = true;
            // In the window it is watched over a quiet run of the game, as from the game's own screens, so that a jump
            // back can play it again from its start in a run of its own; leaving it quits.
            launch = o.Headless ? played : new GameLaunch { seed = replay!.seed, configOverrides = new(replay.configOverrides), keys = keys, watchFirst = (replay, played) };
            Application.persistentDataPath = replayDir;
        }
        try
        {
            return Run(o, launch, signals);
        }
        finally
        {
            if (replayDir is not null)
                try { Directory.Delete(replayDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads a replay for --replay; the one line that refuses it, or null.</summary>
    internal static string? LoadReplay(string path, out Replay? replay)
    {
        replay = null;
        try
        {
            replay = ReplayCodec.ReadFile(path);
        }
        catch (ReplayFormatException e)
        {
            return $"--replay {path}: {e.Message}";
        }
        if (ReplayLaunch.Refusal(replay) is { } refusal)
        {
            var recorded = replay.gameVersion;
            replay = null;
            return $"--replay {path}: {refusal} (recorded by {recorded}, this is {ReplayPlayer.CurrentVersion})";
        }
        return null;
    }

    static int Run(LaunchOptions o, GameLaunch launch, QuitSignals signals)
    {
        if (signals.QuitAsked()) return 0;   // nothing played, nothing to save: the signal's code
        var host = new HostOptions
        {
            QuitAsked = signals.QuitAsked,
            Frames = o.Frames,
            Seconds = o.Seconds,
            ScreenshotPath = o.ScreenshotPath is null ? null : Path.GetFullPath(o.ScreenshotPath),
            WindowWidth = o.WindowWidth ?? 1280,
            WindowHeight = o.WindowHeight ?? 720,
            WindowSizeGiven = o.WindowWidth is not null,
            Fullscreen = o.Fullscreen,
            CrashAtFrame = o.CrashTest ? 120 : null,
        };
        int exit = CrashReport.Guard(
            () => o.Headless ? RunHeadless(host, o.RecordAudioPath, launch) : WindowLauncher.Run(o, host, launch),
            o.Headless ? null : host);
        if (exit == 0 && (launch.watchFirst?.launch ?? launch).replayMatched == false) exit = 1;
        return exit;
    }

    /// <summary>Tries the configuration changes on the shipped configuration; the first refusal, or none.</summary>
    internal static string? CheckSettings(IReadOnlyList<string> settings)
    {
        if (settings.Count == 0) return null;
        GameConfig config;
        try
        {
            config = GameConfig.LoadShipped();
        }
        catch (ConfigFileException)
        {
            return null; // start-up reports the broken file itself
        }
        // The changes pile up on one scratch configuration, so each is checked with the earlier
        // ones in effect. The run itself gets them through configOverrides.
        foreach (var setting in settings)
        {
            try
            {
                var (key, value) = ConfigOverrides.Split(setting);
                ConfigOverrides.Apply(config, key, value);
            }
            catch (ArgumentException e)
            {
                return e.Message;
            }
        }
        return null;
    }

    /// <summary>Reads a key script before the run; the reason it cannot be used (naming the line), or null.</summary>
    internal static string? LoadKeys(string path, out KeyScript? script)
    {
        script = null;
        try
        {
            script = KeyScript.Load(path);
            return null;
        }
        catch (KeyScriptException e)
        {
            return $"--keys {path}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--keys {path}: cannot be read ({e.Message})";
        }
    }

    /// <summary>Why a file or folder the run is asked to write could not be written, found before anything is played; null when all can.</summary>
    internal static string? OutputProblem(LaunchOptions o) =>
        (o.ScreenshotPath is { } shot ? OutputPaths.FileProblem("--screenshot", shot, ".png") : null)
        ?? (o.RecordAudioPath is { } wav ? OutputPaths.FileProblem("--record-audio", wav, ".wav") : null)
        ?? (o.ExportSoundsDir is { } dir ? OutputPaths.DirectoryProblem("--export-sounds", dir) : null);

    /// <summary>Opens the first scene; a malformed content file stops start-up with one clear line.</summary>
    internal static bool TryBoot(GameLaunch launch)
    {
        // Only a malformed content file becomes false; other exceptions go on to the caller.
        try
        {
            GameBoot.Start(launch);
            return true;
        }
        catch (ConfigFileException e)
        {
            Console.Error.WriteLine($"Kestro: {e.Message}");
            return false;
        }
    }

    static int RunHeadless(HostOptions options, string? recordAudioPath, GameLaunch launch)
    {
        WavRecorderDevice? recorder = null;
        if (recordAudioPath is not null)
        {
            // Installed before the runtime exists, so the game hears a device from its first frame, and the music
            // and the effects are made up front so that the recording has them from the start too.
            recorder = new WavRecorderDevice(AudioSystem.DefaultSampleRate / options.HeadlessFrameRate);
            AudioSystem.device = recorder;
            MusicLibrary.Prepare();
            SoundLibrary.Prepare();
        }
        int exit;
        try
        {
            using var host = new HeadlessHost(options.HeadlessFrameRate);
            // Without a window the UI is laid out for 540x960, or for the size --window gives.
            if (options.WindowSizeGiven) Screen.SetSize(options.WindowWidth, options.WindowHeight);
            Application.isBatchMode = true;
            if (!TryBoot(launch)) return 1;
            // --verbose also counts the allocations after the first match, once every arena met so far is made.
            MatchEvents.current.end.Add(_ => host.MarkSteadyState());
            exit = host.Run(options);
        }
        finally
        {
            Application.isBatchMode = false;
            if (recorder is not null) AudioSystem.device = NullAudioDevice.Instance;
        }
        if (recorder is null) return exit;
        try
        {
            recorder.Save(Path.GetFullPath(recordAudioPath!));
            Console.WriteLine($"Kestro: wrote {recorder.seconds:0.0} s of sound to {recordAudioPath}");
            return exit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The recording was asked for: a run that could not keep it did not succeed.
            Console.Error.WriteLine($"Kestro: could not write {recordAudioPath}: {e.Message}");
            return exit != 0 ? exit : 1;
        }
    }
}
