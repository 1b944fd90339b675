namespace Kestro;

/// <summary>A save file whose bytes are not a save record the game can read.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message, Exception? inner = null) : base(message, inner) { }
}
