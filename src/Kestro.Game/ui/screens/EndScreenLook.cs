using System.Collections;
using Kestro.Engine;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Opens an end-of-level screen with a real match behind it, for looking at the screen: the loaded level
/// starts, and after a moment of play every opponent is wrecked (a win) or the player's car is (a loss).
/// The game's own flow then opens the win panel or the lose popup, and everything after it is played as usual.
/// </summary>
public class EndScreenLook : Component
{
    /// <summary>End the match with a win (else a loss).</summary>
    public bool m_win = true;
    /// <summary>Seconds of play before the end.</summary>
    public float m_playSeconds = 1.5f;

    /// <summary>Starts a match that ends with a win or a loss.</summary>
    public static EndScreenLook Open(bool win)
    {
        var look = new GameObject(win ? "LookAtWin" : "LookAtLose").AddComponent<EndScreenLook>();
        look.m_win = win;
        return look;
    }

    protected override void Start() => StartCoroutine(PlayCR());

    IEnumerator PlayCR()
    {
        GameManager? gm;
        while ((gm = GameManager.Of(this)) == null || gm.level == null || gm.inLoading)
            yield return null;
        yield return null;
        if (gm.gameState != GameManager.GameState.InGame)
            gm.StartGame();
        yield return new WaitForSeconds(m_playSeconds);
        var cars = CarRoster.Of(this).cars;
        if (cars == null || cars.Count == 0)
        {
            if (m_win) gm.LevelWon();
            else gm.LevelFailed();
        }
        else if (m_win)
        {
            // The last opponent's wreck ends the level as won.
            for (int i = cars.Count - 1; i >= 1; i--)
                if (cars[i] != null && cars[i].alive)
                    cars[i].TakeDamage(float.MaxValue, cars[0]);
        }
        else if (cars[0] != null)
        {
            cars[0].TakeDamage(float.MaxValue, cars.Count > 1 ? cars[^1] : null);
        }
        Destroy(gameObject);
    }
}
