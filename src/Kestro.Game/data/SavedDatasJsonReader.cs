using System.Text.Json;

namespace Kestro;

/// <summary>
/// Reads the JSON text of a <see cref="SavedDatas"/>. A key that is missing keeps the field's default
/// and a key the record does not have is ignored; a value of the wrong type or out of range, or a
/// text that is not a JSON object, throws a <see cref="SaveFileException"/>.
/// </summary>
public static class SavedDatasJsonReader
{
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>A new record: the defaults overwritten by the keys present in <paramref name="json"/>.</summary>
    public static SavedDatas FromJson(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SaveFileException("the save text is not valid JSON", e);
        }
        using (document)
        {
            var data = new SavedDatas();
            Apply(document.RootElement, data);
            return data;
        }
    }

    static void Apply(JsonElement root, SavedDatas d)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new SaveFileException($"the save text is a JSON {root.ValueKind}, not an object");
        foreach (JsonProperty p in root.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "lastApplicationLaunchTime": d.lastApplicationLaunchTime = UInt(v, p.Name); break;
                case "consecutiveDaysLaunches": d.consecutiveDaysLaunches = UInt(v, p.Name); break;
                case "lastApplicationQuitTime": d.lastApplicationQuitTime = UInt(v, p.Name); break;
                case "firstApplicationLaunchTime": d.firstApplicationLaunchTime = UInt(v, p.Name); break;
                case "sessionCount": d.sessionCount = UInt(v, p.Name); break;
                case "lifeTimeCollect": d.lifeTimeCollect = UInt(v, p.Name); break;
                case "rateboxShown": d.rateboxShown = Int(v, p.Name); break;
                case "fakeRVRetryUsed": d.fakeRVRetryUsed = Bool(v, p.Name); break;
                case "fakeRVclaimMultiplierUsed": d.fakeRVclaimMultiplierUsed = Bool(v, p.Name); break;
                case "playerName": d.playerName = String(v, p.Name); break;
                case "softCurrency": d.softCurrency = ULong(v, p.Name); break;
                case "hardCurrency": d.hardCurrency = ULong(v, p.Name); break;
                case "keyCount": d.keyCount = Int(v, p.Name); break;
                case "levelGiftProgression": d.levelGiftProgression = Float(v, p.Name); break;
                case "haveGotFirstChestSkin": d.haveGotFirstChestSkin = Bool(v, p.Name); break;
                case "lastDailyGiftDate": d.lastDailyGiftDate = UInt(v, p.Name); break;
                case "levelProgression": d.levelProgression = Int(v, p.Name); break;
                case "postGameLevelDoneCount": d.postGameLevelDoneCount = Int(v, p.Name); break;
                case "totalLevelDoneCount": d.totalLevelDoneCount = Int(v, p.Name); break;
                case "haveCompleteTutorial": d.haveCompleteTutorial = Bool(v, p.Name); break;
                case "unlockableContentDataList": d.unlockableContentDataList = ContentList(v, p.Name); break;
                case "upgradeLevelsList": d.upgradeLevelsList = IntList(v, p.Name) ?? []; break;
            }
        }
    }

    static List<UnlockableContentData> ContentList(JsonElement v, string key)
    {
        if (v.ValueKind == JsonValueKind.Null)
            return [];
        if (v.ValueKind != JsonValueKind.Array)
            throw WrongType(key, "an array", v);
        var list = new List<UnlockableContentData>(v.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            string itemKey = $"{key}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw WrongType(itemKey, "an object", item);
            var entry = new UnlockableContentData();
            foreach (JsonProperty p in item.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "currentUnlockableContentID": entry.currentUnlockableContentID = Int(p.Value, $"{itemKey}.{p.Name}"); break;
                    // An empty or null list is given the default item back by the record repair.
                    case "unlockedContentList": entry.unlockedContentList = IntList(p.Value, $"{itemKey}.{p.Name}") ?? []; break;
                }
            }
            list.Add(entry);
        }
        return list;
    }

    static List<int>? IntList(JsonElement v, string key)
    {
        if (v.ValueKind == JsonValueKind.Null)
            return null;
        if (v.ValueKind != JsonValueKind.Array)
            throw WrongType(key, "an array", v);
        var list = new List<int>(v.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
            list.Add(Int(item, $"{key}[{i++}]"));
        return list;
    }

    static uint UInt(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out uint x) ? x : throw WrongType(key, "a whole number from 0 to 4294967295", v);

    static int Int(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int x) ? x : throw WrongType(key, "a 32-bit whole number", v);

    static ulong ULong(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetUInt64(out ulong x) ? x : throw WrongType(key, "a whole number from 0 to 18446744073709551615", v);

    static float Float(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float x) && float.IsFinite(x) ? x : throw WrongType(key, "a finite number", v);

    static bool Bool(JsonElement v, string key) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(key, "true or false", v),
    };

    /// <summary>A null name is kept as empty; the record repair gives it the default name.</summary>
    static string String(JsonElement v, string key) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.Null => "",
        _ => throw WrongType(key, "a string", v),
    };

    static SaveFileException WrongType(string key, string expected, JsonElement v) =>
        new($"'{key}' must be {expected}, found a JSON {v.ValueKind}");
}
