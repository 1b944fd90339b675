/*
 * Saves each sound effect, the engine loop and each music track as a WAV file in the given folder,
 * without starting the game. Run returns 0, or 1 when the disk refuses, and Main uses that as the
 * exit code.
 */
using Kestro.Engine;

namespace Kestro.Desktop;

/// <summary>Writes the game's sounds as WAV files, one per effect and music loop, for listening to them one by one.</summary>
public static class SoundExport
{
    public static int Run(string folder)
    {
        try
        {
            var dir = Path.GetFullPath(folder);
            Directory.CreateDirectory(dir);
            int n = 0;
            foreach (var s in Enum.GetValues<GameSound>())
            {
                WavRecorderDevice.SaveClip(SoundLibrary.Get(s), Path.Combine(dir, s + ".wav"));
                n++;
            }
            WavRecorderDevice.SaveClip(SoundLibrary.engineLoop, Path.Combine(dir, "Engine.wav"));
            n++;
            foreach (var t in Enum.GetValues<MusicTrack>())
            {
                // Without the prefix, a track named like an effect would overwrite that effect's
                // file.
                WavRecorderDevice.SaveClip(MusicLibrary.Get(t), Path.Combine(dir, "Music" + t + ".wav"));
                n++;
            }
            Console.WriteLine($"Kestro: wrote {n} sounds to {dir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files written before the failure stay in the folder.
            Console.Error.WriteLine($"Kestro: could not write the sounds: {e.Message}");
            return 1;
        }
    }
}
