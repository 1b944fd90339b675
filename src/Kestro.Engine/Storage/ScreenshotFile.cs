using System.Globalization;
using System.IO.Compression;

namespace Kestro.Engine;

/// <summary>Writes one screenshot as a PNG named by the local date and time ("Kestro Arena 2027-01-02 12-31-05.png").</summary>
public static class ScreenshotFile
{
    /// <summary>The file name for a picture taken at <paramref name="local"/>.</summary>
    public static string Name(DateTime local) =>
        "Kestro Arena " + local.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Writes the picture (RGBA, top row first) into <paramref name="folder"/>, made if missing; a second picture in the
    /// same second gets " 2", " 3"... Returns the file's path, or null after one log line saying why it was not saved.
    /// Never throws for a folder or disk that refuses it.
    /// </summary>
    public static string? Save(byte[] rgba, int width, int height, string folder, DateTime local)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stem = Path.GetFileNameWithoutExtension(Name(local));
            string path = Path.Combine(folder, stem + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} {n}.png");
            var png = PngEncoder.Encode(width, height, rgba, CompressionLevel.Fastest);
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                file.Write(png);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"Screenshot not saved in {folder}: {e.Message}");
            return null;
        }
    }
}
