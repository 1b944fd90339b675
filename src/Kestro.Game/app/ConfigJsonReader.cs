/*
 * Overlays JSON text on an existing object graph through reflection, with one forward-only
 * Utf8JsonReader passed by reference through all the methods. Populate checks the outer shape,
 * PopulateObject matches keys to fields, and ReadValue picks a conversion by the field's type,
 * calling back into PopulateObject, ReadList or ReadMaterial for nested values. Each of these is
 * entered with the reader on the first token of its value and leaves it on the last, so the
 * caller's next Read lands on what follows. A shared Context turns token offsets into file
 * positions. Fields are set as they are read, so a fault leaves the earlier ones changed.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Fills a configuration object from a JSON file, field by field. Keys are the public field names;
/// a key that the file leaves out keeps the field's value, an unknown key is reported through
/// <c>warn</c> and skipped, and anything malformed (syntax, a value of the wrong type or out of
/// range) throws a <see cref="ConfigFileException"/> naming the file, line and byte.
/// </summary>
internal static class ConfigJsonReader
{
    /// <summary>Reads <paramref name="path"/> into <paramref name="target"/>.</summary>
    public static void Populate(string path, object target, Action<string> warn)
    {
        byte[] bytes;
        // File system failures become the same exception type as malformed text, without a
        // position, so callers have one type to handle.
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigFileException(path, $"cannot be read: {e.Message}", e);
        }
        Populate(bytes, path, target, warn);
    }

    /// <summary>Reads the UTF-8 text <paramref name="data"/>, reported as <paramref name="fileName"/>, into <paramref name="target"/>.</summary>
    public static void Populate(byte[] data, string fileName, object target, Action<string> warn)
    {
        var context = new Context(data, fileName, warn);
        // Utf8JsonReader rejects a byte order mark, so its three bytes are cut off here and
        // remembered in the context, which adds them back when it reports positions.
        int start = data.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        context.start = start;
        // Comments are accepted; trailing commas are not. Nesting deeper than 32 makes the reader
        // throw a JsonException, which also limits the recursion below.
        var reader = new Utf8JsonReader(data.AsSpan(start), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 32,
        });
        try
        {
            if (!reader.Read())
                throw context.Fault(0, "the file holds no JSON value");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw context.Fault(reader.TokenStartIndex, "the top level must be an object");
            PopulateObject(ref reader, target, "", context);
            // Without this extra Read, text after the closing brace would go unnoticed, because
            // the reader checks only what it is asked to read.
            if (reader.Read())
                throw context.Fault(reader.TokenStartIndex, "unexpected text after the top-level object");
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long inLine = (e.BytePositionInLine ?? 0) + 1 + (line == 1 ? start : 0);
            throw new ConfigFileException(fileName, line, inLine, TrimPosition(e.Message), e);
        }
    }

    sealed class Context(byte[] data, string fileName, Action<string> warn)
    {
        public readonly byte[] data = data;
        public readonly string fileName = fileName;
        public readonly Action<string> warn = warn;
        public int start;

        /// <summary>Line and byte in line (from 1) of an index into the reader's text.</summary>
        public (long line, long inLine) Position(long tokenIndex)
        {
            long absolute = Math.Min(tokenIndex + start, data.Length);
            long line = 1;
            long lineStart = 0;
            for (long i = 0; i < absolute; i++)
            {
                if (data[i] == (byte)'\n')
                {
                    line++;
                    lineStart = i + 1;
                }
            }
            return (line, absolute - lineStart + 1);
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw" themselves
        /// and the compiler knows the path ends there.
        /// </summary>
        public ConfigFileException Fault(long tokenIndex, string reason)
        {
            var (line, inLine) = Position(tokenIndex);
            return new ConfigFileException(fileName, line, inLine, reason);
        }
    }

    /// <summary>
    /// Expects the reader on the opening brace and returns with it on the matching closing one. A
    /// key given twice is applied twice: the later plain value or list wins, while a nested object
    /// is filled in again over the first result.
    /// </summary>
    static void PopulateObject(ref Utf8JsonReader reader, object target, string keyPath, Context context)
    {
        // The runtime type is used, not the declared field type, so fields of a derived class held
        // in a base-class field can be set too.
        Type type = target.GetType();
        while (true)
        {
            // The result can be ignored because the reader holds the whole text: input that ends
            // early throws a JsonException instead of returning false.
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject)
                return;
            long keyIndex = reader.TokenStartIndex;
            string name = reader.GetString()!;
            // The match is case-sensitive and finds neither properties nor static fields.
            // Read-only fields and constants are handled as unknown keys.
            FieldInfo? field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly || field.IsLiteral)
            {
                var (line, _) = context.Position(keyIndex);
                context.warn($"{context.fileName}: unknown key '{keyPath}{name}' at line {line} skipped");
                // From a key, Skip moves to the end of its value, nested content included, so the
                // loop continues at the next key.
                reader.Skip();
                continue;
            }
            reader.Read();
            object? current = field.GetValue(target);
            field.SetValue(target, ReadValue(ref reader, field.FieldType, current, keyPath + name, context));
        }
    }

    /// <summary>
    /// Converts the value under the reader to the given type. JSON null is refused in every branch,
    /// so a file cannot clear a field. The current value matters only for materials and nested
    /// objects; other kinds are replaced whole.
    /// </summary>
    static object? ReadValue(ref Utf8JsonReader reader, Type type, object? current, string key, Context context)
    {
        long at = reader.TokenStartIndex;
        JsonTokenType token = reader.TokenType;

        if (type == typeof(bool))
        {
            if (token == JsonTokenType.True) return true;
            if (token == JsonTokenType.False) return false;
            throw context.Fault(at, $"'{key}' must be true or false");
        }
        if (type == typeof(string))
        {
            if (token == JsonTokenType.String) return reader.GetString();
            throw context.Fault(at, $"'{key}' must be a string");
        }
        if (type == typeof(int))
        {
            // TryGetInt32 fails on fractions and on overflow, so 1.5 and 3000000000 are both
            // faults, not rounded or wrapped. The other integer types below work alike.
            if (token == JsonTokenType.Number && reader.TryGetInt32(out int v)) return v;
            throw context.Fault(at, $"'{key}' must be a whole number from {int.MinValue} to {int.MaxValue}");
        }
        if (type == typeof(uint))
        {
            if (token == JsonTokenType.Number && reader.TryGetUInt32(out uint v)) return v;
            throw context.Fault(at, $"'{key}' must be a whole number from 0 to {uint.MaxValue}");
        }
        if (type == typeof(long))
        {
            if (token == JsonTokenType.Number && reader.TryGetInt64(out long v)) return v;
            throw context.Fault(at, $"'{key}' must be a whole number from {long.MinValue} to {long.MaxValue}");
        }
        if (type == typeof(ulong))
        {
            if (token == JsonTokenType.Number && reader.TryGetUInt64(out ulong v)) return v;
            throw context.Fault(at, $"'{key}' must be a whole number from 0 to {ulong.MaxValue}");
        }
        if (type == typeof(float))
        {
            // A literal beyond the type's range, such as 1e39 for a float, can parse to infinity,
            // so finiteness is checked separately.
            if (token == JsonTokenType.Number && reader.TryGetSingle(out float v) && float.IsFinite(v)) return v;
            throw context.Fault(at, $"'{key}' must be a number");
        }
        if (type == typeof(double))
        {
            if (token == JsonTokenType.Number && reader.TryGetDouble(out double v) && double.IsFinite(v)) return v;
            throw context.Fault(at, $"'{key}' must be a number");
        }
        if (type.IsEnum)
            return ReadEnum(ref reader, type, key, context);
        if (type.IsArray)
        {
            // The length is known only at the closing bracket, so items are gathered in a list and
            // then copied into an array of the exact size.
            Type element = type.GetElementType()!;
            var items = ReadList(ref reader, element, key, context);
            Array array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            return array;
        }
        // Must stay ahead of the general class branch: List has a public parameterless constructor
        // and would otherwise be expected as a JSON object.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(ref reader, type.GetGenericArguments()[0], key, context);
        if (type == typeof(Color))
        {
            if (token == JsonTokenType.String && Color.TryParseHex(reader.GetString(), out Color colour))
                return colour;
            throw context.Fault(at, $"'{key}' must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (type == typeof(Material))
            return ReadMaterial(ref reader, current as Material, key, context);
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (token != JsonTokenType.StartObject)
                throw context.Fault(at, $"'{key}' must be an object");
            // An existing object is filled in place, which is what lets omitted nested keys keep
            // their values; a new one is created only where the field was null or for a list
            // element.
            object target = current ?? Activator.CreateInstance(type)!;
            PopulateObject(ref reader, target, key + ".", context);
            return target;
        }
        throw context.Fault(at, $"'{key}' cannot be set from a configuration file");
    }

    /// <summary>
    /// A material written as an object: optional "shader" (a <see cref="ShaderKind"/> name) and "name",
    /// then its properties, colours as "#RRGGBB" strings and floats as numbers.
    /// </summary>
    static Material ReadMaterial(ref Utf8JsonReader reader, Material? current, string key, Context context)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw context.Fault(reader.TokenStartIndex, $"'{key}' must be an object of material properties");
        // Values are collected first and applied after the closing brace, because "shader" may
        // come after the properties and decides which material receives them. A fault inside the
        // object therefore leaves the current material untouched.
        ShaderKind shader = current?.shader ?? ShaderKind.Lit;
        string? name = current?.name;
        var colours = new List<(string, Color)>();
        var floats = new List<(string, float)>();
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject)
                break;
            string property = reader.GetString()!;
            reader.Read();
            string propertyKey = $"{key}.{property}";
            if (property == "shader")
                shader = (ShaderKind)ReadEnum(ref reader, typeof(ShaderKind), propertyKey, context);
            else if (property == "name")
                name = (string)ReadValue(ref reader, typeof(string), null, propertyKey, context)!;
            else if (reader.TokenType == JsonTokenType.Number)
                floats.Add((property, (float)ReadValue(ref reader, typeof(float), null, propertyKey, context)!));
            else
                colours.Add((property, (Color)ReadValue(ref reader, typeof(Color), null, propertyKey, context)!));
        }
        // With the same shader the current material is changed in place, so other holders of it
        // see the change. With a different shader a new one is made, and only the name is carried
        // over from the old.
        var material = current != null && current.shader == shader ? current : new Material(shader);
        if (name != null)
            material.name = name;
        foreach (var (property, colour) in colours)
            material.SetColor(property, colour);
        foreach (var (property, value) in floats)
            material.SetFloat(property, value);
        return material;
    }

    /// <summary>
    /// Accepts an exact, case-sensitive name or a defined number. For Banner, "Top" and 2 both give
    /// Top, while "top", "2" and 3 are faults.
    /// </summary>
    static object ReadEnum(ref Utf8JsonReader reader, Type type, string key, Context context)
    {
        long at = reader.TokenStartIndex;
        if (reader.TokenType == JsonTokenType.String)
        {
            string name = reader.GetString()!;
            // Names are compared before parsing because Enum.Parse alone would also accept numeric
            // strings and comma-separated combinations.
            foreach (string defined in Enum.GetNames(type))
                if (defined == name)
                    return Enum.Parse(type, name);
        }
        else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long number))
        {
            foreach (object defined in Enum.GetValues(type))
                if (Convert.ToInt64(defined, CultureInfo.InvariantCulture) == number)
                    return defined;
        }
        throw context.Fault(at, $"'{key}' must be one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Builds a new list, so the file's array replaces the default one instead of extending it, and
    /// [] gives an empty list.
    /// </summary>
    static IList ReadList(ref Utf8JsonReader reader, Type element, string key, Context context)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw context.Fault(reader.TokenStartIndex, $"'{key}' must be an array");
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int index = 0;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray)
                return list;
            // Elements get no current value, so keys omitted in an object element take its class
            // defaults. The index, from 0, only serves messages, as in "items[2].name".
            list.Add(ReadValue(ref reader, element, null, $"{key}[{index}]", context));
            index++;
        }
    }

    /// <summary>
    /// Cuts the position that System.Text.Json appends, since its 0-based numbers would contradict
    /// the 1-based ones reported: "bad value. LineNumber: 0 | BytePositionInLine: 4." becomes "bad
    /// value.". A message without that marker is kept whole.
    /// </summary>
    static string TrimPosition(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
