using System.Text;
using System.Text.Json;
using Kestro.Engine;

namespace Kestro.Tests;

[Collection(GameStateCollection.Name)]
public class SaveFileTests : IDisposable
{
    const int Families = 3;
    const string NewPlayerJson =
        "{\"lastApplicationLaunchTime\":0,\"consecutiveDaysLaunches\":0,\"lastApplicationQuitTime\":0," +
        "\"firstApplicationLaunchTime\":0,\"sessionCount\":0,\"lifeTimeCollect\":0,\"rateboxShown\":0," +
        "\"fakeRVRetryUsed\":false,\"fakeRVclaimMultiplierUsed\":false,\"playerName\":\"PLAYER\"," +
        "\"softCurrency\":0,\"hardCurrency\":0,\"keyCount\":0,\"levelGiftProgression\":0," +
        "\"haveGotFirstChestSkin\":false,\"lastDailyGiftDate\":0,\"levelProgression\":0," +
        "\"postGameLevelDoneCount\":0,\"totalLevelDoneCount\":0,\"haveCompleteTutorial\":false," +
        "\"unlockableContentDataList\":[" +
        "{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]}," +
        "{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]}," +
        "{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]}]," +
        "\"upgradeLevelsList\":[0,0,0]}";

    readonly TempDataFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    static byte[] Stream(string json) => SaveStreamWriter.Encode(json);

    [Fact]
    public void New_player_file_is_the_stream_around_the_compact_json_in_field_order()
    {
        var data = new SavedDatas();
        data.UpdateSaveDatas(Families);
        SavedDatas.SaveDatas(data);

        Assert.Equal(Path.Combine(m_folder.Path, "product.sav"), Path.GetFullPath(SavedDatas.path));
        byte[] file = File.ReadAllBytes(m_folder.SaveFile);
        int n = Encoding.UTF8.GetByteCount(NewPlayerJson);
        Assert.InRange(n, 128, 16383);
        byte[] expected =
        [
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            0x06, 1, 0, 0, 0,
            (byte)(n & 0x7F | 0x80), (byte)(n >> 7),
            .. Encoding.UTF8.GetBytes(NewPlayerJson),
            0x0B,
        ];
        Assert.Equal(expected, file);
        Assert.Equal([SavedDatas.FILENAME], m_folder.Files());
    }

    [Fact]
    public void Round_trip_keeps_every_field()
    {
        var data = new SavedDatas
        {
            lastApplicationLaunchTime = uint.MaxValue,
            consecutiveDaysLaunches = 7,
            lastApplicationQuitTime = 1_700_000_000,
            firstApplicationLaunchTime = 1_600_000_000,
            sessionCount = 42,
            lifeTimeCollect = 3,
            rateboxShown = -2,
            fakeRVRetryUsed = true,
            fakeRVclaimMultiplierUsed = true,
            playerName = "Zoë \"Ace\" \\ <b>&\n\t\u0001 😀",
            softCurrency = ulong.MaxValue,
            hardCurrency = 12345678901234,
            keyCount = 3,
            levelGiftProgression = 0.75f,
            haveGotFirstChestSkin = true,
            lastDailyGiftDate = 1_650_000_000,
            levelProgression = 17,
            postGameLevelDoneCount = 4,
            totalLevelDoneCount = 99,
            haveCompleteTutorial = true,
            unlockableContentDataList =
            [
                new() { currentUnlockableContentID = 2, unlockedContentList = [0, 2, 5] },
                new() { currentUnlockableContentID = 0, unlockedContentList = [0] },
                new() { currentUnlockableContentID = 1, unlockedContentList = [1, 0] },
            ],
            upgradeLevelsList = [4, 0, 9],
        };
        SavedDatas.SaveDatas(data);

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(SavedDatasJsonWriter.ToJson(data), SavedDatasJsonWriter.ToJson(loaded));
        Assert.Equal(data.playerName, loaded.playerName);
        Assert.Equal(ulong.MaxValue, loaded.softCurrency);
        Assert.Equal([0, 2, 5], loaded.unlockableContentDataList[0].unlockedContentList);
        // The text is plain JSON that any reader takes, with the name escaped.
        using var doc = JsonDocument.Parse(SavedDatasJsonWriter.ToJson(data));
        Assert.Equal(data.playerName, doc.RootElement.GetProperty("playerName").GetString());
        Assert.Empty(Debug.RecordedAt(LogLevel.Warning));
    }

