/*
 * Init parks both plates at their hidden x, fills in names, ranks and zero scores, and starts a
 * coroutine that glides the plates to their shown x. UpdateValues then stores one side's score and
 * hands the text pop, burst and highlight sweep to VsNames, which keeps its tweens in the arrays
 * held here. Entry 0 is the player and entry 1 the opponent.
 */
using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The head-to-head names, ranks and scores as two plates that slide in, without the bar.</summary>
public class VsPlayerInfo : Component
{
    public Text?[] m_playerNameTextArray = new Text?[2];
    public Text?[] m_playerRankTextArray = new Text?[2];
    public Text?[] m_scoreTextArray = new Text?[2];
    public ParticleSystem?[] m_scoreBurstPSArray = new ParticleSystem?[2];
    public RectTransform?[] m_gradientFXRctTfmArray = new RectTransform?[2];
    public Vector2[] m_gradientFXPosArray = new Vector2[2];
    public RectTransform?[] m_playerInfoRectTfmArray = new RectTransform?[2];
    /// <summary>Hidden and shown x of each plate.</summary>
    public Vector2[] m_playerInfoPosArray = new Vector2[2];
    public int[] m_scores = new int[2];

    readonly Tween?[] m_plateTweens = new Tween?[2];
    readonly Tween?[] m_punchTweens = new Tween?[2];
    readonly Tween?[] m_sweepTweens = new Tween?[2];
    Coroutine? m_slideIn;

    public void Init(string p_playerName)
    {
        VsNames.KillAll(m_plateTweens);
        // A slide-in still waiting from an earlier Init would otherwise wake and move the plates
        // before the new delay is over.
        if (m_slideIn != null) StopCoroutine(m_slideIn);
        m_slideIn = null;
        for (int i = 0; i < 2 && i < m_playerInfoRectTfmArray.Length; i++)
        {
            var plate = m_playerInfoRectTfmArray[i];
            if (plate == null || i >= m_playerInfoPosArray.Length) continue;
            var p = plate.anchoredPosition;
            plate.anchoredPosition = new Vector2(m_playerInfoPosArray[i].X, p.Y);
        }
        VsNames.Fill(m_playerNameTextArray, m_playerRankTextArray, m_scoreTextArray, p_playerName);
        m_scores[0] = m_scores[1] = 0;
        // On an inactive object no coroutine is started, and the plates stay at their hidden x.
        if (isActiveAndEnabled)
            m_slideIn = StartCoroutine(SlideInCR());
    }

    IEnumerator SlideInCR()
    {
        // Together with the 0.6 second glide, the plates arrive about 0.9 seconds after Init.
        yield return new WaitForSeconds(0.3f);
        for (int i = 0; i < 2 && i < m_playerInfoRectTfmArray.Length; i++)
        {
            var plate = m_playerInfoRectTfmArray[i];
            if (plate == null || i >= m_playerInfoPosArray.Length) continue;
            m_plateTweens[i] = plate.DOAnchorPosX(m_playerInfoPosArray[i].Y, 0.6f).SetEase(Ease.OutQuad);
        }
        m_slideIn = null;
    }

    public void UpdateValues(int p_index, int p_score)
    {
        // The cast turns a negative index into a huge number, so -1 becomes 4294967295 and one
        // comparison rejects both ends.
        if ((uint)p_index >= 2u)
            return;
        m_scores[p_index] = p_score;
        VsNames.ShowScore(m_scoreTextArray, m_scoreBurstPSArray, m_punchTweens, p_index, p_score);
        VsNames.Sweep(m_gradientFXRctTfmArray, m_gradientFXPosArray, m_sweepTweens, p_index);
    }

    protected override void OnDestroy()
    {
        VsNames.KillAll(m_plateTweens);
        VsNames.KillAll(m_punchTweens);
        VsNames.KillAll(m_sweepTweens);
    }
}
