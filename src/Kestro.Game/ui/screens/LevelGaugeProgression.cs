using Kestro.Engine;

namespace Kestro;

/// <summary>The level's progress gauge: two texts and a filled image.</summary>
public class LevelGaugeProgression : Component
{
    public Text?[] m_levelTextArray = new Text?[2];
    public Image? m_gaugeImg;

    public void SetTexts(string p_text0, string p_text1)
    {
        if (m_levelTextArray.Length > 0 && m_levelTextArray[0] != null) m_levelTextArray[0]!.text = p_text0;
        if (m_levelTextArray.Length > 1 && m_levelTextArray[1] != null) m_levelTextArray[1]!.text = p_text1;
    }

    /// <summary>Sets the fill amount (0 to 1).</summary>
    public void UpdateGauge(float p_fillAmount)
    {
        if (m_gaugeImg != null)
            m_gaugeImg.fillAmount = Mathf.Clamp01(p_fillAmount);
    }
}
