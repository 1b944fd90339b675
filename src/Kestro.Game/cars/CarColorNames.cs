namespace Kestro;

/// <summary>
/// The names the match's notices give the car colours, one per entry of the catalogue's colour table (in its
/// order); a colour past the list is called by its number.
/// </summary>
public static class CarColorNames
{
    static readonly string[] s_names = ["BLUE", "VERMILION", "YELLOW", "VIOLET", "WHITE", "BLACK", "PINK", "BROWN"];

    public static string Name(int colorIndex) =>
        (uint)colorIndex < (uint)s_names.Length ? s_names[colorIndex] : "CAR " + (colorIndex + 1);
}
