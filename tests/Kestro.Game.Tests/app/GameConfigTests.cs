/*
 * Checks how JSON text becomes configuration and what GameConfig does at start-up. Most tests pass
 * text to ConfigJsonReader.Populate, which fills an object that already exists and hands each
 * unknown key to a warning callback, collected in m_warnings. Malformed text must end in a
 * ConfigFileException that carries the file, line and byte. Tests that go through GameConfig
 * itself look at the log instead, which is recorded from the constructor until Dispose.
 */
using System.Text;
using Kestro.Engine;

namespace Kestro.Tests;

public class GameConfigTests : IDisposable
{
    readonly List<string> m_warnings = [];

    public GameConfigTests()
    {
        Debug.writeToConsole = false;
        Debug.StartRecording();
    }

    public void Dispose() => Debug.StopRecording();

    /// <summary>
    /// Populate writes into a config that already holds its defaults, so a key absent from the text
    /// leaves its field as it was.
    /// </summary>
    GameConfig Read(string json, string file = "config.json")
    {
        var config = new GameConfig();
        ConfigJsonReader.Populate(Encoding.UTF8.GetBytes(json), file, config, m_warnings.Add);
        return config;
    }

    [Fact]
    public void Keys_left_out_keep_the_class_defaults()
    {
        var config = Read("""
            {
              "game": { "useGarage": true, "scrapStackingLimit": 30 },
              "meta": { "upgraderConfigArray": [ { "upgradeType": "Upgrade2", "basePrice": 80 }, { "upgradeType": 1 } ] },
              "ui": { "chestSmallCoinsGainArray": [10, 20] },
              "selectedTheme": 2
            }
            """);

        Assert.True(config.game.useGarage);
        Assert.Equal(30, config.game.scrapStackingLimit);
        Assert.Equal(20, config.game.neededScrapToUpgradeWeapon);
        Assert.Equal(30000f, config.game.carEjectionForceOnDeath);
        Assert.Equal(60, config.application.targetFrameRate);
        Assert.Equal("1.0", config.application.version);
        Assert.Equal(0.4f, config.ui.bonusCardGemBestGemDropRate);
        Assert.Equal([10, 20], config.ui.chestSmallCoinsGainArray);
        Assert.Equal(-1, config.ui.firstChestItemIndex);
        Assert.Equal(2, config.selectedTheme);
        Assert.Equal(1, config.theme.levelCountBeforeNewTheme);
        // The type is given once by name and once by number, where 1 means Upgrade1. Array
        // elements start from defaults too: the first sets only a type and a price, yet has an
        // increase of 100.
        var upgrades = config.meta.upgraderConfigArray;
        Assert.Equal([UpgradeType.Upgrade2, UpgradeType.Upgrade1], upgrades.Select(u => u.upgradeType));
        Assert.Equal(80f, upgrades[0].basePrice);
        Assert.Equal(100f, upgrades[0].upgradePriceIncrease);
        Assert.Equal(-1f, upgrades[1].prefixSize);
        Assert.Empty(m_warnings);
    }

    [Fact]
    public void Unknown_keys_are_warned_about_and_skipped()
    {
        var config = Read("""
            {
              "game": { "useGarrage": true, "unloadDuration": 2 },
              "isInitialized": true,
              "legacy": { "deep": [1, { "x": 2 }] },
              "selectedTheme": 1
            }
            """);

        Assert.False(config.game.useGarage);
        Assert.Equal(2f, config.game.unloadDuration);
        Assert.False(config.isInitialized);
        Assert.Equal(1, config.selectedTheme);
        // Three warnings for three keys: the object under legacy is skipped whole, with none for
        // deep or x, and selectedTheme after it is still read. isInitialized is a member of the
        // config, yet a file cannot set it. Lines count from 1, starting at the opening brace.
        Assert.Equal(3, m_warnings.Count);
        Assert.Contains("config.json: unknown key 'game.useGarrage' at line 2", m_warnings[0]);
        Assert.Contains("'isInitialized' at line 3", m_warnings[1]);
        Assert.Contains("'legacy' at line 4", m_warnings[2]);
    }

