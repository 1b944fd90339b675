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

    /// <summary>Reads the save file at <see cref="path"/>; see <see cref="LoadDatas(string, int)"/>.</summary>
    public static SavedDatas LoadDatas(int contentFamilyCount) => LoadDatas(path, contentFamilyCount);

    /// <summary>
    /// Reads the save file. A missing file gives a default record. A file that cannot be read is
    /// moved aside in its folder (<c>product.sav.corrupt-yyyyMMddTHHmmssZ</c>) with a warning, and the
    /// defaults stay. A file that was read is written back at once. Every result is repaired for
    /// <paramref name="contentFamilyCount"/> content families.
    /// </summary>
    public static SavedDatas LoadDatas(string filePath, int contentFamilyCount)
    {
        var data = new SavedDatas();
        bool loaded = false;
        if (File.Exists(filePath))
        {
            try
            {
                data = SavedDatasJsonReader.FromJson(SaveStreamReader.Decode(ReadFile(filePath)));
                loaded = true;
            }
            catch (Exception e)
            {
                SetAside(filePath, e);
                data = new SavedDatas();
            }
        }
        data.UpdateSaveDatas(contentFamilyCount);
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
    public void UpdateSaveDatas(int contentFamilyCount)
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
