using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;

namespace Roofcat.Engine.Data;

/// <summary>
/// Reads an object-graph stream onto our own classes. Decoding is left to System.Formats.Nrbf, which never
/// loads a type named by the file; this maps its records onto the expected classes by class name (namespace
/// and library ignored, so files from other builds or programs read back) and by member name. Only our own
/// classes assignable to the expected type are ever instantiated.
/// </summary>
public sealed class NrbfReader
{
    /// <summary>Bigger inputs are refused before decoding; a save file is a few kilobytes.</summary>
    public const int MaxInputBytes = 4 << 20;
    /// <summary>Longest list array accepted; a file can claim any length for almost no bytes.</summary>
    public const int MaxArrayLength = 1 << 16;

    static readonly Dictionary<Type, Type[]> concreteTypes = new();

    readonly HashSet<ClassRecord> inProgress = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<ClassRecord> done = new(ReferenceEqualityComparer.Instance);

    NrbfReader() { }

    public static T Read<T>(byte[] data) where T : class => (T)Read(data, typeof(T));

    /// <summary>Reads a stream whose root is <paramref name="expected"/> (or one of our classes deriving from it).</summary>
    public static object Read(byte[] data, Type expected)
    {
        var root = Decode(data);
        if (root is not ClassRecord rootClass)
            throw new NrbfFormatException($"the root record is {Describe(root)}, not a {expected.Name} record");
        return new NrbfReader().MapClass(rootClass, expected, "root");
    }

    /// <summary>Reads a stream whose root may be any of <paramref name="candidates"/>, chosen by its class name.</summary>
    public static object ReadAny(byte[] data, IReadOnlyList<Type> candidates)
    {
        var root = Decode(data);
        if (root is ClassRecord rootClass)
        {
            string name = SimpleName(rootClass.TypeName);
            foreach (var t in candidates)
                if (t.Name == name) return new NrbfReader().MapClass(rootClass, t, "root");
        }
        throw new NrbfFormatException($"the root record is {Describe(root)}, not one of {string.Join(", ", candidates.Select(c => c.Name))}");
    }

    /// <summary>Decodes with System.Formats.Nrbf, turning every decoding failure into a format error.</summary>
    public static SerializationRecord Decode(byte[] data)
    {
        if (data.Length > MaxInputBytes) throw new NrbfFormatException($"the file is {data.Length} bytes, more than the {MaxInputBytes} accepted");
        try
        {
            using var ms = new MemoryStream(data, writable: false);
            return NrbfDecoder.Decode(ms, leaveOpen: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InsufficientExecutionStackException)
        {
            throw new NrbfFormatException($"not a valid object stream ({e.GetType().Name}: {e.Message})", e);
        }
    }

    object MapClass(ClassRecord record, Type expected, string where)
    {
        var type = ResolveClass(record, expected, where);
        if (inProgress.Contains(record)) throw new NrbfFormatException($"{where}: the {type.Name} record refers back to itself (a reference cycle)");
        if (!done.Add(record)) throw new NrbfFormatException($"{where}: the {type.Name} record is referred to twice");
        inProgress.Add(record);
        try
        {
            if (IsList(type)) return MapList(record, type, where);
            var layout = NrbfLayout.Of(type);
            var obj = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var m in layout.Members)
            {
                if (!record.HasMember(m.Name)) throw new NrbfFormatException($"{where}: {type.Name} has no member {m.Name}");
                var value = MapValue(Raw(record, m.Name, where), m.Field.FieldType, where + "." + m.Name);
                if (value == null && m.Required) throw new NrbfFormatException($"{where}.{m.Name}: {type.Name} needs a value here, found null");
                m.Field.SetValue(obj, value);
            }
            return obj;
        }
        finally { inProgress.Remove(record); }
    }

    static object? Raw(ClassRecord record, string member, string where)
    {
        try { return record.GetRawValue(member); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException($"{where}.{member}: unreadable value ({e.Message})", e);
        }
    }

    object? MapValue(object? raw, Type target, string where)
    {
        if (target == typeof(string))
        {
            if (raw is null or string) return raw;
            throw WrongType(where, "text", raw);
        }
        var prim = NrbfLayout.PrimitiveOf(target);
        if (prim != WirePrimitive.None)
        {
            if (raw != null && raw.GetType() == target) return raw;
            throw WrongType(where, target.Name, raw);
        }
        if (target.IsEnum)
        {
            if (raw is not ClassRecord e || SimpleName(e.TypeName) != target.Name || !e.HasMember("value__"))
                throw WrongType(where, target.Name, raw);
            var underlying = Enum.GetUnderlyingType(target);
            var v = Raw(e, "value__", where);
            if (v == null || v.GetType() != underlying) throw WrongType(where + ".value__", underlying.Name, v);
            return Enum.ToObject(target, v);
        }
        if (raw == null) return null;
        if (raw is ClassRecord c) return MapClass(c, target, where);
        throw WrongType(where, target.Name, raw);
    }

