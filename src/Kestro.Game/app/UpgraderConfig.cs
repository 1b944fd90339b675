namespace Kestro;

/// <summary>One permanent upgrade of the main menu.</summary>
public class UpgraderConfig
{
    public UpgradeType upgradeType = UpgradeType.Upgrade0;
    /// <summary>Text before the value on the upgrade button.</summary>
    public string displayPrefix = "";
    /// <summary>Text size of the prefix; -1 keeps the button's size.</summary>
    public float prefixSize = -1f;
    /// <summary>Text after the value.</summary>
    public string displaySuffix = "";
    /// <summary>Text size of the suffix; -1 keeps the button's size.</summary>
    public float suffixSize = -1f;
    public bool useEngineeringNotation = false;
    /// <summary>Value at upgrade level 0.</summary>
    public float baseValue = 1f;
    /// <summary>Value added per level.</summary>
    public float valueIncrease = 1f;
    /// <summary>Value at which the upgrade is maxed.</summary>
    public float maxValue = 30f;
    /// <summary>Price at level 0.</summary>
    public float basePrice = 50f;
    /// <summary>Price added per level.</summary>
    public float upgradePriceIncrease = 100f;
}
