namespace Kestro;

/// <summary>How an item is obtained. Only <see cref="Shop"/> items take part in random picks.</summary>
public enum ClaimType
{
    Shop = 0,
    RV = 1,
    Tournament = 2,
    Mission = 3,
    Premium = 4,
    VIP = 5,
    WinPanel = 6,
    COUNT = 7,
}
