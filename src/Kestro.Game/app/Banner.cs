namespace Kestro;

/// <summary>Banner placement of the advertising settings.</summary>
public enum Banner
{
    None = 0,
    Bottom = 1,
    Top = 2,
}
