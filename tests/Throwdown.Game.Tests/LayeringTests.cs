/*
 * Checks the layering rules by reflection over the built engine and game assemblies. Each rule
 * hands Offences a set of types and a predicate for the types they may not name; NamedBy lists
 * what one type names in its metadata, TypesInCode walks the IL of its method bodies, and Expand
 * breaks arrays and generics into their parts before the predicate sees them. The IL walk depends
 * on two opcode tables that the static constructor fills once. One test runs the check on a small
 * class with a known offence, so that a blind check cannot pass as a clean one.
 */
using System.Reflection;
using System.Reflection.Emit;
using Throwdown.Engine.Core;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests;

/// <summary>
/// The layers point one way: the desktop host uses the game, the game uses the engine, and inside the
/// game every folder may use Progress, which uses none of the screens and the match. Read from the
/// built assemblies: every type a type names (its base, interfaces, attributes, fields, signatures,
/// locals, and every type, field and method its code refers to) must lie in a layer it may use.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly Engine = typeof(GameRuntime).Assembly;
    private static readonly Assembly Game = typeof(GameSession).Assembly;

    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type answers for its own members and not for
    /// those of its base.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Each entry is the last part of a namespace under Throwdown.Game and runs the Progress rule
    /// once. A new folder of screens is not checked until it is listed here.
    /// </summary>
    public static TheoryData<string> ScreensAndMatch => new() { "Duel", "Roster", "Frontend", "Arena", "Scenes", "Showcase" };

    [Fact]
    public void The_engine_names_no_type_of_the_game_the_host_or_the_tests()
    {
        Assert.DoesNotContain(Engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Throwdown.", StringComparison.Ordinal));
        // GetTypes also returns nested and private types, so their members are examined as well.
        Assert.Empty(Offences(Engine.GetTypes(), named => named.Assembly != Engine && named.Assembly.GetName().Name!.StartsWith("Throwdown.", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_game_names_no_type_of_the_host_nor_of_the_windows_drawing_sound_and_input_devices()
    {
        Assert.DoesNotContain(Game.GetReferencedAssemblies(), a => a.Name is "Throwdown.Desktop" or "Throwdown.Testing");
        // Only these namespaces are barred. A plain value type such as
        // Microsoft.Xna.Framework.Vector2 lies in the parent namespace and passes.
        string[] devices = ["Microsoft.Xna.Framework.Graphics", "Microsoft.Xna.Framework.Audio", "Microsoft.Xna.Framework.Input", "Microsoft.Xna.Framework.Media"];
        Assert.Empty(Offences(Game.GetTypes(), named => devices.Any(d => InNamespace(named, d))));
    }

    [Theory]
    [MemberData(nameof(ScreensAndMatch))]
    public void Progress_names_no_type_of_the_screens_and_the_match(string folder)
    {
        var progress = Game.GetTypes().Where(t => InNamespace(t, "Throwdown.Game.Progress")).ToArray();
        // With no types to examine there would be no offences either, so a renamed namespace would
        // pass unnoticed without this line.
        Assert.NotEmpty(progress);
        Assert.Empty(Offences(progress, named => InNamespace(named, "Throwdown.Game." + folder)));
    }

    [Fact]
    public void The_check_sees_a_type_named_only_inside_a_method_body()
    {
        // Bullet can be found here only through the type token of the "is" test, because the
        // signature of Check names just bool and object.
        Assert.Contains(typeof(Bullet), Offences([typeof(NamesTheMatchInItsBody)], named => named == typeof(Bullet)).Select(o => o.Named));
    }

    // A type whose signatures are clean but whose code is not: the check must read the code.
    private static class NamesTheMatchInItsBody
    {
        public static bool Check(object o) => o is Bullet;
    }

    /// <summary>
    /// The dot keeps the match to whole name parts: Throwdown.Game.Duel covers
    /// Throwdown.Game.Duel.X but not Throwdown.Game.Duels. A type without a namespace matches
    /// nothing.
    /// </summary>
    private static bool InNamespace(Type t, string ns) =>
        t.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));

    /// <summary>Every (type, named type, where) among <paramref name="types"/> that names a type <paramref name="forbidden"/> picks.</summary>
    private static List<(string Type, Type Named, string Where)> Offences(IEnumerable<Type> types, Func<Type, bool> forbidden)
    {
        var found = new List<(string, Type, string)>();
        foreach (var type in types)
            foreach (var (named, where) in NamedBy(type))
                foreach (var t in Expand(named))
                    if (forbidden(t)) found.Add((type.FullName ?? type.Name, t, where));
        // A method that mentions the same type several times gives equal tuples, which Distinct
        // folds into one offence.
        return found.Distinct().ToList();
    }

    /// <summary>The types one type names, with where it names each.</summary>
    private static IEnumerable<(Type Named, string Where)> NamedBy(Type type)
    {
        // Interfaces and System.Object have no base type.
        if (type.BaseType is { } baseType) yield return (baseType, "base type");
        foreach (var i in type.GetInterfaces()) yield return (i, "interface");
        foreach (var a in type.CustomAttributes) yield return (a.AttributeType, "attribute");
        foreach (var f in type.GetFields(Declared)) yield return (f.FieldType, $"field {f.Name}");
        foreach (var p in type.GetProperties(Declared)) yield return (p.PropertyType, $"property {p.Name}");
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } h) yield return (h, $"event {e.Name}");
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            string where = $"{m.Name}";
            // A constructor is a MethodBase but has no return type, so only a MethodInfo yields
            // one.
            if (m is MethodInfo mi) yield return (mi.ReturnType, where);
            foreach (var p in m.GetParameters()) yield return (p.ParameterType, where);
            foreach (var a in m.CustomAttributes) yield return (a.AttributeType, where);
            // Abstract and extern methods have no body; their signatures have been yielded by this
            // point.
            var body = m.GetMethodBody();
            if (body is null) continue;
            foreach (var local in body.LocalVariables) yield return (local.LocalType, where);
            foreach (var t in TypesInCode(m, body.GetILAsByteArray() ?? [])) yield return (t, where);
        }
    }

    /// <summary>The types, fields and methods the code refers to, as the types they belong to and carry.</summary>
    private static IEnumerable<Type> TypesInCode(MethodBase method, byte[] il)
    {
        // Inside generic code a token may refer to the type parameters of the class or the method,
        // and ResolveMember needs both argument lists to resolve it.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The step is missing from the loop header because instructions differ in length: the body
        // moves i past the opcode and then past its operand. One wrong length would make all later
        // bytes of the method be read as the wrong instructions.
        for (int i = 0; i < il.Length;)
        {
            // The byte 0xFE announces a two-byte opcode, whose second byte is the index into
            // TwoByte.
            var op = il[i] == 0xFE ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            int operand = OperandSize(op.OperandType, il, i);
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                MemberInfo? member;
                // C# allows no yield inside a try block that has a catch, so the member is
                // resolved here and yielded below. A token that cannot be resolved becomes null,
                // matches no case, and the walk goes on.
                try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { member = null; }
                switch (member)
                {
                    case Type t:
                        yield return t;
                        break;
                    case FieldInfo f:
                        if (f.DeclaringType is { } fd) yield return fd;
                        yield return f.FieldType;
                        break;
                    case MethodBase m:
                        if (m.DeclaringType is { } md) yield return md;
                        if (m is MethodInfo mi)
                        {
                            yield return mi.ReturnType;
                            if (mi.IsGenericMethod) foreach (var g in mi.GetGenericArguments()) yield return g;
                        }
                        foreach (var p in m.GetParameters()) yield return p.ParameterType;
                        break;
                }
            }
            i += operand;
        }
    }

    /// <summary>A type with what it is made of: element types, generic definitions and arguments.</summary>
    private static IEnumerable<Type> Expand(Type type)
    {
        // A type parameter such as T stands for no particular type, so there is nothing to judge.
        if (type.IsGenericParameter) yield break;
        // Arrays, pointers and by-reference types are replaced by their element type.
        // List<Bullet[]> thus gives List<Bullet[]>, List<> and Bullet.
        if (type.HasElementType)
        {
            foreach (var t in Expand(type.GetElementType()!)) yield return t;
            yield break;
        }
        yield return type;
        if (!type.IsGenericType || type.IsGenericTypeDefinition) yield break;
        yield return type.GetGenericTypeDefinition();
        foreach (var arg in type.GetGenericArguments())
            foreach (var t in Expand(arg)) yield return t;
    }

    /// <summary>
    /// Gives the number of operand bytes after the opcode. A switch holds a four-byte count and
    /// then four bytes for each target, so three targets take 4 + 4 * 3 = 16 bytes. The kinds not
    /// listed, among them tokens, long branches and 32-bit numbers, take four.
    /// </summary>
    private static int OperandSize(OperandType kind, byte[] il, int at) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    /// <summary>
    /// Field initialisers run before this body, so both arrays exist when it fills them.
    /// </summary>
    static LayeringTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            // Value is a signed short, and two-byte opcodes come out negative. The cast restores
            // the bits, so ceq is 0xFE01 and lands in TwoByte[0x01].
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xFF] = op;
        }
    }
}