    /// <summary>
    /// Each row holds a name, the text, the line, the byte in that line and a part of the reason.
    /// Both positions count from 1 and point at where reading failed: 3000000000, too large for an
    /// int, starts at byte 33, while the unterminated string is reported at byte 37, the line break
    /// inside it, and not at its opening quote.
    /// </summary>
    public static TheoryData<string, string, int, int, string> MalformedFiles() => new()
    {
        { "trailing comma", "{\n  \"game\": {\n    \"useGarage\": true,\n  }\n}", 4, 3, "" },
        { "missing comma", "{\n  \"selectedTheme\": 1\n  \"theme\": {}\n}", 3, 3, "" },
        { "unterminated string", "{\n  \"application\": { \"version\": \"1.0 }\n}", 2, 37, "" },
        { "text for a number", "{\n  \"application\": {\n    \"targetFrameRate\": \"sixty\"\n  }\n}", 3, 24, "'application.targetFrameRate' must be a whole number" },
        { "number out of range", "{\"game\": {\"scrapStackingLimit\": 3000000000}}", 1, 33, "'game.scrapStackingLimit' must be a whole number" },
        { "negative coins", "{\"ui\": {\"softGainWithFreeRV\": -5}}", 1, 31, "'ui.softGainWithFreeRV' must be a whole number from 0" },
        { "number for a flag", "{\"game\": {\"useGarage\": 1}}", 1, 24, "'game.useGarage' must be true or false" },
        { "unknown enumeration name", "{\"meta\": {\"upgraderConfigArray\": [{}, {\"upgradeType\": \"Upgrade9\"}]}}", 1, 55, "'meta.upgraderConfigArray[1].upgradeType' must be one of Upgrade0, Upgrade1, Upgrade2" },
        { "object for a section expected", "{\"theme\": 3}", 1, 11, "'theme' must be an object" },
        { "array element of the wrong type", "{\"ui\": {\"chestSmallCoinsGainArray\": [1, \"2\"]}}", 1, 41, "'ui.chestSmallCoinsGainArray[1]' must be a whole number" },
        { "top level is not an object", "\n\n  [1, 2]", 3, 3, "the top level must be an object" },
        { "empty file", "", 1, 1, "" },
        { "text after the object", "{}\n{}", 2, 1, "" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_file_names_the_file_and_the_position(string _, string json, int line, int inLine, string reason)
    {
        var e = Assert.Throws<ConfigFileException>(() => Read(json, "content/config.json"));

        Assert.StartsWith($"Malformed configuration file 'content/config.json' at line {line}, byte {inLine}: ", e.Message);
        Assert.Equal(line, e.Line);
        Assert.Equal(inLine, e.ByteInLine);
        Assert.Contains(reason, e.Reason);
        // The position is given in one form only; a second one worded with LineNumber must not
        // appear beside it.
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    [Fact]
    public void File_on_disk_may_start_with_a_byte_order_mark_and_logs_unknown_keys()
    {
        string path = Path.Combine(Path.GetTempPath(), "kestro-config-" + Guid.NewGuid().ToString("N") + ".json");
        // The mark becomes the three bytes EF BB BF in front of the opening brace, which are not
        // JSON and have to be skipped before parsing.
        File.WriteAllBytes(path, [.. "\uFEFF"u8, .. "{\"selectedTheme\": 0, \"colour\": 1}"u8]);
        try
        {
            var config = GameConfig.Load(path);
            Assert.Equal(0, config.selectedTheme);
            Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains(path) && w.Contains("unknown key 'colour'"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Colours_and_materials_are_written_as_text()
    {
        var assets = new GameAssets();
        ConfigJsonReader.Populate("""
            { "color": ["#FF0000", "00FF0080"],
              "themes": [ { "skybox": { "_TopColor": "#0000FF", "_Strength": 2 }, "fogColor": "#112233" } ] }
            """u8.ToArray(), "assets.json", assets, m_warnings.Add);

        // The leading # is optional, and so is the alpha pair: FF0000 comes out opaque, while the
        // last pair of 00FF0080 is 0x80 = 128, an alpha of 128/255.
        Assert.Equal([Color.red, new Color(0, 1, 0, 128 / 255f)], assets.color);
        var sky = assets.themes[0].skybox;
        // The text names no shader, so Sky comes from the skybox itself, while the keys with an
        // underscore become material properties.
        Assert.Equal(ShaderKind.Sky, sky.shader);
        Assert.Equal(Color.blue, sky.GetColor("_TopColor"));
        Assert.Equal(2f, sky.GetFloat("_Strength"));
        Assert.Equal(Color.FromHex("#112233"), assets.themes[0].fogColor);

        var e = Assert.Throws<ConfigFileException>(() =>
            ConfigJsonReader.Populate("""{"color": ["red"]}"""u8.ToArray(), "assets.json", new GameAssets(), m_warnings.Add));
        Assert.Contains("'color[0]' must be a colour", e.Message);
    }

    [Fact]
    public void Missing_file_is_named_in_the_message()
    {
        string path = Path.Combine(Path.GetTempPath(), "kestro-no-such-" + Guid.NewGuid().ToString("N") + ".json");
        var e = Assert.Throws<ConfigFileException>(() => GameConfig.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Shipped_configuration_loads_cleanly_and_plays_with_garages()
    {
        var config = GameConfig.LoadShipped();

        // Loading logs unknown keys as warnings, so an empty list also shows that each key in the
        // shipped file is known.
        Assert.Empty(Debug.RecordedAt(LogLevel.Warning));
        Assert.True(config.game.useGarage);
        Assert.Equal(3, config.meta.upgraderConfigArray.Length);
        Assert.Equal([UpgradeType.Upgrade0, UpgradeType.Upgrade1, UpgradeType.Upgrade2], config.meta.upgraderConfigArray.Select(u => u.upgradeType));
        Assert.True(config.ui.chestSmallCoinsGainArray.Length >= 8);
        Assert.NotEmpty(config.ui.bonusCardGemSmallRewardAvailableArray);
        Assert.NotEmpty(config.ui.bonusCardGemBigRewardAvailableArray);
    }

    [Fact]
    public void Initialisation_completes_at_once_and_raises_its_callback_once()
    {
        var config = new GameConfig();
        config.application.cohortGameplayVersion = 1;
        int first = 0, later = 0;
        config.onInitialized += () => first++;

        config.Initialize();

        Assert.True(config.isInitialized);
        // Initialize sets levelArrayUse from cohortGameplayVersion: 1 on this run, and 0 after the
        // second one below.
        Assert.Equal(1, config.application.levelArrayUse);
        Assert.Equal(1, first);
        Assert.Equal(["GameConfig - OnRemoteSettingsUpdate()"], Debug.RecordedAt(LogLevel.Info));

        // A second start runs the completion again, for the callbacks added since.
        config.onInitialized += () => later++;
        config.application.cohortGameplayVersion = 0;
        config.Initialize();
        // The first callback is not raised again: callbacks are dropped once they have run, so the
        // second Initialize reaches only the one added since.
        Assert.Equal(1, first);
        Assert.Equal(1, later);
        Assert.Equal(0, config.application.levelArrayUse);
    }

    [Fact]
    public void Remote_update_after_start_up_changes_nothing()
    {
        var config = new GameConfig();
        config.application.enableRemoteSettings = true;
        config.Initialize();
        int raised = 0;
        config.onInitialized += () => raised++;
        // Changed after Initialize, so if either call below ran the completion again,
        // levelArrayUse would turn from 0 to 1.
        config.application.cohortGameplayVersion = 1;
        try
        {
            RemoteSettings.RaiseUpdated();
            config.OnRemoteSettingsUpdate();
        }
        finally
        {
            // RemoteSettings is static and outlives this config, so the clean-up runs even if a
            // call above throws.
            config.OnDisable();
        }

        Assert.Equal(0, raised);
        Assert.Equal(0, config.application.levelArrayUse);
        // The one entry comes from Initialize; the two later calls log nothing at this level.
        Assert.Single(Debug.RecordedAt(LogLevel.Info));
    }
}
