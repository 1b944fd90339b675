/*
 * Reads an optional window size, 540 by 960 by default, and screenshot path, then returns the
 * gallery window's result as the exit code.
 */
using Kestro.Engine.Raylib;

// Opens the UI gallery: [--window WxH] [--screenshot FILE]
int w = 540, h = 960;
string? shot = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--window" && i + 1 < args.Length)
    {
        var parts = args[++i].Split('x');
        w = int.Parse(parts[0]);
        h = int.Parse(parts[1]);
    }
    else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = Path.GetFullPath(args[++i]);
}
return UIGalleryWindow.Run(w, h, shot);
