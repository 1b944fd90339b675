namespace Kestro;

/// <summary>A replay file that cannot be read: the message is the one line shown to the player.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
