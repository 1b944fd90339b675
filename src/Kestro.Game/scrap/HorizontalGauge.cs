using System.Globalization;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A bar that shows a car's fill (0…1) and labels that show its weapon level as "Lv" and the level counted
/// from 1. The derived gauges bind it to one of the car's fills.
/// </summary>
public class HorizontalGauge : Component
{
    Image m_gauge = null!;
    Text[] m_weaponLevelTmpArray = [];

    /// <summary>Takes the bar (filled by its fill amount) and the level labels from the gauge's builder.</summary>
    internal void Init(Image bar, params Text[] levelLabels)
    {
        m_gauge = bar;
        m_weaponLevelTmpArray = levelLabels;
    }

    /// <summary>The bar: its fill amount is the car's fill.</summary>
    public Image bar => m_gauge;
    /// <summary>The labels showing the weapon level ("Lv2").</summary>
    public IReadOnlyList<Text> levelLabels => m_weaponLevelTmpArray;

    static readonly string[] s_labels = BuildLabels(32);

    static string[] BuildLabels(int n)
    {
        var labels = new string[n];
        for (int i = 0; i < n; i++)
            labels[i] = "Lv" + (i + 1).ToString(CultureInfo.InvariantCulture);
        return labels;
    }

    /// <summary>The label for internal weapon level <paramref name="level"/> (counted from 0).</summary>
    public static string LevelLabel(int level) =>
        (uint)level < (uint)s_labels.Length ? s_labels[level] : "Lv" + (level + 1).ToString(CultureInfo.InvariantCulture);

    CarController? m_boundCar;
    ScrapStack? m_boundStack;

    /// <summary>Shows <paramref name="car"/>: the gauge follows its fill and its level from now on (a previous car is let go).</summary>
    public virtual void InitGauge(CarController car)
    {
        Unbind();
        // The car's fill as it stands (empty at a level's start; whatever it had reached when play resumes).
        UpdateGauge(CurrentFill(car));
        SetLabels(car.CurrentWeaponLevel);
        m_boundCar = car;
        m_boundStack = car.ScrapStack;
        if (m_boundStack != null)
            ListenToFill(m_boundStack, true);
        car.onWeaponLevelUpAction += OnLevelUp;
    }

    /// <summary>The fill this gauge shows, as the car has it now.</summary>
    protected virtual float CurrentFill(CarController car) => 0f;

    /// <summary>Subscribes (or unsubscribes) <see cref="UpdateGauge"/> to the fill this gauge shows.</summary>
    protected virtual void ListenToFill(ScrapStack stack, bool listen) { }

    void Unbind()
    {
        if (m_boundStack != null)
            ListenToFill(m_boundStack, false);
        if (m_boundCar != null)
            m_boundCar.onWeaponLevelUpAction -= OnLevelUp;
        m_boundCar = null;
        m_boundStack = null;
    }

    protected override void OnDestroy() => Unbind();

    public virtual void UpdateGauge(float fill)
    {
        m_gauge.fillAmount = fill;
    }

    public virtual void OnLevelUp(int level) => SetLabels(level);

    void SetLabels(int level)
    {
        var label = LevelLabel(level);
        foreach (var t in m_weaponLevelTmpArray)
            t.text = label;
    }
}
