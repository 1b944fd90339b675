using Kestro.Engine;

namespace Kestro;

/// <summary>In frame <see cref="frame"/>, in the part <see cref="part"/> of it, the match flow did <see cref="kind"/>.</summary>
public readonly record struct ReplayEvent(int frame, ReplayEventKind kind, FramePart part);
