using System.Collections.Concurrent;
using System.Reflection;

// The file layout is defined by the serializable markers, so reading them is the point here.
#pragma warning disable SYSLIB0050

namespace Roofcat.Engine.Data;

/// <summary>Record kinds of the binary object-graph format, by their wire value.</summary>
internal enum RecordKind : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
}

internal enum WireType : byte
{
    Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
}

internal enum WirePrimitive : byte
{
    None = 0, Boolean = 1, Byte = 2, Char = 3, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9, SByte = 10, Single = 11,
    UInt16 = 14, UInt32 = 15, UInt64 = 16,
}

/// <summary>One serialized member: its wire name, the field behind it and how its declared type is described.</summary>
internal sealed class NrbfMember
{
    public required string Name;
    /// <summary>The name as the file spells it, so a reader can match members without decoding theirs.</summary>
    public required byte[] Utf8Name;
    public required FieldInfo Field;
    public required WireType Wire;
    public WirePrimitive Primitive;
    /// <summary>The field is declared non-nullable, so a null in a file is a format error.</summary>
    public bool Required;
}

/// <summary>
/// How a class is laid out on the wire. Members come in the order the standard formatter uses: every
/// field visible on the type (its own first, then inherited non-private ones), then the private fields
/// of each base class named "Base+field".
/// </summary>
internal sealed class NrbfLayout
{
    static readonly ConcurrentDictionary<Type, NrbfLayout> cache = new();

    public readonly Type Type;
    public readonly string WireName;
    public readonly bool IsSystem;
    public readonly NrbfMember[] Members;
    public readonly Dictionary<string, NrbfMember> ByName;

    NrbfLayout(Type type)
    {
        Type = type;
        WireName = WireNameOf(type);
        IsSystem = IsSystemType(type);
        var members = new List<NrbfMember>();
        if (type.IsEnum)
        {
            var f = type.GetField("value__", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
            members.Add(Describe("value__", f, null));
        }
        else
        {
            if (!IsSerializable(type)) throw new NotSupportedException($"Type {type.FullName} is not marked serializable.");
            var nullability = new NullabilityInfoContext();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in DeclaredFields(t))
                    if (t == type || !f.IsPrivate) members.Add(Describe(f.Name, f, nullability));
            for (var t = type.BaseType; t != null && t != typeof(object); t = t.BaseType)
            {
                if (!IsSerializable(t)) continue;
                foreach (var f in DeclaredFields(t))
                    if (f.IsPrivate) members.Add(Describe(t.Name + "+" + f.Name, f, nullability));
            }
        }
        Members = members.ToArray();
        ByName = new Dictionary<string, NrbfMember>(StringComparer.Ordinal);
        foreach (var m in Members) ByName[m.Name] = m;
    }

    public static NrbfLayout Of(Type type) => cache.GetOrAdd(type, t => new NrbfLayout(t));

    public static bool IsSerializable(Type t) => t.IsEnum || (t.Attributes & TypeAttributes.Serializable) != 0;

    public static bool IsSystemType(Type t) => t.Assembly == typeof(object).Assembly;

    /// <summary>
    /// The class name a record carries: our own classes by their bare name (files name them without a
    /// namespace), system classes by their full name, with generic arguments named the same way.
    /// </summary>
    public static string WireNameOf(Type t)
    {
        if (t.IsArray) return WireNameOf(t.GetElementType()!) + "[]";
        if (!IsSystemType(t)) return t.Name;
        if (!t.IsConstructedGenericType) return t.FullName ?? throw new NotSupportedException($"Type {t} has no full name.");
        var args = t.GetGenericArguments();
        var sb = new System.Text.StringBuilder(t.GetGenericTypeDefinition().FullName).Append('[');
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[').Append(WireNameOf(args[i])).Append(", ").Append(args[i].Assembly.FullName).Append(']');
        }
        return sb.Append(']').ToString();
    }

    static IEnumerable<FieldInfo> DeclaredFields(Type t)
    {
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var f in fields)
            if ((f.Attributes & FieldAttributes.NotSerialized) == 0) yield return f;
    }

    static NrbfMember Describe(string name, FieldInfo f, NullabilityInfoContext? nullability)
    {
        var t = f.FieldType;
        var prim = PrimitiveOf(t);
        WireType wire;
        if (prim != WirePrimitive.None) wire = WireType.Primitive;
        else if (t == typeof(string)) wire = WireType.String;
        else if (t == typeof(object)) wire = WireType.Object;
        else if (t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t))
            throw new NotSupportedException($"Field {f.DeclaringType?.Name}.{f.Name} cannot be serialized.");
        else if (t.IsArray && (t.GetArrayRank() != 1 || t == typeof(string[]) || t == typeof(object[]) || PrimitiveOf(t.GetElementType()!) != WirePrimitive.None))
            throw new NotSupportedException($"Field {f.DeclaringType?.Name}.{f.Name}: only arrays of classes are supported.");
        else wire = IsSystemType(t) ? WireType.SystemClass : WireType.Class;
        bool required = wire != WireType.Primitive && !t.IsValueType && nullability != null
            && nullability.Create(f).WriteState == NullabilityState.NotNull;
        return new NrbfMember { Name = name, Utf8Name = System.Text.Encoding.UTF8.GetBytes(name), Field = f, Wire = wire, Primitive = prim, Required = required };
    }

    public static WirePrimitive PrimitiveOf(Type t) =>
        t == typeof(bool) ? WirePrimitive.Boolean :
        t == typeof(byte) ? WirePrimitive.Byte :
        t == typeof(char) ? WirePrimitive.Char :
        t == typeof(double) ? WirePrimitive.Double :
        t == typeof(short) ? WirePrimitive.Int16 :
        t == typeof(int) ? WirePrimitive.Int32 :
        t == typeof(long) ? WirePrimitive.Int64 :
        t == typeof(sbyte) ? WirePrimitive.SByte :
        t == typeof(float) ? WirePrimitive.Single :
        t == typeof(ushort) ? WirePrimitive.UInt16 :
        t == typeof(uint) ? WirePrimitive.UInt32 :
        t == typeof(ulong) ? WirePrimitive.UInt64 :
        WirePrimitive.None;
}
