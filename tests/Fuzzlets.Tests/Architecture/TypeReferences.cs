/*
 * Finds which types of one assembly a given type depends on, for the tests that restrict
 * dependencies. UsedBy collects candidates from the type's declarations by reflection, then from
 * its method bodies through MembersNamedIn, which steps through the IL and resolves the metadata
 * tokens. Candidates go through the local Add, which unwraps them, filters by assembly and records
 * their Owner. The IL walk relies on skipping exactly the right operand size; one wrong step would
 * read operand bytes as instructions.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Fuzzlets.Tests.Architecture;

/// <summary>
/// Which types a type uses: its base type and interfaces, the types of its fields, properties and
/// method signatures, and every type, method and field its method bodies name (read from the IL).
/// Compiler-made types (lambdas, iterators, closures) count as part of the type they were made for.
/// </summary>
internal static class TypeReferences
{
    private static readonly Dictionary<short, OpCode> _opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, which is examined on its own.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The type a compiler-made type belongs to (itself for a type written by hand).</summary>
    public static Type Owner(Type t)
    {
        while (t.DeclaringType != null && (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<'))) t = t.DeclaringType;
        // A nested type written by hand stops the loop, so it remains its own owner.
        return t;
    }

    /// <summary>Every type of <paramref name="assembly"/> that <paramref name="type"/> uses, by the owner of each.</summary>
    public static IEnumerable<Type> UsedBy(Type type, Assembly assembly)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            // Arrays, by-ref types and pointers count as what they hold: Cell[] is recorded as
            // Cell.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            // A List of Cell adds Cell and then the open List type, so a type from the wanted
            // assembly is found however deeply it is nested.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            // A type parameter reports the assembly that declares it, so it has to be excluded
            // explicitly.
            if (t.Assembly == assembly && !t.IsGenericParameter) found.Add(Owner(t));
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(Everything)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType);
        var methods = type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var member in MembersNamedIn(m))
            {
                switch (member)
                {
                    case Type t: Add(t); break;
                    case MethodBase called:
                        Add(called.DeclaringType);
                        if (called is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) Add(a);
                        break;
                    case FieldInfo field: Add(field.DeclaringType); Add(field.FieldType); break;
                }
            }
        }
        found.Remove(Owner(type));
        return found;
    }

    private static IEnumerable<MemberInfo> MembersNamedIn(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { yield break; }
        if (il == null) yield break;
        var module = method.Module;
        // A token inside generic code may refer to type parameters, and can be resolved only with
        // these arguments at hand.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE announces a two-byte instruction: FE 01 becomes 0xFE01, the key form used in
            // the table.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            // Without the instruction its operand length is unknown, so reading on would be
            // guesswork.
            if (!_opCodes.TryGetValue(value, out var op)) yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    // Held in a variable because C# forbids yield return inside a try block with a
                    // catch.
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (Exception) { /* a token of another form: nothing the folders care about */ }
                    if (member != null) yield return member;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // A switch stores a count and then that many four-byte targets: three targets take
                // 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break;
            }
        }
    }
}
