namespace Kestro;

/// <summary>Content family of an unlockable item; indexes the families and the saved ownership.</summary>
public enum UnlockableContentType
{
    TYPE1 = 0,
    TYPE2 = 1,
    TYPE3 = 2,
}
