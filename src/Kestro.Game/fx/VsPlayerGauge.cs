using System.Globalization;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A head-to-head bar: the player (entry 0) against one named opponent (entry 1), with names, ranks, scores
/// and a bar whose width is the player's share in percent.
/// </summary>
public class VsPlayerGauge : Component
{
    /// <summary>Bar width of an even balance.</summary>
    public const float EvenWidth = 50f;

    public Text?[] m_playerNameTextArray = new Text?[2];
    public Text?[] m_playerRankTextArray = new Text?[2];
    public Text?[] m_scoreTextArray = new Text?[2];
    public ParticleSystem?[] m_scoreBurstPSArray = new ParticleSystem?[2];
    public RectTransform? m_playerGaugeRctTfm;
    public RectTransform?[] m_gradientFXRctTfmArray = new RectTransform?[2];
    /// <summary>Start and end x of each side's sweeping highlight.</summary>
    public Vector2[] m_gradientFXPosArray = new Vector2[2];
    public int[] m_scores = new int[2];
    public Vector2 m_gaugeSizeDelta;

    Tween? m_barTween;
    readonly Tween?[] m_punchTweens = new Tween?[2];
    readonly Tween?[] m_sweepTweens = new Tween?[2];

    /// <summary>Names the two sides and puts both scores and the bar back to even.</summary>
    public void Init(string p_playerName)
    {
        Kill(ref m_barTween);
        SetBarWidth(EvenWidth);
        VsNames.Fill(m_playerNameTextArray, m_playerRankTextArray, m_scoreTextArray, p_playerName);
        m_scores[0] = m_scores[1] = 0;
    }

    /// <summary>Shows side <paramref name="p_index"/>'s new score and moves the bar to the player's share.</summary>
    public void UpdateValues(int p_index, int p_score, float p_playerValue, float p_maxValue)
    {
        if ((uint)p_index >= 2u)
            return;
        m_scores[p_index] = p_score;
        VsNames.ShowScore(m_scoreTextArray, m_scoreBurstPSArray, m_punchTweens, p_index, p_score);
        // Without a maximum there is no share to show; the bar stays where it is.
        if (p_maxValue > 0f && m_playerGaugeRctTfm != null)
        {
            float width = Mathf.Clamp(p_playerValue / p_maxValue * 100f, 0f, 100f);
            Kill(ref m_barTween);
            var rt = m_playerGaugeRctTfm;
            m_barTween = runtime.tweens.To(() => rt.sizeDelta.X, w => SetBarWidth(w), width, 1f).SetEase(Ease.OutQuad).SetTarget(this);
        }
        VsNames.Sweep(m_gradientFXRctTfmArray, m_gradientFXPosArray, m_sweepTweens, p_index);
    }

    void SetBarWidth(float width)
    {
        if (m_playerGaugeRctTfm == null)
            return;
        var size = m_playerGaugeRctTfm.sizeDelta;
        m_playerGaugeRctTfm.sizeDelta = new Vector2(width, size.Y);
        m_gaugeSizeDelta = m_playerGaugeRctTfm.sizeDelta;
    }

    static void Kill(ref Tween? t)
    {
        if (t != null && t.IsActive) t.Kill();
        t = null;
    }

    protected override void OnDestroy()
    {
        Kill(ref m_barTween);
        VsNames.KillAll(m_punchTweens);
        VsNames.KillAll(m_sweepTweens);
    }
}
