/*
 * Checks how a player's save record is written, read back and repaired on disk. The tests place
 * bytes in a temporary data folder, either through SavedDatas.SaveDatas or by wrapping JSON text
 * with Stream, load them again, and then compare the record, the folder's file names and the
 * recorded warnings. Loading goes two ways: by family count alone, or by path with Limits, which
 * also brings values into range. Failing makes chosen file steps throw through a static hook on
 * AtomicFile, so that disk errors can be tested within a using scope.
 */
using System.Text;
using System.Text.Json;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// The data path, the log recording and the fault hook are static, so two of these tests must not
/// overlap. xUnit runs the tests of one class one after another, which keeps them apart here.
/// </summary>
public class SaveFileTests : IDisposable
{
    /// <summary>
    /// Goes together with the three entries in each list of NewPlayerJson and the three entries in
    /// each array of Limits. A change here needs the same change there.
    /// </summary>
    const int Families = 3;
    /// <summary>
    /// Compared as exact text, and in one test as exact bytes, so key order, spacing and number
    /// format all count. A field added to the record, moved or given another default breaks several
    /// tests until this text follows.
    /// </summary>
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

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case, theory rows
    /// included, starts with an empty folder. The field must be set before a test touches
    /// SavedDatas, because its constructor is what redirects the data path and starts the
    /// recording.
    /// </summary>
    readonly TempDataFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Puts sound framing around whatever text it is given, so a test can spoil the JSON alone and
    /// know that the framing is not what the reader objects to.
    /// </summary>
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
        // The expected bytes below spell the length in exactly two bytes of seven bits each, which
        // works only from 128 (2^7) to 16383 (2^14 - 1). If the JSON grows or shrinks past that,
        // this check says so before a puzzling byte mismatch does.
        Assert.InRange(n, 128, 16383);
        // The length goes low seven bits first, with the high bit set to say that another byte
        // follows. A length of 300 would give 300 & 0x7F = 44, with 0x80 added 0xAC, and then 300
        // >> 7 = 2. The fixed bytes before it number 17 and 5, the offsets that DamagedFiles cuts
        // at.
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
        // The values are picked to strain the format: the largest uint and ulong, a number beyond
        // 32 bits, 0.75, which a float holds exactly, and a name with quotes, a backslash, markup
        // characters and an emoji outside the 16-bit range. Most differ from their defaults, so a
        // field lost on the way shows up.
        var data = new SavedDatas
        {
            lastApplicationLaunchTime = uint.MaxValue,
            consecutiveDaysLaunches = 7,
            lastApplicationQuitTime = 1_700_000_000,
            firstApplicationLaunchTime = 1_600_000_000,
            sessionCount = 42,
            lifeTimeCollect = 3,
            rateboxShown = 2,
            fakeRVRetryUsed = true,
            fakeRVclaimMultiplierUsed = true,
            playerName = "Zoë \"Ace\" \\<b>&😀",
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

        // Only the family count is given here, so item 5 and level 17 come back unchanged. Loading
        // with Limits would hold the level at 10.
        var loaded = SavedDatas.LoadDatas(Families);

        // Comparing the JSON covers all written fields in one step, but a field the writer got
        // wrong would look the same on both sides. The direct checks below compare with the real
        // values for that reason.
        Assert.Equal(SavedDatasJsonWriter.ToJson(data), SavedDatasJsonWriter.ToJson(loaded));
        Assert.Equal(data.playerName, loaded.playerName);
        Assert.Equal(ulong.MaxValue, loaded.softCurrency);
        Assert.Equal([0, 2, 5], loaded.unlockableContentDataList[0].unlockedContentList);
        // The text is plain JSON that any reader takes, with the name escaped (control characters too).
        const string raw = "a\n\t\u0001\"\\";
        // Parsed by System.Text.Json rather than the game's own reader, so a mistake shared by the
        // game's writer and reader cannot hide.
        using var doc = JsonDocument.Parse(SavedDatasJsonWriter.ToJson(new SavedDatas { playerName = raw }));
        Assert.Equal(raw, doc.RootElement.GetProperty("playerName").GetString());
        Assert.Empty(Debug.RecordedAt(LogLevel.Warning));
    }

