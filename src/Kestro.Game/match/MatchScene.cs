using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Puts the match's scene objects into the main scene: the game manager, the effects manager (effect
/// templates, fade curtain, the camera's shaker when there is one) and the launch cover. The curtain and
/// the cover are full-screen images on a canvas of their own above every other canvas.
/// The scene needs, besides these: a camera tagged "MainCamera" with the camera brain (and the
/// <see cref="ScreenShaker"/> once it exists), and the level templates in <c>assets.gameLevels</c>
/// (<see cref="LevelTemplates.Fill"/>). The UI's game panel subscribes to <see cref="MatchEvents.end"/>
/// before the first level is loaded, i.e. when the scene is built.
/// </summary>
public static class MatchScene
{
    /// <summary>Colour of the closed fade curtain.</summary>
    public static readonly Color curtainColor = Color.FromHex("#14121C");

    /// <summary>Sorting order of the curtain's canvas: above every screen and popup.</summary>
    public const int CurtainSortingOrder = 1000;

    /// <summary>Creates the match objects at the scene's root and returns the two managers.</summary>
    public static (GameManager gameManager, FXManager fxManager) Compose()
    {
        var overlay = new GameObject("FadeCanvas", typeof(RectTransform));
        overlay.AddComponent<Canvas>().sortingOrder = CurtainSortingOrder;
        var overlayParent = overlay.transform;

        var gameManager = new Template("GameManager", () =>
        {
            var go = new GameObject("GameManager");
            go.AddComponent<GameManager>();
            return go;
        }).Instantiate().GetComponent<GameManager>()!;

        var fxManager = new Template("FXManager", () =>
        {
            var go = new GameObject("FXManager");
            var fx = go.AddComponent<FXManager>();
            EffectTemplates.Assign(fx);
            fx.m_fadeColors = [curtainColor.WithAlpha(0f), curtainColor];
            fx.m_fadeImg = Overlay("FadeCurtain", overlayParent);
            fx.m_screenShaker = Camera.main != null ? Camera.main.GetComponent<ScreenShaker>() : null;
            return go;
        }).Instantiate().GetComponent<FXManager>()!;

        new Template("LaunchGameFade", () =>
        {
            var cover = Overlay("LaunchCover", overlayParent);
            cover.color = curtainColor;
            cover.gameObject.AddComponent<LaunchGameFade>().m_img = cover;
            return cover.gameObject;
        }).Instantiate(overlayParent);

        return (gameManager, fxManager);
    }

    /// <summary>A plain full-screen image; it also takes the pointer while shown, so nothing is pressed through it.</summary>
    static Image Overlay(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.rectTransform.Stretch();
        return image;
    }
}
