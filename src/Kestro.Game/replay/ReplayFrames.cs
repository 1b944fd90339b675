namespace Kestro;

/// <summary><see cref="count"/> frames in a row, each of <see cref="game"/> game seconds and <see cref="real"/> real seconds.</summary>
public readonly record struct ReplayFrames(float game, float real, int count);
