namespace Kestro.Desktop;

/// <summary>Writes the game's emblem as PNG icons in the usual desktop sizes (for a packaged build's install).</summary>
public static class IconExport
{
    public static int Run(string folder)
    {
        try
        {
            var dir = Path.GetFullPath(folder);
            var files = GameEmblem.ExportIcons(dir);
            Console.WriteLine($"Kestro: wrote {files.Count} icons to {dir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kestro: could not write the icons: {e.Message}");
            return 1;
        }
    }
}
