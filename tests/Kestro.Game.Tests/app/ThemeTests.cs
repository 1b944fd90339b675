/*
 * Checks how a theme is chosen from the number of finished levels and how ThemeManager applies it.
 * SelectThemeIndex is tested directly with numbers, then through GameAssets.theme with linked
 * configuration and player data, and then through SetupTheme, which sets RenderSettings and raises
 * themeSet. Log recording, the manager's assets and the render settings are static, so the
 * constructor and Dispose set them up and clear them around each test.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class ThemeTests : IDisposable
{
    /// <summary>
    /// Recording starts before the test body, which lets the tests look for warnings, or for their
    /// absence, afterwards.
    /// </summary>
    public ThemeTests()
    {
        Debug.writeToConsole = false;
        Debug.StartRecording();
    }

    public void Dispose()
    {
        Debug.StopRecording();
        ThemeManager.assets = null;
        RenderSettings.Reset();
    }

    /// <summary>
    /// The count is divided by the levels per theme and wrapped over three themes: with 2 per
    /// theme, 4 finished gives 4 / 2 = 2, and 6 gives 3, which wraps to 0. Negative counts wrap
    /// upwards, so -1 and -4 both land on 2.
    /// </summary>
    [Theory]
    // Rotation every two finished levels over three themes.
    [InlineData(-1, 2, new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { 0, 0, 1, 1, 2, 2, 0 })]
    // A theme per level.
    [InlineData(-1, 1, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 0 })]
    // Zero levels per theme keeps the first theme.
    [InlineData(-1, 0, new[] { 0, 1, 5, 100 }, new[] { 0, 0, 0, 0 })]
    // A fixed theme wins over the rotation.
    [InlineData(1, 2, new[] { 0, 3, 8 }, new[] { 1, 1, 1 })]
    // A damaged negative count still gives a theme of the list.
    [InlineData(-1, 1, new[] { -1, -4 }, new[] { 2, 2 })]
    public void Theme_follows_the_finished_levels(int selectedTheme, int levelsPerTheme, int[] finished, int[] expected)
    {
        var chosen = finished.Select(t => GameAssets.SelectThemeIndex(selectedTheme, levelsPerTheme, t, 3));
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void Fixed_theme_outside_the_list_is_warned_about_and_rotation_is_used()
    {
        // Index 5 does not exist among 3 themes, so rotation decides: 4 finished at one level per
        // theme wraps to 1.
        Assert.Equal(1, GameAssets.SelectThemeIndex(5, 1, 4, 3));
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("selectedTheme 5"));
        // With no themes there is no valid index, and -1 says so.
        Assert.Equal(-1, GameAssets.SelectThemeIndex(-1, 1, 4, 0));
    }

    [Fact]
    public void Current_theme_reads_the_linked_configuration_and_player_data()
    {
        var assets = new GameAssets { themes = [new() { name = "a" }, new() { name = "b" }, new() { name = "c" }] };
        var config = new GameConfig();
        config.theme.levelCountBeforeNewTheme = 2;
        var datas = new GameDatas { totalLevelDoneCount = 5 };
        assets.config = config;
        assets.datas = datas;

        // 5 finished levels at 2 per theme give index 2. The fixed theme set next takes effect at
        // once, so the property has to choose anew on reading and not keep its first answer.
        Assert.Equal("c", assets.theme!.name);
        config.selectedTheme = 0;
        Assert.Equal("a", assets.theme!.name);
    }

    [Fact]
    public void Shipped_themes_look_clearly_different()
    {
        var assets = GameAssets.LoadShipped();

        Assert.Empty(Debug.RecordedAt(LogLevel.Warning));
        Assert.True(assets.themes.Length >= 3);
        // As many distinct colours as themes means that no two themes share one.
        Assert.Equal(assets.themes.Length, assets.themes.Select(t => t.skybox.GetColor("_TopColor")).Distinct().Count());
        Assert.Equal(assets.themes.Length, assets.themes.Select(t => t.skybox.GetColor("_HorizonColor")).Distinct().Count());
        Assert.Contains(assets.themes, t => t.enableFog);
        Assert.Contains(assets.themes, t => !t.enableFog);
        Assert.All(assets.themes, t => Assert.False(string.IsNullOrEmpty(t.name)));
        Assert.All(assets.themes, t => Assert.Equal(ShaderKind.Sky, t.skybox.shader));
        Assert.True(assets.color.Length >= 6);
        Assert.Equal(assets.color.Length, assets.color.Distinct().Count());
    }

    [Fact]
    public void Setting_up_a_theme_publishes_the_profile()
    {
        using var host = new HeadlessHost();
        var assets = new GameAssets { themes = [new() { name = "day" }, new() { name = "night", enableFog = true, fogColor = Color.blue }] };
        // One finished level selects index 1 of the two themes, the foggy night; two finished
        // levels later wrap round to index 0.
        assets.datas = new GameDatas { totalLevelDoneCount = 1 };
        ThemeManager.assets = assets;
        var manager = new GameObject("Theme").AddComponent<ThemeManager>();
        ThemeProfile? seen = null;
        void OnSetup(ThemeProfile p) => seen = p;
        // The handler is removed again before the second SetupTheme, so seen keeps the first
        // profile.
        AppEvents.current.themeSet.Add(OnSetup);
        try
        {
            manager.SetupTheme();
        }
        finally
        {
            AppEvents.current.themeSet.Remove(OnSetup);
        }

        Assert.Equal("night", seen?.name);
        Assert.Same(seen, ThemeManager.currentTheme);
        Assert.Same(assets.themes[1].skybox, RenderSettings.skybox);
        Assert.True(RenderSettings.fog);

        // The next theme has no fog: it is switched off, and its colour left alone.
        RenderSettings.fogColor = Color.red;
        assets.datas.totalLevelDoneCount = 2;
        manager.SetupTheme();
        Assert.Same(assets.themes[0].skybox, RenderSettings.skybox);
        Assert.False(RenderSettings.fog);
        Assert.Equal(Color.red, RenderSettings.fogColor);
    }
}
