namespace Kestro;

/// <summary>How the shop previews the items of a family.</summary>
public enum UnlockableContentInstantiationType
{
    ON_CHARACTER = 0,
    FREE_ITEM = 1,
    FX = 2,
}
