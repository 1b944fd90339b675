namespace Kestro;

/// <summary>The digest of a match's state at the end of one frame, with the state described in words (for finding where two runs part).</summary>
public readonly record struct FrameDigest(int frame, ulong digest, string state);
