/*
 * Turns a save record into JSON that SavedDatasJsonReader can read back. ToUtf8 does the work in
 * one pass through a Utf8JsonWriter, and ToJson only decodes its bytes into a string. Two helpers
 * first clean values that the writer or UTF-8 can't carry: Finite for the float and WellFormed for
 * the player name. The key names are a contract with the reader's switch, which ignores a key it
 * doesn't know, so renaming one here alone makes that field load as its default.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestro;

/// <summary>
/// Writes a <see cref="SavedDatas"/> as one compact JSON object with its keys in field order.
/// </summary>
public static class SavedDatasJsonWriter
{
    static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        // Names stay readable in the file; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The JSON text of <paramref name="data"/>.</summary>
    public static string ToJson(SavedDatas data) => Encoding.UTF8.GetString(ToUtf8(data));

    /// <summary>The JSON text of <paramref name="data"/> as UTF-8 bytes without a byte-order mark.</summary>
    public static byte[] ToUtf8(SavedDatas data)
    {
        // 512 bytes is only the starting capacity; the buffer grows when a record with long lists
        // needs more.
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer holds output back until it is flushed, and disposing it does that.
        // WrittenSpan must therefore be read after this block, or the end of the JSON would be
        // missing.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("lastApplicationLaunchTime", data.lastApplicationLaunchTime);
            w.WriteNumber("consecutiveDaysLaunches", data.consecutiveDaysLaunches);
            w.WriteNumber("lastApplicationQuitTime", data.lastApplicationQuitTime);
            w.WriteNumber("firstApplicationLaunchTime", data.firstApplicationLaunchTime);
            w.WriteNumber("sessionCount", data.sessionCount);
            w.WriteNumber("lifeTimeCollect", data.lifeTimeCollect);
            w.WriteNumber("rateboxShown", data.rateboxShown);
            w.WriteBoolean("fakeRVRetryUsed", data.fakeRVRetryUsed);
            w.WriteBoolean("fakeRVclaimMultiplierUsed", data.fakeRVclaimMultiplierUsed);
            // A null name is written as an empty string, which is also what the reader returns for
            // a JSON null.
            w.WriteString("playerName", WellFormed(data.playerName ?? ""));
            w.WriteNumber("softCurrency", data.softCurrency);
            w.WriteNumber("hardCurrency", data.hardCurrency);
            w.WriteNumber("keyCount", data.keyCount);
            w.WriteNumber("levelGiftProgression", Finite(data.levelGiftProgression));
            w.WriteBoolean("haveGotFirstChestSkin", data.haveGotFirstChestSkin);
            w.WriteNumber("lastDailyGiftDate", data.lastDailyGiftDate);
            w.WriteNumber("levelProgression", data.levelProgression);
            w.WriteNumber("postGameLevelDoneCount", data.postGameLevelDoneCount);
            w.WriteNumber("totalLevelDoneCount", data.totalLevelDoneCount);
            w.WriteBoolean("haveCompleteTutorial", data.haveCompleteTutorial);
            // An entry's position is its content family, so entries must be written in list order
            // with none left out. A null list becomes an empty array.
            w.WriteStartArray("unlockableContentDataList");
            foreach (var entry in data.unlockableContentDataList ?? [])
            {
                w.WriteStartObject();
                w.WriteNumber("currentUnlockableContentID", entry.currentUnlockableContentID);
                w.WriteStartArray("unlockedContentList");
                foreach (int index in entry.unlockedContentList ?? [])
                    w.WriteNumberValue(index);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("upgradeLevelsList");
            foreach (int level in data.upgradeLevelsList ?? [])
                w.WriteNumberValue(level);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>JSON has no NaN or infinity; such a value is saved as 0 rather than making the file unwritable.</summary>
    static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    /// <summary>A half surrogate pair cannot be written as UTF-8; it becomes the replacement character.</summary>
    static string WellFormed(string text)
    {
        // Looks for the first surrogate without a partner. Text that has none is returned as the
        // same string, with no copy made.
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
                continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Steps over the low half of a valid pair, which would otherwise look unpaired on
                // the next turn.
                i++;
                continue;
            }
            // One bad half is enough to rebuild the whole text from its start: valid pairs are
            // copied together, and a lone half becomes U+FFFD. For example 'A', U+D83D, 'B'
            // becomes 'A', U+FFFD, 'B', so the length in chars stays the same.
            var fixedText = new StringBuilder(text.Length);
            for (int j = 0; j < text.Length; j++)
            {
                char c = text[j];
                if (char.IsHighSurrogate(c) && j + 1 < text.Length && char.IsLowSurrogate(text[j + 1]))
                {
                    fixedText.Append(c).Append(text[++j]);
                }
                else
                {
                    fixedText.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
                }
            }
            return fixedText.ToString();
        }
        return text;
    }
}
