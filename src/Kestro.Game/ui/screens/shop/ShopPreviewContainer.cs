using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The shop's little studio, away from the arena and drawn only by its own camera into the shop's picture:
/// the player's car on its turntable, a stand for each family shown apart from the car, and where the
/// camera stands for each family.
/// </summary>
public class ShopPreviewContainer : Component
{
    /// <summary>The turning transform of the car, for families worn by the car.</summary>
    public Transform? charaPreviewRotTfm;
    /// <summary>Per family: the parent of a stand-alone preview (none for families worn by the car).</summary>
    public Transform?[] notOnCharacterItemPreviewParentArray = Array.Empty<Transform?>();
    /// <summary>Per family: the turning transform of a stand-alone preview.</summary>
    public Transform?[] notOnCharacterItemPreviewRotTfmArray = Array.Empty<Transform?>();
    /// <summary>The preview camera.</summary>
    public Transform? previewCameraTfm;
    /// <summary>Where the camera stands to film the car (also for a stand-alone family with nothing equipped).</summary>
    public Transform? charaCamTargetTfm;
    /// <summary>Per family: where the camera stands.</summary>
    public Transform?[] camTargetTfmArray = Array.Empty<Transform?>();
    /// <summary>Seconds of the camera's glide from one family to another.</summary>
    public float camTweenDuration = 0.6f;
    /// <summary>The image the preview camera draws into.</summary>
    public RenderTexture? renderTexture;

    public Camera? previewCamera => previewCameraTfm != null ? previewCameraTfm.GetComponent<Camera>() : null;

    public static Transform? At(Transform?[] array, int i) => i >= 0 && i < array.Length ? array[i] : null;

    /// <summary>Puts <paramref name="go"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
            SetLayerRecursively(t.GetChild(i).gameObject, layer);
    }
}
