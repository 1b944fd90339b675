using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Pushes one colour shift to every <see cref="KestroImage"/> below it; the push button greys itself out
/// through one of these. The list is filled when the group is created (and by <see cref="FindAllChildImages"/>);
/// <see cref="UpdateAspect"/> copies the settings into each listed image.
/// </summary>
public class KestroCanvasGroup : Component
{
    public readonly List<KestroImage> images = new();

    public Color outlineColor = Color.black;
    public float hueShift;
    public float saturation = 1f;
    public float value = 1f;
    public float grayscale;

    protected override void Awake()
    {
        if (images.Count == 0) FindAllChildImages();
    }

    /// <summary>Lists every image below the group, inactive ones included.</summary>
    public void FindAllChildImages()
    {
        images.Clear();
        gameObject.GetComponentsInChildren(images, true);
    }

    /// <summary>Copies the group's settings into each listed image and refreshes it.</summary>
    public void UpdateAspect()
    {
        foreach (var image in images)
        {
            if (image == null) continue;
            image.outlineColor = outlineColor;
            image.hueShift = hueShift;
            image.saturation = saturation;
            image.value = value;
            image.grayscale = grayscale;
            image.UpdateVerteces();
        }
    }
}
