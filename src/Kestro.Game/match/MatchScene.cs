using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Puts the match's scene objects into the main scene: the game manager, the effects manager (effect
/// templates, fade curtain, the camera's shaker when there is one) and the launch cover.
/// The scene needs, besides these: a camera tagged "MainCamera" with the camera brain (and the
/// <see cref="ScreenShaker"/> once it exists), and the level templates in <c>assets.gameLevels</c>
/// (<see cref="LevelTemplates.Fill"/>). The UI's game panel subscribes to <see cref="GameManager.onLevelEnd"/>
/// before the first level is loaded, i.e. when the scene is built.
/// </summary>
public static class MatchScene
{
    /// <summary>Colour of the closed fade curtain.</summary>
    public static readonly Color curtainColor = Color.FromHex("#14121C");

    /// <summary>Creates the match objects at the scene's root and returns the two managers.</summary>
    /// <param name="overlayParent">Where the full-screen curtain and cover go (the UI canvas); the scene root when null.</param>
    public static (GameManager gameManager, FXManager fxManager) Compose(Transform? overlayParent = null)
    {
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
            fx.m_fadeImg = Overlay("FadeCurtain", overlayParent ?? go.transform);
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

    static FadeCurtain Overlay(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.transform.SetParent(parent, false);
        return go.AddComponent<FadeCurtain>();
    }
}
