/*
 * Turns one "KEY=VALUE" text into a change of a loaded GameConfig by reflection. GameBoot calls
 * Split and then Apply for each setting, in list order, after the shipped file is read, so an
 * override wins over the file and a later one over an earlier one for the same key. Apply walks
 * the object tree along the dotted key, and Parse converts the text to the type found at its end.
 * A refusal at any step is an ArgumentException.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Kestro;

/// <summary>
/// One-run changes of the configuration, each a path through its sections and fields and a value
/// ("application.enableAds=true", "meta.upgraderConfigArray.0.basePrice=10"). An unknown path or a value of
/// the wrong type is refused with one line that says which.
/// </summary>
public static class ConfigOverrides
{
    /// <summary>Splits "KEY=VALUE"; throws <see cref="ArgumentException"/> without an '='.</summary>
    public static (string key, string value) Split(string setting)
    {
        // Only the first '=' separates, so a value may itself contain '='.
        int eq = setting.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--set needs KEY=VALUE, not '{setting}'");
        return (setting[..eq].Trim(), setting[(eq + 1)..].Trim());
    }

    /// <summary>Sets the value at <paramref name="key"/> in <paramref name="config"/>; throws <see cref="ArgumentException"/> with the one-line reason.</summary>
    public static void Apply(GameConfig config, string key, string value)
    {
        var parts = key.Split('.');
        // Catches an empty key as well as stray dots: "".Split('.') gives one empty part, and
        // "game..x" has an empty middle one.
        if (parts.Length == 0 || parts.Any(string.IsNullOrEmpty))
            throw new ArgumentException($"--set: '{key}' is not a configuration key");
        object target = config;
        // With "game.unloadDuration=2", the first pass moves target from the GameConfig to its
        // GameSettings, and the second, being the last, sets the float there.
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            string part = parts[i];
            if (target is IList list)
            {
                // NumberStyles.None accepts digits only, so "-1" already fails to parse and just
                // the upper bound needs checking.
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= list.Count)
                    throw new ArgumentException($"--set: '{key}': '{part}' is not an entry of the list (0 to {list.Count - 1})");
                if (last)
                {
                    // Only an array reveals its element type here; for another list, object
                    // matches no case in Parse, so replacing an entry is refused, though the path
                    // may still pass through it.
                    var elementType = list.GetType().IsArray ? list.GetType().GetElementType()! : typeof(object);
                    list[index] = Parse(key, value, elementType);
                    return;
                }
                target = list[index] ?? throw new ArgumentException($"--set: '{key}' has no value at '{part}'");
                continue;
            }
            var field = target.GetType().GetField(part, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly)
                throw new ArgumentException($"--set: unknown configuration key '{key}'");
            if (last)
            {
                // Parse throws before SetValue runs, so a refused value leaves the field as it
                // was.
                field.SetValue(target, Parse(key, value, field.FieldType));
                return;
            }
            target = field.GetValue(target) ?? throw new ArgumentException($"--set: '{key}' has no value at '{part}'");
        }
    }

    static object Parse(string key, string value, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        object? result = null;
        // A result left null means refusal. Numbers are read culture-independently, "1e39" is
        // refused for a float because it is not finite, and an enum takes its exact,
        // case-sensitive member names but not plain numbers, which Enum.TryParse alone would
        // accept.
        if (type == typeof(bool)) result = value.ToLowerInvariant() switch { "true" => true, "false" => false, _ => null };
        else if (type == typeof(int) && int.TryParse(value, NumberStyles.Integer, inv, out var i)) result = i;
        else if (type == typeof(uint) && uint.TryParse(value, NumberStyles.None, inv, out var u)) result = u;
        else if (type == typeof(long) && long.TryParse(value, NumberStyles.Integer, inv, out var l)) result = l;
        else if (type == typeof(ulong) && ulong.TryParse(value, NumberStyles.None, inv, out var ul)) result = ul;
        else if (type == typeof(float) && float.TryParse(value, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) result = f;
        else if (type == typeof(double) && double.TryParse(value, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) result = d;
        else if (type == typeof(string)) result = value;
        else if (type.IsEnum && !int.TryParse(value, out _) && Enum.TryParse(type, value, false, out var e) && Enum.IsDefined(type, e!)) result = e;
        if (result != null) return result;
        string kind = type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type)) : Kind(type);
        throw new ArgumentException($"--set: '{key}' needs {kind}, not '{value}'");
    }

    /// <summary>
    /// Wording for the refusal only; a key that stops at a section, such as "game=1", ends in the
    /// last case with the type name GameSettings.
    /// </summary>
    static string Kind(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(uint) || type == typeof(ulong) ? "a whole number of 0 or more"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(string) ? "a text"
        : "a value this command line cannot write (" + type.Name + ")";
}