    object MapList(ClassRecord record, Type listType, string where)
    {
        var element = listType.GetGenericArguments()[0];
        var itemsRaw = Raw(record, "_items", where);
        var sizeRaw = Raw(record, "_size", where);
        var versionRaw = Raw(record, "_version", where);
        if (sizeRaw is not int size) throw WrongType(where + "._size", "Int32", sizeRaw);
        if (versionRaw is not int version) throw WrongType(where + "._version", "Int32", versionRaw);
        if (itemsRaw is not SZArrayRecord<SerializationRecord> items) throw WrongType(where + "._items", element.Name + "[]", itemsRaw);
        if (items.Length > MaxArrayLength) throw new NrbfFormatException($"{where}: the list's array claims {items.Length} slots, more than the {MaxArrayLength} accepted");
        if (size < 0 || size > items.Length) throw new NrbfFormatException($"{where}: the list holds {size} entries but its array has {items.Length} slots");

        SerializationRecord?[] slots;
        try { slots = items.GetArray(allowNulls: true); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException($"{where}._items: unreadable array ({e.Message})", e);
        }
        var array = Array.CreateInstance(element, items.Length);
        for (int i = 0; i < size; i++)
        {
            string at = $"{where}[{i}]";
            var slot = slots[i];
            object? raw = slot == null || slot.RecordType == SerializationRecordType.ObjectNull ? null : slot;
            if (raw is not ClassRecord c) throw new NrbfFormatException($"{at}: expected a {element.Name} record, found {Describe(raw)}");
            array.SetValue(MapClass(c, element, at), i);
        }
        var list = Activator.CreateInstance(listType)!;
        var layout = NrbfLayout.Of(listType);
        layout.ByName["_items"].Field.SetValue(list, array);
        layout.ByName["_size"].Field.SetValue(list, size);
        layout.ByName["_version"].Field.SetValue(list, version);
        return list;
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Finds the class of <paramref name="expected"/>'s family that the record names; never loads by name.</summary>
    static Type ResolveClass(ClassRecord record, Type expected, string where)
    {
        var name = record.TypeName;
        if (IsList(expected))
        {
            var element = expected.GetGenericArguments()[0];
            if (name.IsConstructedGenericType && SimpleName(name.GetGenericTypeDefinition()) == "List`1")
            {
                var args = name.GetGenericArguments();
                if (args.Length == 1 && SimpleName(args[0]) == element.Name) return expected;
            }
            throw new NrbfFormatException($"{where}: expected a list of {element.Name}, found {Describe(record)}");
        }
        string simple = SimpleName(name);
        foreach (var t in ConcreteTypes(expected))
            if (t.Name == simple) return t;
        throw new NrbfFormatException($"{where}: expected a {expected.Name} record, found {Describe(record)}");
    }

    static Type[] ConcreteTypes(Type expected)
    {
        lock (concreteTypes)
        {
            if (concreteTypes.TryGetValue(expected, out var found)) return found;
            var list = new List<Type>();
            if (!expected.IsAbstract) list.Add(expected);
            foreach (var t in SafeTypes(expected.Assembly))
                if (t != expected && !t.IsAbstract && t.IsClass && expected.IsAssignableFrom(t) && NrbfLayout.IsSerializable(t)) list.Add(t);
            return concreteTypes[expected] = list.ToArray();
        }
    }

    static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    static string SimpleName(TypeName name)
    {
        // Nested classes are named Outer+Inner; the class's own name is the last part.
        string n = name.Name;
        int plus = n.LastIndexOf('+');
        return plus >= 0 ? n[(plus + 1)..] : n;
    }

    static NrbfFormatException WrongType(string where, string expected, object? found) =>
        new($"{where}: expected {expected}, found {Describe(found)}");

    static string Describe(object? v) => v switch
    {
        null => "null",
        ClassRecord c => $"a {SimpleName(c.TypeName)} record",
        SerializationRecord r => $"a {r.RecordType} record",
        string => "text",
        _ => v.GetType().Name,
    };
}
