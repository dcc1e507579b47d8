/*
 * Finds circular dependencies between the namespaces of a compiled assembly. The constructor walks
 * each type by reflection, decodes its method bodies and records in one map which namespace uses
 * which. Loops then searches that finished map for strongly connected components and can be called
 * repeatedly, with a different namespace left out each time.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tests.Support;

/// <summary>
/// Which namespaces of one assembly use which others: every type's base, interfaces, members'
/// signatures, locals, and the types, fields and methods its method bodies name, each counted for
/// the namespace of its outermost type. Constants are copied into the code that reads them, so a
/// use of a constant alone is not seen.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly charges an inherited member to the type that declares it, not to its
    /// subclasses.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value; two-byte opcodes start with 0xFE, so their keys
    /// are negative.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>
    /// Edges stay inside the assembly and never point back to their own namespace. A namespace that
    /// uses no other still has an entry, with an empty set.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> uses = [];

    public NamespaceGraph(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            string? from = Outermost(type).Namespace;
            if (from == null) continue;
            var used = uses.TryGetValue(from, out var set) ? set : uses[from] = [];
            foreach (var referenced in Referenced(type).SelectMany(Parts))
                if (referenced.Assembly == assembly && Outermost(referenced).Namespace is { } to && to != from)
                    used.Add(to);
        }
    }

    /// <summary>The loops: every set of two or more namespaces each of which reaches the others, each set sorted.</summary>
    public IReadOnlyList<string[]> Loops(string? leftOut = null)
    {
        // Tarjan's algorithm: index holds the order of first visit, low the smallest index found
        // reachable among namespaces still on the stack.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var loops = new List<string[]>();
        IEnumerable<string> Next(string n) => uses.TryGetValue(n, out var s) ? s.Where(t => t != leftOut) : [];
        void Visit(string n)
        {
            index[n] = low[n] = index.Count;
            stack.Push(n);
            foreach (var next in Next(n))
            {
                // With A and B using each other, A gets 0 and B 1; B sees A on the stack, so its
                // low becomes 0, and A later pops both as one loop. A visited namespace no longer
                // on the stack belongs to a finished component and must not lower anything.
                if (!index.ContainsKey(next)) { Visit(next); low[n] = Math.Min(low[n], low[next]); }
                else if (stack.Contains(next)) low[n] = Math.Min(low[n], index[next]);
            }
            if (low[n] != index[n]) return;
            var component = new List<string>();
            string top;
            do { top = stack.Pop(); component.Add(top); } while (top != n);
            // A component of one is no loop, since self-uses are never recorded.
            if (component.Count > 1) loops.Add([.. component.Order(StringComparer.Ordinal)]);
        }
        foreach (var n in uses.Keys.Where(n => n != leftOut).Order(StringComparer.Ordinal))
            if (!index.ContainsKey(n)) Visit(n);
        return loops;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null && !type.IsGenericParameter) type = type.DeclaringType;
        return type;
    }

    /// <summary>A type with what it is built from: element types and generic arguments.</summary>
    private static IEnumerable<Type> Parts(Type type)
    {
        // A generic parameter names no concrete type. A Dictionary<string, Foo[]> yields
        // Dictionary<,>, string and Foo.
        if (type.IsGenericParameter) yield break;
        if (type.HasElementType)
        {
            foreach (var part in Parts(type.GetElementType()!)) yield return part;
            yield break;
        }
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType)
            foreach (var part in type.GetGenericArguments().SelectMany(Parts)) yield return part;
    }

    private static IEnumerable<Type> Referenced(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo m) yield return m.ReturnType;
            foreach (var p in method.GetParameters()) yield return p.ParameterType;
            // Null for methods without IL, such as abstract or extern ones; their signatures have
            // already been yielded.
            var body = method.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) yield return local.LocalType;
            foreach (var named in Named(method, body.GetILAsByteArray() ?? [])) yield return named;
        }
    }

    /// <summary>The types of the tokens a method body names: types, the declaring types of fields and methods, a method's type arguments.</summary>
    private static IEnumerable<Type> Named(MethodBase method, byte[] il)
    {
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given these arguments.
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            // 0xFE marks a two-byte opcode: the bytes FE 01 give the key 0xFE01 and a size of 2,
            // so the operand starts two bytes on.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = OpCodesByValue[value];
            at += op.Size;
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                // Type is tested first because a nested type also has a DeclaringType and would
                // otherwise be reported as its outer type.
                if (member is Type named) yield return named;
                else if (member?.DeclaringType != null) yield return member.DeclaringType;
                if (member is MethodInfo { IsGenericMethod: true } generic)
                    foreach (var argument in generic.GetGenericArguments()) yield return argument;
            }
            // Skips the operand to reach the next opcode; a wrong length would make operand bytes
            // read as instructions. A switch stores a count and then that many 4-byte targets, so
            // three targets take 4 + 12 = 16 bytes.
            at += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }
}
