using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// Seeded mutations of sound files (bytes flipped, the file cut, bytes inserted, JSON values swapped for other types):
/// each damaged file is either read, repaired, or set aside, never an exception and never a hang.
/// </summary>
public class SaveFuzzTests : IDisposable
{
    const int Mutations = 2500;
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    readonly TempDataFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    static readonly SaveLimits Limits = new()
    {
        levelCount = 10,
        familyItemCounts = [4, 4, 4],
        upgradeMaxLevels = [29, 29, 29],
    };

    /// <summary>Values of every JSON type, for swapping in place of the one a field has.</summary>
    static readonly string[] Swaps =
        ["null", "true", "0", "-1", "1e400", "-9223372036854775809", "0.5", "\"\"", "\"x\"", "[]", "[1,\"a\"]", "{}", "{\"a\":[{}]}"];

    static byte[] Mutate(Random rng, byte[] file, string json, Func<string, byte[]> wrap)
    {
        switch (rng.Next(5))
        {
            case 0:
            {
                var b = (byte[])file.Clone();
                for (int n = rng.Next(1, 5); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            }
            case 1:
                return file[..rng.Next(file.Length)];
            case 2:
            {
                int at = rng.Next(file.Length + 1);
                var extra = new byte[rng.Next(1, 9)];
                rng.NextBytes(extra);
                return [.. file[..at], .. extra, .. file[at..]];
            }
            default:
                return wrap(SwapValue(rng, json));
        }
    }

    /// <summary>The JSON with one value somewhere in the tree (a field, an array entry, a nested field) replaced.</summary>
    static string SwapValue(Random rng, string json)
    {
        var root = JsonNode.Parse(json)!;
        var slots = new List<(JsonNode parent, object key)>();
        void Walk(JsonNode node)
        {
            if (node is JsonObject o)
                foreach (var (k, v) in o.ToList()) { slots.Add((o, k)); if (v is not null) Walk(v); }
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++) { slots.Add((a, i)); if (a[i] is { } v) Walk(v); }
        }
        Walk(root);
        var (parent, key) = slots[rng.Next(slots.Count)];
        var value = JsonNode.Parse(Swaps[rng.Next(Swaps.Length)]);
        if (parent is JsonObject obj) obj[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
        return root.ToJsonString();
    }

    /// <summary>Runs <paramref name="body"/> with a time limit, so that a reader stuck in a loop fails the test instead of hanging it.</summary>
    static void WithinPatience(Action body)
    {
        var run = Task.Run(body);
        Assert.True(run.Wait(Patience), "a reader did not come back");
        run.GetAwaiter().GetResult();
    }

    void ClearFolder()
    {
        foreach (var f in Directory.GetFiles(m_folder.Path)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(m_folder.Path)) Directory.Delete(d, recursive: true);
    }

    [Fact]
    public void Damaged_saves_load_or_are_set_aside_and_what_is_left_on_disk_reads_cleanly()
    {
        var sound = new SavedDatas
        {
            sessionCount = 12, playerName = "Zoë", softCurrency = 1234, hardCurrency = 5, keyCount = 2,
            levelGiftProgression = 0.5f, levelProgression = 6, totalLevelDoneCount = 8, haveCompleteTutorial = true,
            upgradeLevelsList = [3, 1, 0],
        };
        sound.Repair(Limits, null);
        string json = SavedDatasJsonWriter.ToJson(sound);
        byte[] file = SaveStreamWriter.Encode(json);
        var rng = new Random(20261225);
        WithinPatience(() =>
        {
            for (int i = 0; i < Mutations; i++)
            {
                ClearFolder();
                var bytes = Mutate(rng, file, json, SaveStreamWriter.Encode);
                File.WriteAllBytes(m_folder.SaveFile, bytes);
                SavedDatas loaded;
                try
                {
                    loaded = SavedDatas.LoadDatas(m_folder.SaveFile, Limits);
                }
                catch (Exception e)
                {
                    Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}");
                    return;
                }
                Assert.InRange(loaded.keyCount, 0, 3);
                Assert.InRange(loaded.levelProgression, 0, Limits.levelCount);
                // Whatever is at the save's place now is a file that reads as it is.
                if (File.Exists(m_folder.SaveFile))
                    SavedDatasJsonReader.FromJson(SaveStreamReader.Decode(File.ReadAllBytes(m_folder.SaveFile)));
                // Nothing is lost: the damaged bytes are either the save, or kept aside.
                bool kept = Directory.GetFiles(m_folder.Path).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
                bool read = File.Exists(m_folder.SaveFile);
                Assert.True(kept || read, $"mutation {i}: the file was neither read nor kept");
            }
        });
    }

    [Fact]
    public void Damaged_preferences_load_or_are_set_aside_and_the_settings_stay_in_range()
    {
        PlayerPrefs.Reload();
        new PlayerPrefDatas { sfxVolume = 0.5f, musicVolume = 0.25f, soundActive = false }.SaveDatas();
        PlayerPrefs.SetString("player.note", "ünï");
        PlayerPrefs.Save();
        string path = Path.Combine(m_folder.Path, PlayerPrefs.FileName);
        byte[] file = File.ReadAllBytes(path);
        string json = Encoding.UTF8.GetString(file);
        var rng = new Random(1225);
        WithinPatience(() =>
        {
            for (int i = 0; i < Mutations; i++)
            {
                ClearFolder();
                File.WriteAllBytes(path, Mutate(rng, file, json, Encoding.UTF8.GetBytes));
                PlayerPrefs.Reload();
                try
                {
                    var d = PlayerPrefDatas.LoadDatas();
                    Assert.InRange(d.sfxVolume, 0f, 1f);
                    Assert.InRange(d.musicVolume, 0f, 1f);
                    PlayerPrefs.GetString("player.note");
                    PlayerPrefs.SetInt("touched", i);
                    PlayerPrefs.Save();
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}");
                }
                // What the store wrote back is a file it reads without a word.
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            }
        });
        PlayerPrefs.Reload();
    }
}
