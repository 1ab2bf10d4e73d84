using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// How one value sits in a row of the store's table: the type column carries the value's type
/// code in its low byte and, above it, a check of the key, the type and the value, so that bytes
/// changed on disk inside a value (which SQLite cannot notice) are found. Rows written before
/// the check existed have none and are trusted.
/// </summary>
internal static class StoredValue
{
    public const int TypeInt = 1;
    public const int TypeFloat = 2;
    public const int TypeString = 3;

    /// <summary>The type column, the value column and its SQLite type for a value the store keeps (int, float or string).</summary>
    public static (long Type, object Value, SqliteType Column) Encode(string key, object value) => value switch
    {
        int i => (TypeWithCheck(TypeInt, key, i), i, SqliteType.Integer),
        // SQLite turns NaN into NULL; NULL in a float row reads back as NaN.
        float f => (TypeWithCheck(TypeFloat, key, f), float.IsNaN(f) ? DBNull.Value : (double)f, SqliteType.Real),
        _ => (TypeWithCheck(TypeString, key, value), value, SqliteType.Text),
    };

    public static long TypeWithCheck(int code, string key, object value) => (long)code | ((long)Check(code, key, value) << 8);

    private static uint Check(int code, string key, object value)
    {
        // FNV-1a over the code, the key and the value; 0 is kept for "no check".
        var h = 2166136261u;
        void Add(byte b) { h ^= b; h *= 16777619u; }
        void AddBytes(ReadOnlySpan<byte> bytes) { foreach (var b in bytes) Add(b); }
        Add((byte)code);
        AddBytes(Encoding.UTF8.GetBytes(key));
        Add(0xFF);
        Span<byte> number = stackalloc byte[8];
        switch (value)
        {
            case int i:
                BinaryPrimitives.WriteInt64LittleEndian(number, i);
                AddBytes(number);
                break;
            case float f:
                BinaryPrimitives.WriteInt32LittleEndian(number, float.IsNaN(f) ? -1 : BitConverter.SingleToInt32Bits(f));
                AddBytes(number[..4]);
                break;
            case string text:
                AddBytes(Encoding.UTF8.GetBytes(text));
                break;
        }
        return h == 0 ? 1 : h;
    }

    /// <summary>
    /// A stored row's value as the store keeps it (int, float or string); null when the row does
    /// not fit its type or fails its check (<paramref name="changed"/> then says so).
    /// </summary>
    /// <param name="checkedOnly">refuse rows without a check too: in a damaged file, zeroed bytes read as "no check".</param>
    public static object? Decode(string key, object? type, object? raw, out bool changed, bool checkedOnly = false)
    {
        changed = false;
        if (type is not long t) return null;
        var code = (int)(t & 0xFF);
        var check = (uint)((t >> 8) & 0xFFFFFFFF);
        if (t >> 40 != 0) return null;
        object? value = code switch
        {
            TypeInt when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
            TypeFloat when raw is double d => (float)d,
            TypeFloat when raw is long l => (float)l,
            TypeFloat when raw is DBNull => float.NaN,
            TypeString when raw is string s => s,
            _ => null,
        };
        if (value is null || (check == 0 && !checkedOnly) || Check(code, key, value) == check) return value;
        changed = true;
        return null;
    }
}
