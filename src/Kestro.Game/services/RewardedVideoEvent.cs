namespace Kestro;

/// <summary>Result of a rewarded video.</summary>
public enum RewardedVideoEvent
{
    Opened = 0,
    Closed = 1,
    Rewarded = 2,
    Failed = 3,
}
