using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The player's progress and economy, kept in one save file: a serialisation stream
/// (<see cref="SaveStreamWriter"/>) holding the JSON of this record (<see cref="SavedDatasJsonWriter"/>).
/// Fields are written in this order.
/// </summary>
public class SavedDatas
{
    /// <summary>File name of the save inside the persistent data folder.</summary>
    public const string FILENAME = "product.sav";
    /// <summary>Name given to a new player and to an empty name.</summary>
    public const string DefaultPlayerName = "PLAYER";
    /// <summary>Most chest keys a player holds.</summary>
    public const int MaxKeyCount = 3;
    /// <summary>Longest player name, in characters (the name field of the settings takes no more).</summary>
    public const int MaxPlayerNameLength = 16;
    /// <summary>
    /// The last level counted, "LEVEL 1000000": the counts of levels won stop one below it, so that no number
    /// of wins can overflow them. A player there keeps playing it.
    /// </summary>
    public const int MaxLevel = 1_000_000;
    /// <summary>The most levels a count of wins holds (<see cref="MaxLevel"/> less the one being played).</summary>
    public const int MaxLevelDoneCount = MaxLevel - 1;
    /// <summary>A save file above this size is not a save of this game; it is set aside unread.</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    public uint lastApplicationLaunchTime = 0;
    public uint consecutiveDaysLaunches = 0;
    public uint lastApplicationQuitTime = 0;
    public uint firstApplicationLaunchTime = 0;
    public uint sessionCount = 0;
    public uint lifeTimeCollect = 0;
    public int rateboxShown = 0;
    public bool fakeRVRetryUsed = false;
    public bool fakeRVclaimMultiplierUsed = false;
    public string playerName = DefaultPlayerName;
    public ulong softCurrency = 0;
    public ulong hardCurrency = 0;
    public int keyCount = 0;
    public float levelGiftProgression = 0f;
    public bool haveGotFirstChestSkin = false;
    public uint lastDailyGiftDate = 0;
    public int levelProgression = 0;
    public int postGameLevelDoneCount = 0;
    public int totalLevelDoneCount = 0;
    public bool haveCompleteTutorial = false;
    /// <summary>Ownership per content family, index = <see cref="UnlockableContentType"/>.</summary>
    public List<UnlockableContentData> unlockableContentDataList = [];
    /// <summary>Level of each permanent upgrade, index = <see cref="UpgradeType"/>.</summary>
    public List<int> upgradeLevelsList = [];

    /// <summary>Path of the save file: the persistent data folder followed by "/product.sav".</summary>
    public static string path => Application.persistentDataPath + "/" + FILENAME;

    /// <summary>Reads the save file at <see cref="path"/>; see <see cref="LoadDatas(string, SaveLimits)"/>.</summary>
    public static SavedDatas LoadDatas(int contentFamilyCount) => LoadDatas(path, SaveLimits.ForFamilies(contentFamilyCount));

    /// <summary>Reads a save file knowing only the number of content families; see <see cref="LoadDatas(string, SaveLimits)"/>.</summary>
    public static SavedDatas LoadDatas(string filePath, int contentFamilyCount) => LoadDatas(filePath, SaveLimits.ForFamilies(contentFamilyCount));

