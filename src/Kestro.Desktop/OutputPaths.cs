using Kestro.Engine;

namespace Kestro.Desktop;

/// <summary>
/// The files and folders a run is asked to write (a screenshot, a recording, the exported sounds), checked before
/// anything is played: the folder must already be there (none is created) and take a file, and a file's name must
/// be of the one type written.
/// </summary>
public static class OutputPaths
{
    /// <summary>Why the file <paramref name="path"/> given to <paramref name="flag"/> could not be written as <paramref name="extension"/>; null when it can.</summary>
    public static string? FileProblem(string flag, string path, string extension)
    {
        var full = Path.GetFullPath(path);
        string said = $"{flag} '{path}'";
        if (Directory.Exists(full)) return $"{said} is a folder, not a file name";
        if (!string.Equals(Path.GetExtension(full), extension, StringComparison.OrdinalIgnoreCase))
            return $"{said}: only {extension} files are written; give a name ending in {extension}";
        return FolderProblem(said, Path.GetDirectoryName(full) ?? ".");
    }

    /// <summary>Why files could not be written into the folder <paramref name="path"/> given to <paramref name="flag"/>; null when they can.</summary>
    public static string? DirectoryProblem(string flag, string path)
    {
        var full = Path.GetFullPath(path);
        string said = $"{flag} '{path}'";
        if (File.Exists(full)) return $"{said} is a file, not a folder";
        return FolderProblem(said, full);
    }

    static string? FolderProblem(string said, string folder)
    {
        if (!Directory.Exists(folder)) return $"{said}: folder '{folder}' does not exist";
        return DataFolder.Probe(folder) is { } reason ? $"{said}: folder '{folder}' cannot be written: {reason}" : null;
    }
}
