using System.Globalization;
using System.Text.Json;

namespace Kestro;

/// <summary>
/// Reads the JSON text of a <see cref="SavedDatas"/>. A key that is missing keeps the field's default and a key
/// the record does not have is ignored. Field by field: a value of the wrong type takes the field's default and a
/// number outside the field's range is brought into it, both noted in a <see cref="SaveRepairLog"/>, and the rest
/// of the record stands. Only a text that is not a JSON object throws a <see cref="SaveFileException"/>.
/// </summary>
public static class SavedDatasJsonReader
{
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>
    /// A new record: the defaults overwritten by the keys present in <paramref name="json"/>. Any field that had to
    /// be repaired throws (for callers that want the text exactly as written); see the overload with a log.
    /// </summary>
    public static SavedDatas FromJson(string json)
    {
        var log = new SaveRepairLog();
        var data = FromJson(json, log);
        if (!log.isEmpty) throw new SaveFileException(log.changes[0]);
        return data;
    }

    /// <summary>A new record from <paramref name="json"/>, with every field that does not fit repaired and noted in <paramref name="log"/>.</summary>
    public static SavedDatas FromJson(string json, SaveRepairLog log)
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
            new Reader(log).Apply(document.RootElement, data);
            return data;
        }
    }

    readonly struct Reader(SaveRepairLog log)
    {
        public void Apply(JsonElement root, SavedDatas d)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw new SaveFileException($"the save text is a JSON {root.ValueKind}, not an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in root.EnumerateObject())
            {
                JsonElement v = p.Value;
                string k = p.Name;
                if (!seen.Add(k)) log.Clamped(Shown(k), "appears more than once; the last value is kept");
                switch (k)
                {
                    case "lastApplicationLaunchTime": d.lastApplicationLaunchTime = UInt(v, k, d.lastApplicationLaunchTime); break;
                    case "consecutiveDaysLaunches": d.consecutiveDaysLaunches = UInt(v, k, d.consecutiveDaysLaunches); break;
                    case "lastApplicationQuitTime": d.lastApplicationQuitTime = UInt(v, k, d.lastApplicationQuitTime); break;
                    case "firstApplicationLaunchTime": d.firstApplicationLaunchTime = UInt(v, k, d.firstApplicationLaunchTime); break;
                    case "sessionCount": d.sessionCount = UInt(v, k, d.sessionCount); break;
                    case "lifeTimeCollect": d.lifeTimeCollect = UInt(v, k, d.lifeTimeCollect); break;
                    case "rateboxShown": d.rateboxShown = Int(v, k, d.rateboxShown); break;
                    case "fakeRVRetryUsed": d.fakeRVRetryUsed = Bool(v, k, d.fakeRVRetryUsed); break;
                    case "fakeRVclaimMultiplierUsed": d.fakeRVclaimMultiplierUsed = Bool(v, k, d.fakeRVclaimMultiplierUsed); break;
                    case "playerName": d.playerName = String(v, k, d.playerName); break;
                    case "softCurrency": d.softCurrency = ULong(v, k, d.softCurrency); break;
                    case "hardCurrency": d.hardCurrency = ULong(v, k, d.hardCurrency); break;
                    case "keyCount": d.keyCount = Int(v, k, d.keyCount); break;
                    case "levelGiftProgression": d.levelGiftProgression = Float(v, k, d.levelGiftProgression); break;
                    case "haveGotFirstChestSkin": d.haveGotFirstChestSkin = Bool(v, k, d.haveGotFirstChestSkin); break;
                    case "lastDailyGiftDate": d.lastDailyGiftDate = UInt(v, k, d.lastDailyGiftDate); break;
                    case "levelProgression": d.levelProgression = Int(v, k, d.levelProgression); break;
                    case "postGameLevelDoneCount": d.postGameLevelDoneCount = Int(v, k, d.postGameLevelDoneCount); break;
                    case "totalLevelDoneCount": d.totalLevelDoneCount = Int(v, k, d.totalLevelDoneCount); break;
                    case "haveCompleteTutorial": d.haveCompleteTutorial = Bool(v, k, d.haveCompleteTutorial); break;
                    case "unlockableContentDataList": d.unlockableContentDataList = ContentList(v, k); break;
                    case "upgradeLevelsList": d.upgradeLevelsList = IntList(v, k) ?? []; break;
                    default: log.Clamped(Shown(k), "is not part of the save; it is dropped"); break;
                }
            }
        }

        /// <summary>A key as a warning names it: cut short when long, so the line stays readable.</summary>
        static string Shown(string key) => key.Length > 40 ? key[..40] + "..." : key;

        List<UnlockableContentData> ContentList(JsonElement v, string key)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return [];
            if (v.ValueKind != JsonValueKind.Array)
            {
                WrongType(key, "an array", v);
                return [];
            }
            var list = new List<UnlockableContentData>(v.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                // The position is the content family, so an entry that cannot be read keeps its place as a new one.
                string itemKey = $"{key}[{i++}]";
                var entry = new UnlockableContentData();
                list.Add(entry);
                if (item.ValueKind != JsonValueKind.Object)
                {
                    WrongType(itemKey, "an object", item);
                    continue;
                }
                foreach (JsonProperty p in item.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "currentUnlockableContentID":
                            entry.currentUnlockableContentID = Int(p.Value, $"{itemKey}.{p.Name}", entry.currentUnlockableContentID);
                            break;
                        // An empty or null list is given the default item back by the record repair.
                        case "unlockedContentList":
                            entry.unlockedContentList = IntList(p.Value, $"{itemKey}.{p.Name}") ?? [];
                            break;
                    }
                }
            }
            return list;
        }

        /// <summary>A list of whole numbers; an element that is not one reads as 0 (positions can matter).</summary>
        List<int>? IntList(JsonElement v, string key)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return null;
            if (v.ValueKind != JsonValueKind.Array)
            {
                WrongType(key, "an array", v);
                return null;
            }
            var list = new List<int>(v.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray())
                list.Add(Int(item, $"{key}[{i++}]", 0));
            return list;
        }

        uint UInt(JsonElement v, string key, uint fallback) => (uint)Whole(v, key, uint.MinValue, uint.MaxValue, fallback);

        int Int(JsonElement v, string key, int fallback) => (int)Whole(v, key, int.MinValue, int.MaxValue, fallback);

        ulong ULong(JsonElement v, string key, ulong fallback)
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                WrongType(key, "a whole number", v);
                return fallback;
            }
            if (v.TryGetUInt64(out ulong x))
                return x;
            // Negative, fractional or beyond the largest balance: brought to the nearest whole number in range.
            double d = Number(v);
            ulong clamped = d <= 0 ? 0 : d >= 18446744073709551615.0 ? ulong.MaxValue : (ulong)Math.Truncate(d);
            Clamped(key, v, clamped.ToString(CultureInfo.InvariantCulture));
            return clamped;
        }

        long Whole(JsonElement v, string key, long min, long max, long fallback)
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                WrongType(key, "a whole number", v);
                return fallback;
            }
            if (v.TryGetInt64(out long x) && x >= min && x <= max)
                return x;
            double d = Number(v);
            long clamped = d <= min ? min : d >= max ? max : (long)Math.Truncate(d);
            Clamped(key, v, clamped.ToString(CultureInfo.InvariantCulture));
            return clamped;
        }

        float Float(JsonElement v, string key, float fallback)
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                WrongType(key, "a number", v);
                return fallback;
            }
            double d = Number(v);
            if (d >= -float.MaxValue && d <= float.MaxValue)
                return (float)d;
            float clamped = d > 0 ? float.MaxValue : -float.MaxValue;
            Clamped(key, v, clamped.ToString(CultureInfo.InvariantCulture));
            return clamped;
        }

        bool Bool(JsonElement v, string key, bool fallback)
        {
            switch (v.ValueKind)
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                default: WrongType(key, "true or false", v); return fallback;
            }
        }

        /// <summary>A null name is kept as empty; the record repair gives it the default name.</summary>
        string String(JsonElement v, string key, string fallback)
        {
            switch (v.ValueKind)
            {
                case JsonValueKind.String: return v.GetString()!;
                case JsonValueKind.Null: return "";
                default: WrongType(key, "a string", v); return fallback;
            }
        }

        /// <summary>The number as a double; ±infinity for one beyond double's range (which the JSON reader refuses).</summary>
        static double Number(JsonElement v) =>
            v.TryGetDouble(out double d) ? d : v.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;

        void WrongType(string key, string expected, JsonElement v) => log.WrongType(key, expected, $"a JSON {v.ValueKind}");

        void Clamped(string key, JsonElement v, string to)
        {
            string raw = v.GetRawText();
            if (raw.Length > 24) raw = raw[..24] + "...";
            log.Clamped(key, $"{raw} is out of range; it becomes {to}");
        }
    }
}
