/*
 * Measures one host step plus one UI draw list on a shop-like screen. Setup installs a scripted
 * input source, builds the canvas with its grid and bars, and runs a few frames before anything is
 * measured. Frame then repeats the step and the build on that unchanged screen, with the pointer
 * left where Setup put it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// The UI's share of a frame for a busy screen (a 60-card shop grid with icons, prices and buttons, bars and
/// labels): layout, pointer and key handling, and building the draw list. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    HeadlessHost m_host = null!;
    UISystem m_ui = null!;
    ManualUIInput m_input = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false;
        m_host = new HeadlessHost(60);
        m_input = new ManualUIInput();
        // UIInput.source is static, so this input serves the whole process and not just this
        // canvas.
        UIInput.source = m_input;
        var canvas = UIFactory.CreateCanvas("Shop");
        var grid = UIFactory.CreateRect("Grid", canvas.transform);
        grid.Stretch(40, 300, 40, 300);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(180, 220);
        g.spacing = new Vector2(16, 16);
        for (int i = 0; i < 60; i++)
        {
            // The size matches the grid's cellSize; change the two together.
            var card = UIFactory.CreateImage("Card" + i, grid, Sprite.RoundedRect(24, 4, Color.gray), Color.white, new Vector2(180, 220));
            UIFactory.CreateImage("Icon", card.transform, IconLibrary.Get(i % 2 == 0 ? "car" : "wheel"), Color.white, new Vector2(120, 120));
            UIFactory.CreateButton("Buy", card.transform, (i * 250).ToString(), new Vector2(150, 56), Color.green).rectTransform.anchoredPosition = new Vector2(0, -80);
        }
        for (int i = 0; i < 4; i++)
        {
            var bar = UIFactory.CreateImage("Bar" + i, canvas.transform, Sprite.RoundedRect(20), Color.yellow, new Vector2(600, 40));
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            // Fills the four bars to 0.25, 0.5, 0.75 and 1.
            bar.fillAmount = 0.25f * (i + 1);
            bar.rectTransform.anchoredPosition = new Vector2(0, 800 - i * 60);
        }
        m_ui = UISystem.Require();
        m_input.SetPointer(new Vector2(270, 480), false);
        // Ten frames and one draw list run first, so that first-time work stays out of the
        // measurement.
        m_host.Step(10);
        m_ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Description = "UI frame: layout, events, draw list (60-card shop)")]
    public int Frame()
    {
        m_host.Step(1);
        // The count is returned so that the build has a used result.
        return m_ui.BuildDrawList().count;
    }
}
