using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kestro.Engine;

/// <summary>
/// Empties the static events of an assembly (and its public static callback fields) when a run ends. Whatever is
/// still subscribed then has outlived the object that added it; each one is named to <c>report</c>.
/// </summary>
public static class StaticEvents
{
    static readonly ConcurrentDictionary<Assembly, (Type owner, FieldInfo field)[]> s_fields = new();

    /// <summary>Empties every static event of <paramref name="assembly"/> but those <paramref name="keep"/> names.</summary>
    public static void Empty(Assembly assembly, Action<string> report, Func<FieldInfo, bool>? keep = null)
    {
        foreach (var (owner, field) in s_fields.GetOrAdd(assembly, Find))
        {
            if (keep?.Invoke(field) == true || field.GetValue(null) is not Delegate handlers)
                continue;
            field.SetValue(null, null);
            var names = handlers.GetInvocationList().Select(d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}");
            report($"{owner.Name}.{field.Name} still had {string.Join(", ", names)}");
        }
    }

    /// <summary>The static event fields (and public static callback fields) of <paramref name="assembly"/>.</summary>
    internal static IEnumerable<FieldInfo> Fields(Assembly assembly) => s_fields.GetOrAdd(assembly, Find).Select(f => f.field);

    static (Type, FieldInfo)[] Find(Assembly assembly)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<(Type, FieldInfo)>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || IsGenerated(type))
                continue;
            foreach (var ev in type.GetEvents(Statics))
                if (type.GetField(ev.Name, Statics) is { } backing && typeof(Delegate).IsAssignableFrom(backing.FieldType))
                    found.Add((type, backing));
            foreach (var field in type.GetFields(Statics))
                if (field.IsPublic && !field.IsInitOnly && typeof(Delegate).IsAssignableFrom(field.FieldType))
                    found.Add((type, field));
        }
        return found.ToArray();
    }

    static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false))
                return true;
        return false;
    }
}