    [Fact]
    public void Older_file_with_fewer_families_gains_the_missing_entries_and_keeps_its_own()
    {
        // Holds two families where three are wanted, the second with an empty list, and a single
        // upgrade level. The empty list and the missing third family both end up as [0], and [5]
        // is padded to [5,0,0]. The unknown key with nested values must be skipped without
        // upsetting the fields around it.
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
        // Loading alone creates no file when there was none; the defaults reach the disk only once
        // something saves them.
        Assert.Empty(m_folder.Files());
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = Stream(NewPlayerJson);
        // good[..22] keeps everything ahead of the length prefix, and good[..17] also drops the
        // five bytes before it. The huge prefix decodes to 2147483647 while only three bytes
        // follow, so it must not be believed before the data is there. The nested arrays are
        // balanced, valid JSON, so only a depth limit can refuse them.
        return new TheoryData<string, byte[]>
        {
            { "truncated in the json", good[..(good.Length / 2)] },
            { "integer root", [.. good[..17], 0x08, 0x08, 0x2A, 0x00, 0x00, 0x00, 0x0B] },
            { "huge length prefix", [.. good[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. "{}"u8, 0x0B] },
            { "bad utf-8", [.. good[..22], 0x04, (byte)'"', 0xFF, (byte)'"', 0x0B] },
            { "json cut short inside a well-formed stream", Stream(NewPlayerJson[..100]) },
            { "json root is a string", Stream("\"hello\"") },
            { "json root is an array", Stream("[1,2,3]") },
            { "nested too deep", Stream("{\"x\":" + new string('[', 200) + new string(']', 200) + "}") },
            { "byte-order mark before the json", Stream("\uFEFF" + NewPlayerJson) },
        };
    }

    /// <summary>
    /// The first value of each row is just a label that shows which kind of damage failed. No row
    /// may leave part of its data in the record: the result must equal the new player's defaults
    /// exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_set_aside_with_a_warning_and_defaults_are_used(string _, byte[] bytes)
    {
        File.WriteAllBytes(m_folder.SaveFile, bytes);

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(NewPlayerJson, SavedDatasJsonWriter.ToJson(loaded));
        // Single proves two things: the damaged file has left the save's place, and the load has
        // not written a fresh save there.
        string aside = Assert.Single(m_folder.Files());
        Assert.Matches(@"^product\.sav\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(m_folder.Path, aside)));
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("unreadable save file") && w.Contains(aside));
    }

    /// <summary>
    /// With four items in a family the valid ids are 0 to 3, so [0,2,2,7,-1] becomes [0,2] and a
    /// current id of 9 falls back to 0. Upgrade levels of [99,-3,5] become [29,0,5], and a level
    /// progression of 1000000000 becomes 10.
    /// </summary>
    static readonly SaveLimits Limits = new()
    {
        levelCount = 10,
        familyItemCounts = [4, 4, 4],
        upgradeMaxLevels = [29, 29, 29],
    };

    /// <summary>A bad key and value added to a sound record; the key's value after loading; whether a copy of the file is kept.</summary>
    public static TheoryData<string, string, string> UnfitFields() => new()
    {
        // A value of the wrong type takes the default.
        { "\"hardCurrency\":\"lots\"", "hardCurrency", "0" },
        { "\"fakeRVRetryUsed\":1", "fakeRVRetryUsed", "false" },
        { "\"playerName\":42", "playerName", "\"PLAYER\"" },
        { "\"upgradeLevelsList\":{\"0\":1}", "upgradeLevelsList", "[0,0,0]" },
        { "\"upgradeLevelsList\":[4,\"x\",2]", "upgradeLevelsList", "[4,0,2]" },
        { "\"unlockableContentDataList\":[3]", "unlockableContentDataList",
            "[{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]}]" },
        { "\"unlockableContentDataList\":[{\"currentUnlockableContentID\":2,\"unlockedContentList\":[\"0\",2]}]", "unlockableContentDataList",
            "[{\"currentUnlockableContentID\":2,\"unlockedContentList\":[0,2]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]}]" },
        // A value out of range is brought into it; a count of levels beyond the last level stops there, never at 0.
        { "\"totalLevelDoneCount\":2147483647", "totalLevelDoneCount", "999999" },
        { "\"postGameLevelDoneCount\":1e12", "postGameLevelDoneCount", "999999" },
        { "\"softCurrency\":-5", "softCurrency", "0" },
        { "\"softCurrency\":1e30", "softCurrency", "18446744073709551615" },
        { "\"sessionCount\":-1", "sessionCount", "0" },
        { "\"keyCount\":-100", "keyCount", "0" },
        { "\"keyCount\":2147483648", "keyCount", "3" },
        { "\"levelProgression\":1000000000", "levelProgression", "10" },
        { "\"levelProgression\":-7", "levelProgression", "0" },
        { "\"totalLevelDoneCount\":1.5", "totalLevelDoneCount", "1" },
        { "\"postGameLevelDoneCount\":-2", "postGameLevelDoneCount", "0" },
        { "\"rateboxShown\":-1", "rateboxShown", "0" },
        { "\"levelGiftProgression\":1e30", "levelGiftProgression", "0.99999994" },
        { "\"levelGiftProgression\":1e999", "levelGiftProgression", "0.99999994" },
        { "\"levelGiftProgression\":-0.5", "levelGiftProgression", "0" },
        { "\"upgradeLevelsList\":[99,-3,5]", "upgradeLevelsList", "[29,0,5]" },
        { "\"unlockableContentDataList\":[{\"currentUnlockableContentID\":9,\"unlockedContentList\":[0,2,2,7,-1]}]", "unlockableContentDataList",
            "[{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0,2]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]},{\"currentUnlockableContentID\":0,\"unlockedContentList\":[0]}]" },
        { "\"playerName\":\"A\\u0001B\\nC\\u007F\"", "playerName", "\"ABC\"" },
        { "\"playerName\":\"" + new string('x', 1 << 20) + "\"", "playerName", "\"" + new string('x', SavedDatas.MaxPlayerNameLength) + "\"" },
        { "\"playerName\":\"" + string.Concat(Enumerable.Repeat("😀", 20)) + "\"", "playerName",
            "\"" + string.Concat(Enumerable.Repeat("\\uD83D\\uDE00", SavedDatas.MaxPlayerNameLength)) + "\"" },
    };

    [Theory]
    [MemberData(nameof(UnfitFields))]
    public void A_field_that_does_not_fit_is_repaired_alone_and_the_rest_of_the_record_stays(string bad, string key, string expected)
    {
        // The bad field comes last on purpose. Where it repeats one of the four sound keys, the
        // reader keeps the last value, so the bad one is the one put to the test; placed first, it
        // would be overridden by the sound one.
        string json = "{\"softCurrency\":250,\"levelProgression\":4,\"keyCount\":2,\"totalLevelDoneCount\":9," + bad + "}";
        byte[] original = Stream(json);
        File.WriteAllBytes(m_folder.SaveFile, original);

        var loaded = SavedDatas.LoadDatas(m_folder.SaveFile, Limits);

        using var doc = JsonDocument.Parse(SavedDatasJsonWriter.ToJson(loaded));
        Assert.Equal(expected, doc.RootElement.GetProperty(key).GetRawText());
        // The key under test is left out, since its bad value has replaced the sound one given
        // above.
        foreach (var (k, v) in new[] { ("softCurrency", "250"), ("levelProgression", "4"), ("keyCount", "2"), ("totalLevelDoneCount", "9") })
            if (k != key) Assert.Equal(v, doc.RootElement.GetProperty(k).GetRawText());
        string warning = Assert.Single(Debug.RecordedAt(LogLevel.Warning));
        // The closing quote is left out, so a message that names a place inside the field, with
        // more text after the key, matches too.
        Assert.Contains($"'{key}", warning);
        // One row holds a name of 1 << 20 characters, which would flood the log if the warning
        // quoted it whole.
        Assert.True(warning.Length < 600, "one readable line, whatever the file holds");

        // Every repair keeps the file as it was.
        string copy = Assert.Single(m_folder.Files(), f => f.StartsWith("product.sav.repaired-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(m_folder.Path, copy)));
        // The repaired record was written back and now reads without a word.
        Debug.StartRecording();
        // This load only proves something because the recording was started afresh just before it;
        // the warning found earlier would otherwise still be listed and fail the empty check.
        Assert.Equal(SavedDatasJsonWriter.ToJson(loaded), SavedDatasJsonWriter.ToJson(SavedDatas.LoadDatas(m_folder.SaveFile, Limits)));
        Assert.Empty(Debug.RecordedAt(LogLevel.Warning));
    }

    /// <summary>
    /// Both bodies hold key counts within range, so the warning and the copy come from the repeated
    /// or unknown key alone. The value is then read from the rewritten file, not from the loaded
    /// record.
    /// </summary>
    [Theory]
    [InlineData("\"keyCount\":1,\"keyCount\":3", "'keyCount' appears more than once; the last value is kept", "keyCount", "3")]
    [InlineData("\"keyCount\":1,\"fromANewerGame\":{\"a\":1}", "'fromANewerGame' is not part of the save; it is dropped", "keyCount", "1")]
    public void What_a_rewrite_would_change_silently_is_said_by_name(string body, string said, string key, string value)
    {
        byte[] original = Stream("{" + body + "}");
        File.WriteAllBytes(m_folder.SaveFile, original);
        var loaded = SavedDatas.LoadDatas(m_folder.SaveFile, Limits);
        Assert.Contains(said, Assert.Single(Debug.RecordedAt(LogLevel.Warning)));
        using var doc = JsonDocument.Parse(SaveStreamReader.Decode(File.ReadAllBytes(m_folder.SaveFile)));
        Assert.Equal(value, doc.RootElement.GetProperty(key).GetRawText());
        string copy = Assert.Single(m_folder.Files(), f => f.StartsWith("product.sav.repaired-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(m_folder.Path, copy)));
    }

    [Fact]
    public void Copies_of_repaired_saves_are_pruned_to_the_newest_five()
    {
        // Key counts 10 to 17 are all above the limit of 3, so each round repairs the file and
        // leaves one copy that can be told apart by its number.
        for (int i = 0; i < 8; i++)
        {
            File.WriteAllBytes(m_folder.SaveFile, Stream("{\"keyCount\":" + (10 + i) + "}"));
            SavedDatas.LoadDatas(m_folder.SaveFile, Limits);
        }
        var copies = m_folder.Files().Where(f => f.StartsWith("product.sav.repaired-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(SavedDatas.RepairCopiesKept, copies.Length);
        var kept = copies.Select(c => File.ReadAllBytes(Path.Combine(m_folder.Path, c))).Select(b => SaveStreamReader.Decode(b)).ToArray();
        // The newest five of 10 to 17 are 13 to 17. Together with the count above, this shows that
        // exactly the three oldest went, even when many copies are made within one second. A
        // change to RepairCopiesKept or to the number of rounds moves the 13.
        Assert.True(Enumerable.Range(13, 5).All(n => kept.Any(k => k.Contains("\"keyCount\":" + n, StringComparison.Ordinal))), string.Join(" | ", copies.Zip(kept)));
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_moved_aside_and_the_save_then_written()
    {
        Directory.CreateDirectory(m_folder.SaveFile);
        File.WriteAllText(Path.Combine(m_folder.SaveFile, "inside.txt"), "kept");

        var loaded = SavedDatas.LoadDatas(Families);
        loaded.keyCount = 1;
        SavedDatas.SaveDatas(loaded);

        // Files lists files and not folders, so the folder moved aside does not appear here and is
        // looked up separately below.
        Assert.Equal([SavedDatas.FILENAME], m_folder.Files());
        string aside = Assert.Single(Directory.GetDirectories(m_folder.Path).Select(Path.GetFileName))!;
        Assert.StartsWith("product.sav.corrupt-", aside);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(m_folder.Path, aside, "inside.txt")));
        Assert.Equal(1, SavedDatas.LoadDatas(Families).keyCount);
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("a folder is where the save file should be"));
    }

    [Fact]
    public void A_temporary_file_left_by_an_interrupted_write_is_removed_at_the_next_load()
    {
        SavedDatas.SaveDatas(new SavedDatas { keyCount = 2 });
        // A process id that is not running (the largest pid Linux hands out is below 2^22).
        string leftover = Path.Combine(m_folder.Path, "." + SavedDatas.FILENAME + ".99999999.tmp");
        File.WriteAllBytes(leftover, [1, 2, 3]);
        // Has the same shape and process id but belongs to another save name, so the clean-up must
        // match the whole name and not just the .tmp ending.
        string notOurs = Path.Combine(m_folder.Path, ".other.sav.99999999.tmp");
        File.WriteAllBytes(notOurs, [1]);

        Assert.Equal(2, SavedDatas.LoadDatas(Families).keyCount);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllBytes(m_folder.SaveFile, [1, 2, 3]);
        SavedDatas.LoadDatas(Families);
        File.WriteAllBytes(m_folder.SaveFile, [4, 5, 6]);
        SavedDatas.LoadDatas(Families);

        // The time in the name is exact only to the second, so the second file needs a different
        // name or it would replace the first. Counting by prefix leaves the form of that name open
        // and also holds if the clock ticks between the two loads.
        Assert.Equal(2, m_folder.Files().Count(f => f.StartsWith("product.sav.corrupt-", StringComparison.Ordinal)));
    }

    [Fact]
    public void Oversized_file_is_set_aside_without_being_read()
    {
        // SetLength makes the file one byte too long without the test writing that much data. The
        // using ends before the load, so the handle no longer holds the file when it has to be
        // moved.
        using (var fs = File.Create(m_folder.SaveFile))
            fs.SetLength(SavedDatas.MaxFileBytes + 1);

        var loaded = SavedDatas.LoadDatas(Families);

        Assert.Equal(NewPlayerJson, SavedDatasJsonWriter.ToJson(loaded));
        Assert.StartsWith("product.sav.corrupt-", Assert.Single(m_folder.Files()));
    }

    [Fact]
    public void Writer_keeps_the_file_valid_for_values_json_cannot_hold()
    {
        // A lone surrogate has no valid UTF-8 form and JSON has no NaN. They come back as U+FFFD
        // and 0, and since the load gives no warning, the replacement was made before the bytes
        // reached the disk.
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
        // The flag is needed because the Assert.Null inside the callback would pass unnoticed if
        // the callback were never called. Checking it straight after the call also shows that the
        // answer does not come later.
        bool answered = false;
        SavedDatas.LoadCloudDatas(record => { answered = true; Assert.Null(record); });
        Assert.True(answered);
    }

    /// <summary>Makes <paramref name="step"/> fail (as a full disk would) for files of this test's folder while the scope lasts.</summary>
    IDisposable Failing(params string[] steps)
    {
        string root = m_folder.Path;
        // There is one hook for the whole process, and each call replaces the one before. Scopes
        // must not be nested, because the end of the inner one clears the hook for the outer one
        // too.
        AtomicFile.faultInjector = (step, path) =>
        {
            if (steps.Contains(step) && path.StartsWith(root, StringComparison.Ordinal))
                throw new IOException($"No space left on device ({step})");
        };
        return new Restore();
    }

    sealed class Restore : IDisposable
    {
        public void Dispose() => AtomicFile.faultInjector = null;
    }

    [Theory]
    [InlineData("write")]
    [InlineData("rename")]
    public void A_failed_write_leaves_the_previous_file_whole_and_no_temporary_file(string step)
    {
        // This first save must happen before the fault is set, as it supplies the sound file that
        // the failed write has to leave untouched.
        SavedDatas.SaveDatas(new SavedDatas { keyCount = 2, softCurrency = 90 });
        byte[] before = File.ReadAllBytes(m_folder.SaveFile);

        // A direct save passes the IOException on to its caller, unlike a load, which turns a
        // failed rewrite into a warning.
        using (Failing(step))
            Assert.Throws<IOException>(() => SavedDatas.SaveDatas(new SavedDatas { keyCount = 3 }));

        Assert.Equal(before, File.ReadAllBytes(m_folder.SaveFile));
        Assert.Equal([SavedDatas.FILENAME], m_folder.Files());
    }

    [Fact]
    public void A_failed_rewrite_after_a_good_read_keeps_the_data_and_warns()
    {
        File.WriteAllBytes(m_folder.SaveFile, Stream("{\"softCurrency\":250,\"levelProgression\":4}"));
        byte[] before = File.ReadAllBytes(m_folder.SaveFile);

        SavedDatas loaded;
        // The scope covers the load only. The file is sound apart from missing fields, so the
        // rename that fails here is that of the write-back which follows a successful read.
        using (Failing("rename"))
            loaded = SavedDatas.LoadDatas(m_folder.SaveFile, Limits);

        Assert.Equal(250ul, loaded.softCurrency);
        Assert.Equal(4, loaded.levelProgression);
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("could not rewrite"));
        Assert.Equal(before, File.ReadAllBytes(m_folder.SaveFile));
        // Filling in missing fields does not count as a repair, so there is no repaired copy
        // beside the save, and the failed rewrite has left no temporary file either.
        Assert.Equal([SavedDatas.FILENAME], m_folder.Files());
    }

    [Fact]
    public void A_failed_set_aside_or_copy_warns_and_the_game_goes_on()
    {
        File.WriteAllBytes(m_folder.SaveFile, [1, 2, 3]);
        SavedDatas damaged;
        // The damaged file cannot be moved here, yet the load must still return the defaults and
        // not throw.
        using (Failing("set-aside"))
            damaged = SavedDatas.LoadDatas(Families);
        Assert.Equal(NewPlayerJson, SavedDatasJsonWriter.ToJson(damaged));
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("could not be moved aside"));

        // A field of the wrong type is repaired even when no copy of the file can be kept.
        File.WriteAllBytes(m_folder.SaveFile, Stream("{\"softCurrency\":250,\"hardCurrency\":\"lots\"}"));
        SavedDatas repaired;
        using (Failing("copy-aside"))
            repaired = SavedDatas.LoadDatas(m_folder.SaveFile, Limits);
        Assert.Equal(250ul, repaired.softCurrency);
        // The recording runs through both halves of the test, so this looks for its own message
        // among the earlier warnings and does not expect a single one.
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("no copy of the file could be kept"));
    }
}
