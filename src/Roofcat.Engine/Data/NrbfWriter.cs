/*
 * Serialises a graph by walking a queue instead of recursing, so reference cycles end and deep
 * graphs don't grow the stack. Each write uses its own writer, whose id tables last for that one
 * stream. WriteGraph writes the header, then takes objects from the queue and hands them to the
 * class or array method. Both pass their contents to WriteValue, which writes strings and enums in
 * place and turns other objects into references, queuing each one the first time it is met.
 * Layouts, wire names and the system-type test come from NrbfLayout.
 */
using System.Reflection;
using System.Text;

namespace Roofcat.Engine.Data;

/// <summary>
/// Writes an object graph as a binary object-graph stream, laid out the way the standard .NET binary
/// formatter lays out the same classes, so other programs that speak the format can read our files.
/// Reference types become class records (a class seen before gets the short ClassWithId form),
/// referenced objects follow in the order they were first met, value types (enums) are nested inline.
/// </summary>
public sealed class NrbfWriter
{
    readonly BinaryWriter w;
    /// <summary>
    /// Keyed by instance, not by equality: two equal strings held in separate instances get two ids
    /// and are both written in full.
    /// </summary>
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Assembly, int> libraries = new();
    readonly Dictionary<Type, int> classMetadata = new();
    readonly Queue<object> pending = new();
    /// <summary>
    /// Objects, strings and libraries draw from this one counter, so a library id can never equal
    /// an object id.
    /// </summary>
    int nextId = 1;
    /// <summary>
    /// Counts down for enum records nested inline, which keeps their ids apart from the positive
    /// ones.
    /// </summary>
    int nextValueId = -1;

