using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The shop's little studio, away from the arena and drawn only by its own camera into the shop's picture:
/// the player's car on its turntable, a stand for each family shown apart from the car, and where the
/// camera stands for each family.
/// </summary>
public partial class ShopPreviewContainer : Component
{
    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        charaPreviewRotTfm = parts.carTurntable;
        notOnCharacterItemPreviewParentArray = parts.stands;
        notOnCharacterItemPreviewRotTfmArray = parts.standTurntables;
        previewCameraTfm = parts.camera;
        charaCamTargetTfm = parts.carCamera;
        camTargetTfmArray = parts.cameraTargets;
        camTweenDuration = parts.cameraGlide;
        renderTexture = parts.picture;
    }

    /// <summary>The turning transform of the car, for families worn by the car.</summary>
    public Transform charaPreviewRotTfm { get; private set; } = null!;
    /// <summary>Per family: the parent of a stand-alone preview (none for families worn by the car).</summary>
    public Transform?[] notOnCharacterItemPreviewParentArray { get; private set; } = Array.Empty<Transform?>();
    /// <summary>Per family: the turning transform of a stand-alone preview.</summary>
    public Transform?[] notOnCharacterItemPreviewRotTfmArray { get; private set; } = Array.Empty<Transform?>();
    /// <summary>The preview camera.</summary>
    public Transform previewCameraTfm { get; private set; } = null!;
    /// <summary>Where the camera stands to film the car (also for a stand-alone family with nothing equipped).</summary>
    public Transform charaCamTargetTfm { get; private set; } = null!;
    /// <summary>Per family: where the camera stands.</summary>
    public Transform?[] camTargetTfmArray { get; private set; } = Array.Empty<Transform?>();
    /// <summary>Seconds of the camera's glide from one family to another.</summary>
    public float camTweenDuration { get; private set; } = 0.6f;
    /// <summary>The image the preview camera draws into.</summary>
    public RenderTexture renderTexture { get; private set; } = null!;

    public Camera? previewCamera => previewCameraTfm.GetComponent<Camera>();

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
