namespace Kestro;

/// <summary>The three permanent upgrades; indexes the upgrade table and the saved upgrade levels.</summary>
public enum UpgradeType
{
    Upgrade0 = 0,
    Upgrade1 = 1,
    Upgrade2 = 2,
}
