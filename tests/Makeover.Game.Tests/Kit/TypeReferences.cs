/*
 * Finds which types of one assembly a given type depends on, by reflection over its signatures and
 * by decoding the IL of its method bodies. Of starts an empty set and hands it to Collect, which
 * feeds each type it meets through the local Add and calls itself on nested types with the same
 * set. Named walks a body's bytes and yields the members its tokens resolve to, which Collect
 * turns back into types. Nothing is kept between calls except the opcode table.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Makeover.Game.Tests;

/// <summary>The types a type uses, as the compiled assembly has them: its base and interfaces, the types of
/// its fields, properties, parameters, returns and locals, and every type, method and field its method
/// bodies name (read from their IL). Nested types count for the type that holds them.</summary>
public static class TypeReferences
{
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes, which start with 0xFE, have
    /// negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue =
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The outermost types of <paramref name="within"/> that <paramref name="type"/> uses.</summary>
    public static IReadOnlySet<Type> Of(Type type, Assembly within)
    {
        var found = new HashSet<Type>();
        Collect(type, within, found);
        // Members that refer to their own class put it in the set, and a type is not its own
        // dependency.
        found.Remove(type);
        return found;
    }

    private static void Collect(Type type, Assembly within, HashSet<Type> found)
    {
        void Add(Type? t)
        {
            if (t == null || t.IsGenericParameter)
            {
                return;
            }
            // Arrays, by-ref parameters and pointers are unwrapped until a plain type is left:
            // Foo[][] ends as Foo.
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            // Arguments are added before the definition is tested, so List<Foo> still yields Foo
            // though List itself lies in another assembly.
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments())
                {
                    Add(a);
                }
                t = t.GetGenericTypeDefinition();
            }
            while (t.DeclaringType != null)
            {
                t = t.DeclaringType;
            }
            if (t.Assembly == within)
            {
                found.Add(t);
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }
        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType);
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(p.PropertyType);
        }
        // The Static flag brings in the static constructor too, so static field initialisers are
        // read.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo method)
            {
                Add(method.ReturnType);
            }
            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL; their signatures are already counted.
            if (body == null)
            {
                continue;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            foreach (var member in Named(m, body.GetILAsByteArray()!))
            {
                switch (member)
                {
                    case Type t:
                        Add(t);
                        break;
                    case MethodInfo called:
                        Add(called.DeclaringType);
                        Add(called.ReturnType);
                        break;
                    case FieldInfo field:
                        Add(field.DeclaringType);
                        Add(field.FieldType);
                        break;
                    // Constructors land here, as ConstructorInfo is not a MethodInfo. This case
                    // must stay last, since it matches the types above as well.
                    case MemberInfo other:
                        Add(other.DeclaringType);
                        break;
                }
            }
        }
        // Lambdas with captures, iterators and async methods compile into nested types, so their
        // code is reached only through this recursion.
        foreach (var nested in type.GetNestedTypes(Declared))
        {
            Collect(nested, within, found);
        }
    }

    /// <summary>The members a method body's instructions name (calls, fields, types, tokens).</summary>
    private static IEnumerable<MemberInfo> Named(MethodBase method, byte[] il)
    {
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        // Constructors are never generic methods, so GetGenericArguments, which they do not
        // support, is not called on them.
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // The cast wraps 0xFE01 to the negative short that the table holds.
            var op = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += op.Size;
            // The operand length must be exact, or the next operand byte would be read as an
            // opcode. A switch holds a 4-byte count and then 4 bytes per target: 3 targets take
            // 16.
            var operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArguments, methodArguments);
                if (member != null)
                {
                    yield return member;
                }
            }
            i += operand;
        }
    }
}
