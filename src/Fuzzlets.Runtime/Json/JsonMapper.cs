using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Fuzzlets.Runtime.Json;

/// <summary>Names the JSON member a field or property is read from, when it differs from the member's own name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// Fills a record from a JSON object by member name (exact, case-sensitive; a
/// <see cref="JsonNameAttribute"/> gives the name). Public instance
/// fields and settable properties (init-only included) are filled when their type is int, long,
/// float, double, bool, string, an enum (by number), a record class with a parameterless
/// constructor, or an array / List&lt;T&gt; of those. Values are read as <see cref="JsonRead"/>
/// reads them (a null element of a list reads as the element's default); a member absent from
/// the JSON (or null) keeps its value, and so does a nested record given something other than an
/// object; members of other types are left alone.
/// </summary>
public static class JsonMapper
{
    private sealed record Slot(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

    // What a type's JSON members are is a fact of the program, the same for every world: one of
    // the process-wide values, read from the loader's threads as well as the main one.
    private static readonly ConcurrentDictionary<Type, Slot[]> _slots = new();

    /// <summary>A new record filled from the node; a node that is no object gives the defaults.</summary>
    public static T Map<T>(JsonNode? node) where T : new()
    {
        var record = new T();
        Fill(record, node);
        return record;
    }

    /// <summary>Parses the text and maps it; throws <see cref="JsonFormatException"/> for bad text.</summary>
    public static T Map<T>(string? text) where T : new() => Map<T>(JsonText.ParseObject(text));

    /// <summary>Fills the members of an existing record that the node names.</summary>
    public static void Fill(object record, JsonNode? node)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (node is not JsonObject obj) return;
        foreach (var slot in SlotsOf(record.GetType()))
        {
            var value = obj.Member(slot.Name);
            if (value == null) continue;
            slot.Set(record, Convert(value, slot.Type, slot.Get(record)));
        }
    }

    private static Slot[] SlotsOf(Type type) => _slots.GetOrAdd(type, t =>
    {
        var list = new List<Slot>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || !IsSupported(f.FieldType)) continue;
            list.Add(new Slot(JsonNameOf(f), f.FieldType, f.GetValue, f.SetValue));
        }
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || !p.CanRead || p.SetMethod is not { IsPublic: true }) continue;
            if (!IsSupported(p.PropertyType)) continue;
            list.Add(new Slot(JsonNameOf(p), p.PropertyType, p.GetValue, p.SetValue));
        }
        return list.ToArray();
    });

    private static string JsonNameOf(MemberInfo member) =>
        member.GetCustomAttribute<JsonNameAttribute>()?.Name ?? member.Name;

    private static bool IsScalar(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) ||
        t == typeof(bool) || t == typeof(string) || t.IsEnum;

    private static bool IsRecord(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t) &&
        t.GetConstructor(Type.EmptyTypes) != null;

    private static Type? ElementOf(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static bool IsSupported(Type t)
    {
        if (IsScalar(t) || IsRecord(t)) return true;
        var e = ElementOf(t);
        return e != null && (IsScalar(e) || IsRecord(e));
    }

    private static object? Convert(JsonNode node, Type type, object? current)
    {
        if (type == typeof(int)) return node.ToInt();
        if (type == typeof(long)) return node.ToLong();
        if (type == typeof(float)) return node.ToFloat();
        if (type == typeof(double)) return node.ToDouble();
        if (type == typeof(bool)) return node.ToBool();
        if (type == typeof(string)) return node.ToText();
        if (type.IsEnum) return Enum.ToObject(type, node.ToLong());

        var element = ElementOf(type);
        if (element != null)
        {
            var items = node as JsonArray ?? new JsonArray();
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in items)
            {
                list.Add(item == null ? DefaultOf(element) : Convert(item, element, null));
            }
            if (!type.IsArray) return list;
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }

        // A nested record: fill the existing one, or a new one when there is none.
        var record = current ?? Activator.CreateInstance(type)!;
        Fill(record, node);
        return record;
    }

    private static object? DefaultOf(Type t) => t == typeof(string) ? "" : Activator.CreateInstance(t);
}