    /// <summary>
    /// Reads the save file. A missing file gives a default record. A file (or a folder in its place) that cannot be
    /// read at all is moved aside (<c>product.sav.corrupt-yyyyMMddTHHmmssZ</c>) with a warning, and the defaults
    /// stay. In a file that reads, a field of the wrong type takes its default (a copy of the file is kept aside
    /// first) and a value out of range is brought into it, with one warning; the rest of the record stands. A file
    /// that was read is written back at once. Every result is repaired for <paramref name="limits"/>.
    /// </summary>
    public static SavedDatas LoadDatas(string filePath, SaveLimits limits)
    {
        AtomicFile.RemoveLeftovers(filePath);
        var data = new SavedDatas();
        var log = new SaveRepairLog();
        bool loaded = false;
        // Looked at before it is opened: a FIFO or a device there must not make start-up wait for ever.
        var (kind, what) = StoredFile.Inspect(filePath);
        if (kind is StoredFileKind.Folder or StoredFileKind.Other)
        {
            SetAside(filePath, new SaveFileException($"{what} is where the save file should be"));
        }
        else if (kind == StoredFileKind.File)
        {
            byte[]? bytes = null;
            try
            {
                bytes = ReadFile(filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not the file's fault (its permissions, the disk): it stays where it is, and this run never writes over it.
                AtomicFile.KeepUntouched(filePath);
                Debug.LogWarning($"SavedDatas - cannot read '{filePath}' ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); it is left as it is and this session's progress is not kept");
            }
            catch (SaveFileException e)
            {
                SetAside(filePath, e);   // too large to be a save
            }
            if (bytes is not null)
            {
                try
                {
                    data = SavedDatasJsonReader.FromJson(SaveStreamReader.Decode(bytes), log);
                    loaded = true;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    SetAside(filePath, e);
                    data = new SavedDatas();
                    log = new SaveRepairLog();
                }
            }
        }
        data.Repair(limits, log);
        if (!log.isEmpty)
        {
            string kept = loaded ? KeepCopy(filePath) : "";
            Debug.LogWarning($"SavedDatas - repaired the save: {log.Summary()}{kept}");
        }
        if (loaded)
        {
            try
            {
                SaveDatas(filePath, data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file read fine; failing to rewrite it must not lose it. The next save moment tries again.
                Debug.LogWarning($"SavedDatas - could not rewrite '{filePath}': {e.Message}");
            }
        }
        return data;
    }

    /// <summary>Writes <paramref name="data"/> to the save file at <see cref="path"/>.</summary>
    public static void SaveDatas(SavedDatas data) => SaveDatas(path, data);

    /// <summary>Writes <paramref name="data"/> to <paramref name="filePath"/>, replacing the file in one step.</summary>
    public static void SaveDatas(string filePath, SavedDatas data) =>
        AtomicFile.WriteAllBytes(filePath, SaveStreamWriter.Encode(SavedDatasJsonWriter.ToUtf8(data)));

    /// <summary>The cloud-save hook. No cloud store exists: it answers at once with no record.</summary>
    public static void LoadCloudDatas(Action<SavedDatas?> callback) => callback(null);

    /// <summary>The cloud-save hook for writing; no cloud store exists, so nothing happens.</summary>
    public static void SaveCloudDatas(SavedDatas data) { }

    /// <summary>
    /// Gives a record from an older version (or a new player) every entry the game needs:
    /// a name, one ownership entry per content family owning item 0 at least, and one level per upgrade.
    /// Existing entries keep their contents.
    /// </summary>
    public void UpdateSaveDatas(int contentFamilyCount) => Repair(SaveLimits.ForFamilies(contentFamilyCount), null);

    /// <summary>
    /// The one place a loaded record is made sound: every entry the game needs is added (as
    /// <see cref="UpdateSaveDatas"/> tells), then every value is brought into the range the game can reach,
    /// field by field, each change noted in <paramref name="log"/>. A new saved field joins here with its range.
    /// </summary>
    public void Repair(SaveLimits limits, SaveRepairLog? log)
    {
        AddMissingEntries(limits.contentFamilyCount);
        string name = CleanName(playerName);
        if (name != playerName)
        {
            log?.Clamped("playerName", name.Length == 0 ? "had no printable text; it becomes the default name"
                : $"was cut to {MaxPlayerNameLength} characters without control characters");
            playerName = name.Length == 0 ? DefaultPlayerName : name;
        }
        rateboxShown = AtLeastZero(rateboxShown, "rateboxShown", log);
        keyCount = InRange(keyCount, 0, MaxKeyCount, "keyCount", log);
        levelProgression = InRange(levelProgression, 0, limits.levelCount > 0 ? limits.levelCount : int.MaxValue, "levelProgression", log);
        postGameLevelDoneCount = InRange(postGameLevelDoneCount, 0, MaxLevelDoneCount, "postGameLevelDoneCount", log);
        totalLevelDoneCount = InRange(totalLevelDoneCount, 0, MaxLevelDoneCount, "totalLevelDoneCount", log);
        if (!(levelGiftProgression >= 0f && levelGiftProgression < 1f))
        {
            float fixedValue = levelGiftProgression >= 1f ? MathF.BitDecrement(1f) : 0f;
            log?.Clamped("levelGiftProgression", $"{levelGiftProgression.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside [0, 1); it becomes {fixedValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            levelGiftProgression = fixedValue;
        }
        for (int t = 0; t < unlockableContentDataList.Count; t++)
            RepairOwnership(t, t < limits.familyItemCounts.Length ? limits.familyItemCounts[t] : 0, log);
        for (int i = 0; i < upgradeLevelsList.Count; i++)
            upgradeLevelsList[i] = InRange(upgradeLevelsList[i], 0, i < limits.upgradeMaxLevels.Length ? limits.upgradeMaxLevels[i] : int.MaxValue, $"upgradeLevelsList[{i}]", log);
    }

    /// <summary>Owned items of a family: no duplicates and, when the family's size is known, only items it has; the equipped item is an owned one.</summary>
    void RepairOwnership(int t, int itemCount, SaveRepairLog? log)
    {
        var entry = unlockableContentDataList[t];
        var owned = entry.unlockedContentList;
        var seen = new HashSet<int>();
        int removed = owned.RemoveAll(i => i < 0 || (itemCount > 0 && i >= itemCount) || !seen.Add(i));
        if (owned.Count == 0) owned.Add(0);
        if (removed > 0)
            log?.Clamped($"unlockableContentDataList[{t}].unlockedContentList", "named items twice or items the family does not have; those were dropped");
        if (!owned.Contains(entry.currentUnlockableContentID))
        {
            int equip = owned.Contains(0) ? 0 : owned[0];
            log?.Clamped($"unlockableContentDataList[{t}].currentUnlockableContentID", $"{entry.currentUnlockableContentID} is not an owned item; it becomes {equip}");
            entry.currentUnlockableContentID = equip;
        }
    }

    /// <summary>A player name as the game shows it: control characters removed, trimmed, at most <see cref="MaxPlayerNameLength"/> characters (a character made of two code units stays whole).</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(name.Length, MaxPlayerNameLength * 2));
        int count = 0;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(name);
        while (count < MaxPlayerNameLength && e.MoveNext())
        {
            string element = e.GetTextElement();
            if (element.Any(char.IsControl)) continue;
            sb.Append(element);
            count++;
        }
        return sb.ToString();
    }

    static int AtLeastZero(int value, string key, SaveRepairLog? log) => InRange(value, 0, int.MaxValue, key, log);

    static int InRange(int value, int min, int max, string key, SaveRepairLog? log)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            log?.Clamped(key, $"{value} is outside {min}..{(max == int.MaxValue ? "" : max.ToString(System.Globalization.CultureInfo.InvariantCulture))}; it becomes {clamped}");
        return clamped;
    }

    void AddMissingEntries(int contentFamilyCount)
    {
        if (string.IsNullOrEmpty(playerName))
            playerName = DefaultPlayerName;
        unlockableContentDataList ??= [];
        while (unlockableContentDataList.Count < contentFamilyCount)
            unlockableContentDataList.Add(new UnlockableContentData());
        foreach (var entry in unlockableContentDataList)
        {
            if (entry.unlockedContentList == null || entry.unlockedContentList.Count == 0)
                entry.unlockedContentList = [0];
        }
        upgradeLevelsList ??= [];
        int upgradeCount = Enum.GetValues<UpgradeType>().Length;
        while (upgradeLevelsList.Count < upgradeCount)
            upgradeLevelsList.Add(0);
    }

    static byte[] ReadFile(string filePath)
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > MaxFileBytes)
            throw new SaveFileException($"the file is {length} bytes, more than a save can be");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Copies of repaired saves kept (the newest; older ones are removed).</summary>
    public const int RepairCopiesKept = 5;

    /// <summary>Keeps a copy of a save that needed repairs, for inspection; returns the words for the warning.</summary>
    static string KeepCopy(string filePath)
    {
        try
        {
            return AtomicFile.CopyAside(filePath, "repaired", RepairCopiesKept) is { } copy ? $" (the file as it was is kept as '{copy}')" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" (no copy of the file could be kept: {e.Message})";
        }
    }

    /// <summary>Moves an unreadable save out of the way, keeping it for inspection, and says so.</summary>
    static void SetAside(string filePath, Exception reason)
    {
        try
        {
            string? target = AtomicFile.SetAside(filePath);
            Debug.LogWarning($"SavedDatas - unreadable save file ({reason.Message}); moved to '{target}', starting from a new record");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"SavedDatas - unreadable save file ({reason.Message}) could not be moved aside ({e.Message}); starting from a new record");
        }
    }
}
