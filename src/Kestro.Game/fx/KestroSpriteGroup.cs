using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Pushes one tint and colour shift to every <see cref="KestroSpriteRenderer"/> below it (for example a
/// whole signboard greyed out at once). The list is filled when the group is created and by
/// <see cref="FindAllSprites"/>; a group whose list is empty pushes nothing.
/// </summary>
public class KestroSpriteGroup : Component
{
    public readonly List<KestroSpriteRenderer> sprites = new();

    public Color color = Color.white;
    public float hueShift;
    public float saturation = 1f;
    public float value = 1f;
    public float grayscale;

    protected override void Awake()
    {
        if (sprites.Count == 0) FindAllSprites();
    }

    /// <summary>Lists the active sprites below the group.</summary>
    public void FindAllSprites()
    {
        sprites.Clear();
        gameObject.GetComponentsInChildren(sprites, false);
    }

    /// <summary>Copies the group's settings into each listed sprite.</summary>
    public void UpdateAspect()
    {
        foreach (var sprite in sprites)
            if (sprite != null) sprite.UpdatePropertyBlock(hueShift, saturation, value, grayscale, color);
    }
}