    /// <summary>
    /// The encoding emits no byte order mark and throws on invalid UTF-16. The stream stays open
    /// because it belongs to the caller.
    /// </summary>
    NrbfWriter(Stream output) { w = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true); }

    /// <summary>Writes <paramref name="root"/> and everything it refers to as one stream.</summary>
    public static void Write(Stream output, object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root is string || root.GetType().IsValueType || root is Array)
            throw new NotSupportedException("The root must be a class instance.");
        var writer = new NrbfWriter(output);
        writer.WriteGraph(root);
    }

    public static byte[] ToBytes(object root)
    {
        var ms = new MemoryStream();
        Write(ms, root);
        return ms.ToArray();
    }

    void WriteGraph(object root)
    {
        // The header holds the root's id, so it is assigned before anything is written; as the
        // first id drawn it is 1.
        int rootId = IdFor(root);
        w.Write((byte)RecordKind.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1);   // header id
        w.Write(1);    // major version
        w.Write(0);    // minor version
        pending.Enqueue(root);
        // Writing a record may queue more objects. The loop still ends, because an object is
        // queued only when it gets its id.
        while (pending.Count > 0)
        {
            var o = pending.Dequeue();
            if (o is Array a) WriteArray(a, ids[o]);
            else WriteClassRecord(o, ids[o]);
        }
        w.Write((byte)RecordKind.MessageEnd);
        w.Flush();
    }

    int IdFor(object o)
    {
        if (!ids.TryGetValue(o, out int id)) ids[o] = id = nextId++;
        return id;
    }

    /// <summary>
    /// Writes a library record the first time an assembly is met, so it must be called before the
    /// first byte of the record that needs the id.
    /// </summary>
    int LibraryFor(Type t)
    {
        var asm = t.Assembly;
        if (libraries.TryGetValue(asm, out int id)) return id;
        id = nextId++;
        libraries[asm] = id;
        w.Write((byte)RecordKind.BinaryLibrary);
        w.Write(id);
        w.Write(asm.FullName ?? asm.GetName().Name ?? "unknown");
        return id;
    }

    void WriteClassRecord(object o, int id)
    {
        var type = o.GetType();
        var layout = NrbfLayout.Of(type);
        // The stored id is that of the first record of this type, which carried the names and
        // types. For example, the first value of an enum gets the full form with id -1; the next
        // value of that enum might be written as id -2 pointing back to -1.
        if (classMetadata.TryGetValue(type, out int metadataId))
        {
            w.Write((byte)RecordKind.ClassWithId);
            w.Write(id);
            w.Write(metadataId);
        }
        else
        {
            // Libraries named by this record must precede it.
            int ownLibrary = layout.IsSystem ? 0 : LibraryFor(type);
            var memberLibraries = new int[layout.Members.Length];
            for (int i = 0; i < layout.Members.Length; i++)
                if (layout.Members[i].Wire == WireType.Class) memberLibraries[i] = LibraryFor(layout.Members[i].Field.FieldType);

            w.Write((byte)(layout.IsSystem ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes));
            w.Write(id);
            w.Write(layout.WireName);
            w.Write(layout.Members.Length);
            foreach (var m in layout.Members) w.Write(m.Name);
            // Names, type bytes and extra type details are three separate runs, all in member
            // order. Wire types without a case in the switch below add no details.
            foreach (var m in layout.Members) w.Write((byte)m.Wire);
            for (int i = 0; i < layout.Members.Length; i++)
            {
                var m = layout.Members[i];
                switch (m.Wire)
                {
                    case WireType.Primitive: w.Write((byte)m.Primitive); break;
                    case WireType.SystemClass: w.Write(NrbfLayout.WireNameOf(m.Field.FieldType)); break;
                    case WireType.Class:
                        w.Write(NrbfLayout.WireNameOf(m.Field.FieldType));
                        w.Write(memberLibraries[i]);
                        break;
                }
            }
            if (!layout.IsSystem) w.Write(ownLibrary);
            classMetadata[type] = id;
        }
        // Values carry no names, so a reader matches them by position; this order must stay that
        // of the names written above.
        foreach (var m in layout.Members) WriteValue(m.Wire, m.Primitive, m.Field.GetValue(o));
    }

    void WriteValue(WireType wire, WirePrimitive primitive, object? value)
    {
        if (wire == WireType.Primitive)
        {
            WritePrimitive(primitive, value!);
            return;
        }
        if (value == null)
        {
            w.Write((byte)RecordKind.ObjectNull);
            return;
        }
        // Strings never enter the queue: the first use is written here with a new id, later uses
        // of the same instance become references.
        if (value is string s)
        {
            if (ids.TryGetValue(s, out int sid)) WriteReference(sid);
            else
            {
                w.Write((byte)RecordKind.BinaryObjectString);
                w.Write(IdFor(s));
                w.Write(s);
            }
            return;
        }
        var t = value.GetType();
        if (t.IsValueType)
        {
            // Any other boxed value type, such as an int that was not laid out as a primitive,
            // ends up here and throws.
            if (!t.IsEnum) throw new NotSupportedException($"Value type {t.FullName} cannot be serialized.");
            WriteClassRecord(value, nextValueId--);
            return;
        }
        if (!ids.TryGetValue(value, out int id))
        {
            id = IdFor(value);
            pending.Enqueue(value);
        }
        WriteReference(id);
    }

    void WriteReference(int id)
    {
        w.Write((byte)RecordKind.MemberReference);
        w.Write(id);
    }

    void WriteArray(Array a, int id)
    {
        var element = a.GetType().GetElementType()!;
        bool system = NrbfLayout.IsSystemType(element);
        // Fetched before the array record starts, since it may write a record of its own.
        int library = system ? 0 : LibraryFor(element);
        w.Write((byte)RecordKind.BinaryArray);
        w.Write(id);
        w.Write((byte)0);  // single-dimensional
        w.Write(1);        // rank
        w.Write(a.Length);
        w.Write((byte)(system ? WireType.SystemClass : WireType.Class));
        w.Write(NrbfLayout.WireNameOf(element));
        if (!system) w.Write(library);

        // Runs of nulls are counted and written as one record: a, null, null, null, b becomes a, a
        // null run of 3, then b. The call after the loop writes a run that reaches the end of the
        // array.
        int nulls = 0;
        for (int i = 0; i < a.Length; i++)
        {
            var v = a.GetValue(i);
            if (v == null) { nulls++; continue; }
            FlushNulls(ref nulls);
            WriteValue(WireType.Class, WirePrimitive.None, v);
        }
        FlushNulls(ref nulls);
    }

    /// <summary>
    /// Picks the shortest form: 1 null takes one byte, 2 to 255 take two, 256 or more take five.
    /// Zero writes nothing, and the count is reset for the next run.
    /// </summary>
    void FlushNulls(ref int nulls)
    {
        if (nulls == 1) w.Write((byte)RecordKind.ObjectNull);
        else if (nulls > 1 && nulls < 256)
        {
            w.Write((byte)RecordKind.ObjectNullMultiple256);
            w.Write((byte)nulls);
        }
        else if (nulls >= 256)
        {
            w.Write((byte)RecordKind.ObjectNullMultiple);
            w.Write(nulls);
        }
        nulls = 0;
    }

    void WritePrimitive(WirePrimitive p, object v)
    {
        switch (p)
        {
            case WirePrimitive.Boolean: w.Write((bool)v); break;
            case WirePrimitive.Byte: w.Write((byte)v); break;
            // BinaryWriter encodes a char as UTF-8, so its length varies, and a lone surrogate
            // throws.
            case WirePrimitive.Char: w.Write((char)v); break;
            case WirePrimitive.Double: w.Write((double)v); break;
            case WirePrimitive.Int16: w.Write((short)v); break;
            // Convert also accepts boxed values of other convertible types and throws when the
            // number does not fit, whereas the plain casts only unbox.
            case WirePrimitive.Int32: w.Write(Convert.ToInt32(v)); break;
            case WirePrimitive.Int64: w.Write(Convert.ToInt64(v)); break;
            case WirePrimitive.SByte: w.Write((sbyte)v); break;
            case WirePrimitive.Single: w.Write((float)v); break;
            case WirePrimitive.UInt16: w.Write(Convert.ToUInt16(v)); break;
            case WirePrimitive.UInt32: w.Write(Convert.ToUInt32(v)); break;
            case WirePrimitive.UInt64: w.Write(Convert.ToUInt64(v)); break;
            default: throw new NotSupportedException($"Primitive {p} cannot be written.");
        }
    }
}