    [Fact]
    public void Older_file_with_fewer_families_gains_the_missing_entries_and_keeps_its_own()
    {
        const string old = "{\"softCurrency\":250,\"unlockableContentDataList\":[" +
            "{\"currentUnlockableContentID\":2,\"unlockedContentList\":[0,2]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[]}]," +
            "\"upgradeLevelsList\":[5],\"someRetiredKey\":{\"x\":[1,2]}}";
        File.WriteAllBytes(m_folder.SaveFile, Stream(old));

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(250UL, loaded.softCurrency);
        Assert.Equal("PLAYER", loaded.playerName);
        Assert.Equal(Families, loaded.unlockableContentDataList.Count);
        Assert.Equal(2, loaded.unlockableContentDataList[0].currentUnlockableContentID);
        Assert.Equal([0, 2], loaded.unlockableContentDataList[0].unlockedContentList);
        Assert.Equal([0], loaded.unlockableContentDataList[1].unlockedContentList);
        Assert.Equal([0], loaded.unlockableContentDataList[2].unlockedContentList);
        Assert.Equal([5, 0, 0], loaded.upgradeLevelsList);
        // A file that was read is written back at once, in the current layout.
        Assert.Equal(SavedDatasJsonWriter.ToJson(loaded), SaveStreamReader.Decode(File.ReadAllBytes(m_folder.SaveFile)));
    }

    [Fact]
    public void Missing_file_gives_a_repaired_default_record_and_writes_nothing()
    {
        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(NewPlayerJson, SavedDatasJsonWriter.ToJson(loaded));
        Assert.Empty(m_folder.Files());
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = Stream(NewPlayerJson);
        return new TheoryData<string, byte[]>
        {
            { "truncated in the json", good[..(good.Length / 2)] },
            { "integer root", [.. good[..17], 0x08, 0x08, 0x2A, 0x00, 0x00, 0x00, 0x0B] },
            { "huge length prefix", [.. good[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. "{}"u8, 0x0B] },
            { "bad utf-8", [.. good[..22], 0x04, (byte)'"', 0xFF, (byte)'"', 0x0B] },
            { "json cut short inside a well-formed stream", Stream(NewPlayerJson[..100]) },
            { "json root is a string", Stream("\"hello\"") },
            { "json root is an array", Stream("[1,2,3]") },
            { "wrong type: text for a number", Stream("{\"softCurrency\":\"lots\"}") },
            { "wrong type: number for a flag", Stream("{\"fakeRVRetryUsed\":1}") },
            { "out of range: negative time", Stream("{\"sessionCount\":-1}") },
            { "out of range: int overflow", Stream("{\"keyCount\":2147483648}") },
            { "out of range: fraction for a whole number", Stream("{\"levelProgression\":1.5}") },
            { "out of range: float overflow", Stream("{\"levelGiftProgression\":1e999}") },
            { "wrong shape: object for a list", Stream("{\"upgradeLevelsList\":{\"0\":1}}") },
            { "wrong shape: number in the family list", Stream("{\"unlockableContentDataList\":[3]}") },
            { "wrong type inside a family", Stream("{\"unlockableContentDataList\":[{\"unlockedContentList\":[\"0\"]}]}") },
            { "nested too deep", Stream("{\"x\":" + new string('[', 200) + new string(']', 200) + "}") },
            { "byte-order mark before the json", Stream("\uFEFF" + NewPlayerJson) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_set_aside_with_a_warning_and_defaults_are_used(string _, byte[] bytes)
    {
        File.WriteAllBytes(m_folder.SaveFile, bytes);

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(NewPlayerJson, SavedDatasJsonWriter.ToJson(loaded));
        string aside = Assert.Single(m_folder.Files());
        Assert.Matches(@"^product\.sav\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(m_folder.Path, aside)));
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("unreadable save file") && w.Contains(aside));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllBytes(m_folder.SaveFile, [1, 2, 3]);
        SavedDatas.LoadDatas(Families);
        File.WriteAllBytes(m_folder.SaveFile, [4, 5, 6]);
        SavedDatas.LoadDatas(Families);

        Assert.Equal(2, m_folder.Files().Count(f => f.StartsWith("product.sav.corrupt-", StringComparison.Ordinal)));
    }

    [Fact]
    public void Oversized_file_is_set_aside_without_being_read()
    {
        using (var fs = File.Create(m_folder.SaveFile))
            fs.SetLength(SavedDatas.MaxFileBytes + 1);

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(NewPlayerJson, SavedDatasJsonWriter.ToJson(loaded));
        Assert.StartsWith("product.sav.corrupt-", Assert.Single(m_folder.Files()));
    }

    [Fact]
    public void Writer_keeps_the_file_valid_for_values_json_cannot_hold()
    {
        var data = new SavedDatas { playerName = "A\uD800B", levelGiftProgression = float.NaN };
        data.UpdateSaveDatas(Families);
        SavedDatas.SaveDatas(data);

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal("A\uFFFDB", loaded.playerName);
        Assert.Equal(0f, loaded.levelGiftProgression);
        Assert.Empty(Debug.RecordedAt(LogLevel.Warning));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file()
    {
        SavedDatas.SaveDatas(new SavedDatas { keyCount = 1 });
        SavedDatas.SaveDatas(new SavedDatas { keyCount = 2 });

        Assert.Equal([SavedDatas.FILENAME], m_folder.Files());
        Assert.Equal(2, SavedDatas.LoadDatas(Families).keyCount);
    }

    [Fact]
    public void Cloud_hook_answers_at_once_with_no_record()
    {
        bool answered = false;
        SavedDatas.LoadCloudDatas(record => { answered = true; Assert.Null(record); });
        Assert.True(answered);
    }
}
