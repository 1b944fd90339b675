namespace Kestro;

/// <summary>
/// A configuration or content file that cannot be used. Start-up stops with this message, which names
/// the file and, for a fault inside it, the line and the byte within that line (both counted from 1).
/// </summary>
public sealed class ConfigFileException : Exception
{
    public ConfigFileException(string filePath, long line, long byteInLine, string reason, Exception? inner = null)
        : base($"Malformed configuration file '{filePath}' at line {line}, byte {byteInLine}: {reason}", inner)
    {
        FilePath = filePath;
        Line = line;
        ByteInLine = byteInLine;
        Reason = reason;
    }

    public ConfigFileException(string filePath, string reason, Exception? inner = null)
        : base($"Configuration file '{filePath}' {reason}", inner)
    {
        FilePath = filePath;
        Reason = reason;
    }

    /// <summary>The file as it was named to the reader.</summary>
    public string FilePath { get; }

    /// <summary>Line of the fault, from 1; 0 when the fault is not inside the text.</summary>
    public long Line { get; }

    /// <summary>Byte of the fault within its line, from 1; 0 when the fault is not inside the text.</summary>
    public long ByteInLine { get; }

    /// <summary>What is wrong, without the position.</summary>
    public string Reason { get; }
}
