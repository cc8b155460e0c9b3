/*
 * Turns the bytes of a binary object-graph stream into instances of a caller's expected class, or
 * ends in a format error. ReadRoot drives each read on one instance: Start resets the state,
 * Decode fills the tables recs, metas, members and vals, Root looks up the root id, and MapClass
 * recurses from there to build objects. Table entries refer to each other by index, and names stay
 * as offsets into buf, so mapping must finish before Finish lets buf go. Mapping errors carry a
 * path that Push and Pop keep in step with the recursion.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Roofcat.Engine.Data;

/// <summary>
/// Reads an object-graph stream onto our own classes. The bytes are first decoded into a flat table of records
/// (only the record kinds our writer produces; anything else is refused), then the records are mapped onto the
/// expected classes by class name (namespace and library ignored, so files from other builds or programs read
/// back) and by member name. No type named by the file is ever loaded: only our own classes assignable to the
/// expected type are instantiated. Every claimed count is checked against the bytes left before anything is
/// sized by it, so what a read holds grows with the file, never with what the file claims.
/// </summary>
public sealed class NrbfReader
{
    /// <summary>Bigger inputs are refused before decoding; a save file is a few kilobytes.</summary>
    public const int MaxInputBytes = 4 << 20;
    /// <summary>Longest list array accepted; a file can claim any length for almost no bytes.</summary>
    public const int MaxArrayLength = 1 << 16;
    /// <summary>Most records, class members or values one stream may hold; ours hold a few hundred.</summary>
    public const int MaxEntries = 1 << 18;
    /// <summary>Deepest nesting of records accepted, inline or by reference; our records nest a handful deep.</summary>
    public const int MaxDepth = 64;

    // A reader's tables are reused by the next read on the same thread; one grown by a huge file is let go.
    const int KeptTableSize = 4096;
    /// <summary>
    /// ReadRoot takes this out while a read runs and puts it back only if Finish agrees, so two
    /// reads never share one instance's tables.
    /// </summary>
    [ThreadStatic] static NrbfReader? spare;

    /// <summary>
    /// Shared by all threads and kept for the life of the process, because the assembly scan in
    /// ConcreteTypes is costly and gives the same answer each time.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Type[]> concreteTypes = new();
    /// <summary>
    /// The second argument makes bad bytes throw DecoderFallbackException instead of turning into
    /// replacement characters; StringRecord and Text rely on that to report them.
    /// </summary>
    static readonly UTF8Encoding strictUtf8 = new(false, true);
    /// <summary>
    /// Boxed once, so that mapping a bool member allocates nothing.
    /// </summary>
    static readonly object boxedTrue = true, boxedFalse = false;
    static readonly byte[] enumValueName = "value__"u8.ToArray();
    static readonly byte[] listName = "List`1"u8.ToArray();

    enum RecKind : byte { Class, String, Array, Library }
    /// <summary>
    /// Null has to stay the zero value: RecordValue returns default to mean null.
    /// </summary>
    enum ValKind : byte { Null, Primitive, Reference, Record }

    /// <summary>
    /// One decoded record. Its index in recs is what byId, Val.Target and the mapping methods pass
    /// around.
    /// </summary>
    struct Rec
    {
        public RecKind Kind;
        public int Meta;            // class: its layout
        /// <summary>
        /// For a class, one value per member in the file's order, which may differ from the order
        /// of the layout's fields.
        /// </summary>
        public int ValStart, ValCount;
        public int Length;          // array: its slots
        public string? Text;        // string
        public byte State;          // mapping: 0 untouched, 1 in progress, 2 done
    }

    /// <summary>
    /// One class layout as the file gives it. Records that borrow the layout of an earlier object
    /// hold the same Meta index, so what is cached here serves them all.
    /// </summary>
    struct Meta
    {
        /// <summary>
        /// A range in buf; names are compared as bytes and decoded only when a string is needed.
        /// </summary>
        public int NameAt, NameLength;
        public int MemberStart, MemberCount;
        public string? SimpleName;
        /// <summary>
        /// The last answer of ResolveClass and the type it was asked for, so a run of records of
        /// one class is resolved once.
        /// </summary>
        public Type? Expected, Resolved;
        public int[]? ValueOf;      // for Resolved's layout: each member's position among the record's values, or -1
    }

    struct Member
    {
        public int NameAt, NameLength;
        public WireType Wire;
        public WirePrimitive Primitive;
    }

    /// <summary>
    /// One member or element value. Which fields count depends on Kind; the others keep their
    /// defaults.
    /// </summary>
    struct Val
    {
        public ValKind Kind;
        public WirePrimitive Primitive;
        public int Target;          // reference: object id; record: record index
        public int Slot;            // array element: its slot
        /// <summary>
        /// A primitive widened to 64 bits by PrimitiveValue, with floating-point numbers as their
        /// raw bit pattern; Box turns it back.
        /// </summary>
        public long Bits;
    }

    byte[] buf = [];
    /// <summary>
    /// Absolute indexes into buf, which may start before the segment; messages subtract origin so
    /// that byte positions count from the start of the input.
    /// </summary>
    int origin, pos, end;
    int rootId;
    /// <summary>
    /// The tables double when full, and only entries below their count belong to the current read.
    /// </summary>
    Rec[] recs = new Rec[64];
    int recCount;
    Meta[] metas = new Meta[16];
    int metaCount;
    Member[] members = new Member[64];
    int memberCount;
    Val[] vals = new Val[256];
    int valCount;
    /// <summary>
    /// Object id to index in recs. Libraries share this id space with objects, so lookups must also
    /// check the record's Kind.
    /// </summary>
    readonly Dictionary<int, int> byId = new();
    // Where the mapping is, for messages: a member name, or null and a list slot.
    readonly string?[] pathName = new string?[MaxDepth * 2 + 4];
    /// <summary>
    /// Each open class record holds at most one path entry and an error may add one more, so at 64
    /// nested records 65 of the 132 places are used and Push needs no bounds check.
    /// </summary>
    readonly int[] pathSlot = new int[MaxDepth * 2 + 4];
    int pathDepth, classDepth;

    NrbfReader() { }

    public static T Read<T>(ArraySegment<byte> data) where T : class => (T)Read(data, typeof(T));

    /// <summary>Reads a stream whose root is <paramref name="expected"/> (or one of our classes deriving from it).</summary>
    public static object Read(ArraySegment<byte> data, Type expected) => ReadRoot(data, expected, null);

    /// <summary>Reads a stream whose root may be any of <paramref name="candidates"/>, chosen by its class name.</summary>
    public static object ReadAny(ArraySegment<byte> data, IReadOnlyList<Type> candidates) => ReadRoot(data, null, candidates);

    /// <summary>
    /// Exactly one of expected and candidates is given; the other is null and selects the branch
    /// below.
    /// </summary>
    static object ReadRoot(ArraySegment<byte> data, Type? expected, IReadOnlyList<Type>? candidates)
    {
        // Checked before the spare is taken, so a refusal here leaves it in place for the next
        // read.
        if (data.Count > MaxInputBytes) throw new NrbfFormatException($"the file is {data.Count} bytes, more than the {MaxInputBytes} accepted");
        var r = spare ?? new NrbfReader();
        // Cleared before any work, so a read started on this thread while this one runs would get
        // its own instance.
        spare = null;
        try
        {
            r.Start(data);
            r.Decode();
            int root = r.Root();
            bool isClass = r.recs[root].Kind == RecKind.Class;
            if (expected != null)
            {
                if (!isClass) throw new NrbfFormatException($"the root record is {r.Describe(root)}, not a {expected.Name} record");
                return r.MapClass(root, expected);
            }
            if (isClass)
            {
                string name = r.SimpleName(r.recs[root].Meta);
                // Candidates are tried in the caller's order and compared by bare name, so the
                // first of two with the same name wins.
                foreach (var t in candidates!)
                    if (t.Name == name) return r.MapClass(root, t);
            }
            throw new NrbfFormatException($"the root record is {r.Describe(root)}, not one of {string.Join(", ", candidates!.Select(c => c.Name))}");
        }
        catch (Exception e) when (e is not NrbfFormatException and not OutOfMemoryException and not InsufficientExecutionStackException)
        {
            // A fault of ours met on strange input still ends as a format error, so the store's error path takes it.
            throw new NrbfFormatException($"not a valid object stream ({e.GetType().Name}: {e.Message})", e);
        }
        finally
        {
            // Runs after failures too: Finish must drop the input and the strings in either case,
            // and an instance left halfway is fit for reuse because Start resets the rest.
            if (r.Finish()) spare = r;
        }
    }

    void Start(ArraySegment<byte> data)
    {
        // A default segment has no array; the empty one stands in, and Decode then refuses it for
        // lacking a header.
        buf = data.Array ?? [];
        origin = pos = data.Offset;
        end = data.Offset + data.Count;
        recCount = metaCount = memberCount = valCount = 0;
        pathDepth = classDepth = 0;
        byId.Clear();
    }

    /// <summary>Drops what the read referred to; false when its tables grew too big to keep.</summary>
    bool Finish()
    {
        // Otherwise the spare would keep the caller's whole input alive until the next read on
        // this thread.
        buf = [];
        // Only recs, metas and pathName hold object references; members and vals are plain
        // numbers, so their old contents can stay.
        Array.Clear(recs, 0, recCount);
        Array.Clear(metas, 0, metaCount);
        Array.Clear(pathName);
        // With KeptTableSize at 4096, an instance is kept with up to 4096 records but up to 16384
        // values, since a record usually has several.
        return recs.Length <= KeptTableSize && vals.Length <= KeptTableSize * 4 && members.Length <= KeptTableSize
            && metas.Length <= KeptTableSize && byId.Count <= KeptTableSize;
    }

    // ---- decoding ----

    void Decode()
    {
        // The header is one kind byte and four 32-bit integers, 17 bytes in all.
        if (end - pos < 17 || buf[pos] != (byte)RecordKind.SerializedStreamHeader)
            throw new NrbfFormatException("not an object stream: it does not start with a stream header");
        pos++;
        rootId = Int32();
        Int32(); // header id, unused
        int major = Int32(), minor = Int32();
        if (major != 1 || minor != 0) throw new NrbfFormatException($"the stream is version {major}.{minor}, not 1.0");
        while (true)
        {
            int at = pos;
            var kind = (RecordKind)Byte();
            switch (kind)
            {
                // The only normal way out: input that stops without an end record runs into the
                // truncation error in Byte, and bytes after the end record are not looked at.
                case RecordKind.MessageEnd: return;
                case RecordKind.BinaryLibrary: Library(); break;
                case RecordKind.ClassWithMembersAndTypes:
                case RecordKind.SystemClassWithMembersAndTypes:
                case RecordKind.ClassWithId:
                    // The returned index is not needed at the top level, because AddRecord has
                    // already put the record in byId, where references and Root find it.
                    ClassRecord(kind, 0); break;
                case RecordKind.BinaryObjectString: StringRecord(); break;
                case RecordKind.BinaryArray: ArrayRecord(); break;
                default: throw Unexpected(kind, at, "as a record");
            }
        }
    }

    /// <summary>
    /// Called after Decode, because the header names the root before any record has been read.
    /// </summary>
    int Root()
    {
        if (!byId.TryGetValue(rootId, out int root)) throw new NrbfFormatException($"the root object {rootId} is not in the stream");
        return root;
    }

    /// <summary>
    /// Registers the id under the index the record is about to get. Callers do this before reading
    /// the record's contents, so ids are numbered in the order records start.
    /// </summary>
    int AddRecord(int id, RecKind kind, int at)
    {
        if (!byId.TryAdd(id, recCount)) throw new NrbfFormatException($"object id {id} is used twice (at byte {at - origin})");
        if (recCount == MaxEntries) throw TooMany("records");
        if (recCount == recs.Length) Array.Resize(ref recs, recs.Length * 2);
        // The fresh value wipes whatever an earlier read left in this place, and its zero State
        // marks the record as not yet mapped.
        recs[recCount] = new Rec { Kind = kind };
        return recCount++;
    }

    /// <summary>
    /// The library's name is skipped unread; only its id is kept, so that CheckLibrary can confirm
    /// later mentions of it.
    /// </summary>
    void Library()
    {
        int at = pos;
        int id = Int32();
        AddRecord(id, RecKind.Library, at);
        Skip(StringLength());
    }

    void CheckLibrary(int id, int at)
    {
        if (!byId.TryGetValue(id, out int r) || recs[r].Kind != RecKind.Library)
            throw new NrbfFormatException($"the record at byte {at - origin} names library {id}, which comes nowhere before it");
    }

    int StringRecord()
    {
        int at = pos;
        int r = AddRecord(Int32(), RecKind.String, at);
        int length = StringLength();
        try { recs[r].Text = strictUtf8.GetString(buf, pos, length); }
        catch (DecoderFallbackException) { throw new NrbfFormatException($"the text at byte {at - origin} is not valid UTF-8"); }
        pos += length;
        return r;
    }

    /// <summary>A class record of any of the three kinds; its values follow its layout.</summary>
    int ClassRecord(RecordKind kind, int depth)
    {
        // Decoding recurses through RecordValue for inline records, so this bounds the stack; a
        // top-level record has depth 0, 64 passes and 65 is refused.
        if (depth > MaxDepth) throw new NrbfFormatException($"records nest deeper than {MaxDepth} levels (at byte {pos - origin})");
        int at = pos;
        int id = Int32();
        int meta;
        if (kind == RecordKind.ClassWithId)
        {
            // This kind carries no member names or types, only the id of an earlier class record
            // whose layout it shares.
            int metaId = Int32();
            if (!byId.TryGetValue(metaId, out int owner) || recs[owner].Kind != RecKind.Class)
                throw new NrbfFormatException($"the record at byte {at - origin} takes the class layout of object {metaId}, which comes nowhere before it");
            meta = recs[owner].Meta;
        }
        else meta = ClassLayout(kind == RecordKind.SystemClassWithMembersAndTypes, at);

        // Registered only after the layout is settled, so a record cannot name itself as the
        // source of its layout.
        int r = AddRecord(id, RecKind.Class, at);
        int count = metas[meta].MemberCount;
        // The whole block is reserved before any member is read, so nested records put their
        // values behind it. With valCount at 10, a record of three members gets 10 to 12 and a
        // record nested in it starts at 13.
        int start = ReserveValues(count);
        // Set before the members are read, because a nested record may already borrow this layout.
        recs[r].Meta = meta;
        recs[r].ValStart = start;
        recs[r].ValCount = count;
        int first = metas[meta].MemberStart;
        for (int i = 0; i < count; i++)
        {
            // A copy, since a nested class record can add members and replace the array.
            var m = members[first + i];
            // Taken before it is stored: a nested record may grow the table.
            var v = m.Wire == WireType.Primitive ? PrimitiveValue(m.Primitive) : RecordValue(depth);
            vals[start + i] = v;
        }
        return r;
    }

    /// <summary>
    /// Reads the names, then a type byte per member, then the extra type data, in the order the
    /// format stores them. Nothing in here recurses, so the new members can be filled in past
    /// memberCount, which is raised only at the end.
    /// </summary>
    int ClassLayout(bool system, int at)
    {
        if (metaCount == metas.Length) Array.Resize(ref metas, metas.Length * 2);
        int meta = metaCount++;
        int nameLength = StringLength();
        metas[meta] = new Meta { NameAt = pos, NameLength = nameLength, MemberStart = memberCount };
        pos += nameLength;
        // Signed on the wire, so negative counts are possible. With 100 bytes left, at most 50
        // members are accepted, which keeps a short file from forcing a large table.
        int count = Int32();
        // Each member takes at least a name length and a type byte.
        if (count < 0 || count > (end - pos) / 2)
            throw new NrbfFormatException($"the class at byte {at - origin} claims {count} members, more than its {end - pos} bytes can hold");
        if (memberCount + count > MaxEntries) throw TooMany("class members");
        if (memberCount + count > members.Length) Array.Resize(ref members, Math.Max(members.Length * 2, memberCount + count));
        for (int i = 0; i < count; i++)
        {
            int length = StringLength();
            members[memberCount + i] = new Member { NameAt = pos, NameLength = length };
            pos += length;
        }
        for (int i = 0; i < count; i++)
        {
            byte wire = Byte();
            if (wire > (byte)WireType.PrimitiveArray) throw new NrbfFormatException($"the class at byte {at - origin} gives member {i} the unknown type {wire}");
            members[memberCount + i].Wire = (WireType)wire;
        }
        // The other wire types carry no extra data, so they consume nothing in this pass; reading
        // a byte too many or too few would shift everything after it.
        for (int i = 0; i < count; i++)
        {
            ref var m = ref members[memberCount + i];
            switch (m.Wire)
            {
                case WireType.Primitive: m.Primitive = (WirePrimitive)Byte(); break;
                // The element type has no use here and is read only to move past it.
                case WireType.PrimitiveArray: Byte(); break;
                case WireType.SystemClass: Skip(StringLength()); break;
                case WireType.Class:
                    Skip(StringLength());
                    CheckLibrary(Int32(), at);
                    break;
            }
        }
        // System classes have no library id on the wire; reading one would swallow the start of
        // the first member's value.
        if (!system) CheckLibrary(Int32(), at);
        memberCount += count;
        metas[meta].MemberCount = count;
        return meta;
    }

    /// <summary>
    /// Reached only from the top level: RecordValue refuses an inline array, so a list refers to
    /// its array by id.
    /// </summary>
    void ArrayRecord()
    {
        int at = pos;
        int r = AddRecord(Int32(), RecKind.Array, at);
        byte shape = Byte();
        int rank = Int32();
        if (shape != 0 || rank != 1) throw new NrbfFormatException($"the array at byte {at - origin} is not single-dimensional");
        int length = Int32();
        if (length < 0) throw new NrbfFormatException($"the array at byte {at - origin} claims {length} slots");
        // A run of nulls can fill any number of slots in a few bytes, so the length cannot be
        // checked against the bytes left and needs a fixed limit.
        if (length > MaxArrayLength) throw new NrbfFormatException($"the array at byte {at - origin} claims {length} slots, more than the {MaxArrayLength} accepted");
        var element = (WireType)Byte();
        switch (element)
        {
            case WireType.SystemClass: Skip(StringLength()); break;
            case WireType.Class:
                Skip(StringLength());
                CheckLibrary(Int32(), at);
                break;
            case WireType.Object or WireType.String or WireType.ObjectArray or WireType.StringArray: break;
            default: throw new NrbfFormatException($"the array at byte {at - origin} holds elements of type {(byte)element}, which are not read");
        }
        recs[r].Length = length;
        recs[r].ValStart = valCount;
        // Only elements that are there take a value; runs of nulls take nothing.
        for (int slot = 0; slot < length;)
        {
            int elementAt = pos;
            var kind = (RecordKind)Byte();
            int nulls;
            switch (kind)
            {
                case RecordKind.ObjectNull: nulls = 1; break;
                case RecordKind.ObjectNullMultiple256: nulls = Byte(); break;
                case RecordKind.ObjectNullMultiple: nulls = Int32(); break;
                default:
                    // Steps back over the kind byte, because RecordValue reads it itself.
                    pos = elementAt;
                    var v = RecordValue(0);
                    // Nulls take no value, so an element has to remember its slot: in an array of
                    // null, null, reference, the reference is stored with Slot 2.
                    v.Slot = slot++;
                    int index = ReserveValues(1);
                    vals[index] = v;
                    continue;
            }
            // A run below 1 would stall the loop or move it backwards, and a longer one would pass
            // the end. With 5 slots and one element read, a run of 4 is the most that fits.
            if (nulls < 1 || nulls > length - slot)
                throw new NrbfFormatException($"a run of {nulls} nulls at byte {elementAt - origin} does not fit the {length - slot} slots left in its array");
            slot += nulls;
        }
        recs[r].ValCount = valCount - recs[r].ValStart;
    }

    /// <summary>A member or element that is a record: null, a reference, a string or a nested class record.</summary>
    Val RecordValue(int depth)
    {
        while (true)
        {
            int at = pos;
            var kind = (RecordKind)Byte();
            switch (kind)
            {
                // A library may be declared just before the record that needs it; it is not a
                // value, so the loop goes on to the next record.
                case RecordKind.BinaryLibrary: Library(); continue;
                case RecordKind.ObjectNull: return default;
                // Kept as an id and looked up during mapping, because the target may come later in
                // the stream.
                case RecordKind.MemberReference: return new Val { Kind = ValKind.Reference, Target = Int32() };
                case RecordKind.BinaryObjectString: return new Val { Kind = ValKind.Record, Target = StringRecord() };
                case RecordKind.ClassWithMembersAndTypes:
                case RecordKind.SystemClassWithMembersAndTypes:
                case RecordKind.ClassWithId:
                    return new Val { Kind = ValKind.Record, Target = ClassRecord(kind, depth + 1) };
                default: throw Unexpected(kind, at, "as a value");
            }
        }
    }

    /// <summary>
    /// Widens each kind to a long. Signed types are sign-extended, so the SByte byte 0xFF becomes
    /// -1 and casts back to -1 in Box; Single and Double are read as integers to keep their exact
    /// bits.
    /// </summary>
    Val PrimitiveValue(WirePrimitive p)
    {
        int at = pos;
        long bits = p switch
        {
            WirePrimitive.Boolean or WirePrimitive.Byte => Byte(),
            WirePrimitive.SByte => (sbyte)Byte(),
            WirePrimitive.Char => Char(),
            WirePrimitive.Int16 => BinaryPrimitives.ReadInt16LittleEndian(Take(2)),
            WirePrimitive.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(Take(2)),
            WirePrimitive.Int32 or WirePrimitive.Single => BinaryPrimitives.ReadInt32LittleEndian(Take(4)),
            WirePrimitive.UInt32 => BinaryPrimitives.ReadUInt32LittleEndian(Take(4)),
            WirePrimitive.Int64 or WirePrimitive.UInt64 or WirePrimitive.Double => BinaryPrimitives.ReadInt64LittleEndian(Take(8)),
            _ => throw new NrbfFormatException($"the value at byte {at - origin} has primitive type {(byte)p}, which is not read"),
        };
        return new Val { Kind = ValKind.Primitive, Primitive = p, Bits = bits };
    }

    /// <summary>
    /// Characters are stored as UTF-8 and take one to three bytes. A four-byte one does not fit a
    /// single char and is refused; one cut off by the end of the input gives this same error, not
    /// the truncation one.
    /// </summary>
    char Char()
    {
        int at = pos;
        if (Rune.DecodeFromUtf8(buf.AsSpan(pos, end - pos), out var rune, out int used) != System.Buffers.OperationStatus.Done || !rune.IsBmp)
            throw new NrbfFormatException($"the character at byte {at - origin} is not valid UTF-8");
        pos += used;
        return (char)rune.Value;
    }

    /// <summary>
    /// Hands out count consecutive places and returns the first. They may still hold values of an
    /// earlier read, so the caller has to write each one.
    /// </summary>
    int ReserveValues(int count)
    {
        if (valCount + count > MaxEntries) throw TooMany("values");
        if (valCount + count > vals.Length) Array.Resize(ref vals, Math.Max(vals.Length * 2, valCount + count));
        int start = valCount;
        valCount += count;
        return start;
    }

    byte Byte()
    {
        if (pos >= end) throw Truncated();
        return buf[pos++];
    }

    int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>
    /// Returns a view into buf, not a copy. The subtraction form of the check cannot overflow, as
    /// pos + n could.
    /// </summary>
    ReadOnlySpan<byte> Take(int n)
    {
        if (end - pos < n) throw Truncated();
        var s = new ReadOnlySpan<byte>(buf, pos, n);
        pos += n;
        return s;
    }

    void Skip(int n) => pos += n; // n was checked against the bytes left

    /// <summary>A length-prefixed string's byte count (seven bits a byte), checked against the bytes left.</summary>
    int StringLength()
    {
        int at = pos;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            // Five groups of seven bits cover 32 bits, so the last shift allowed is 28. The bytes
            // 0xAC 0x02 give 44 + (2 << 7) = 300.
            if (shift > 28) throw new NrbfFormatException($"the text length at byte {at - origin} is malformed");
            byte b = Byte();
            length |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) break;
        }
        // Compared unsigned, so a length above int.MaxValue is caught here and the cast below
        // cannot turn negative.
        if (length > (uint)(end - pos))
            throw new NrbfFormatException($"the text at byte {at - origin} claims {length} bytes, more than the {end - pos} left");
        return (int)length;
    }

    static NrbfFormatException TooMany(string what) => new($"the stream holds more than {MaxEntries} {what}");

    NrbfFormatException Truncated() => new($"the stream ends early, after {end - origin} bytes");

    NrbfFormatException Unexpected(RecordKind kind, int at, string role) =>
        new($"record kind {(byte)kind} at byte {at - origin} is not expected {role}");

    // ---- mapping ----

    object MapClass(int r, Type expected)
    {
        // Resolved before the state checks, so their messages can name the class.
        var type = ResolveClass(r, expected);
        ref var rec = ref recs[r];
        // State 1 means this record is still being built further up the call stack, so following
        // the reference would recurse without end.
        if (rec.State == 1) throw Error($"the {type.Name} record refers back to itself (a reference cycle)");
        // Each class record becomes one object with one owner; a second reference is refused
        // instead of sharing or copying it.
        if (rec.State == 2) throw Error($"the {type.Name} record is referred to twice");
        // The depth check in ClassRecord sees only inline nesting; a chain of references between
        // top-level records is bounded here.
        if (++classDepth > MaxDepth) throw Error($"records nest deeper than {MaxDepth} levels");
        rec.State = 1;
        // A list goes its own way because its contents sit in a separate array record.
        object obj = IsList(type) ? MapList(r, type) : MapMembers(r, type);
        recs[r].State = 2;
        classDepth--;
        return obj;
    }

    /// <summary>
    /// Goes by the layout's members, not the record's: each must be present in the record, while
    /// extra members in the file are ignored.
    /// </summary>
    object MapMembers(int r, Type type)
    {
        var layout = NrbfLayout.Of(type);
        var valueOf = ValuePositions(recs[r].Meta, layout);
        int start = recs[r].ValStart;
        // No constructor or field initializer runs, so a field left out of the layout keeps its
        // default value.
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        for (int i = 0; i < layout.Members.Length; i++)
        {
            var m = layout.Members[i];
            if (valueOf[i] < 0) throw Error($"{type.Name} has no member {m.Name}");
            // Popped only after the null check, so errors from the nested mapping and from that
            // check name this member. A failure skips the pop, which does no harm since the read
            // ends there.
            Push(m.Name);
            var value = MapValue(start + valueOf[i], m.Field.FieldType);
            if (value == null && m.Required) throw Error($"{type.Name} needs a value here, found null");
            Pop();
            m.Field.SetValue(obj, value);
        }
        return obj;
    }

    /// <summary>
    /// The target type picks the branch. r is the record behind the value, whether inline or by
    /// reference, and stays -1 for a null or a primitive.
    /// </summary>
    object? MapValue(int v, Type target)
    {
        var val = vals[v];
        int r = -1;
        if (val.Kind == ValKind.Reference)
        {
            if (!byId.TryGetValue(val.Target, out r)) throw Error($"refers to object {val.Target}, which is not in the stream");
        }
        else if (val.Kind == ValKind.Record) r = val.Target;

        if (target == typeof(string))
        {
            if (val.Kind == ValKind.Null) return null;
            if (r >= 0 && recs[r].Kind == RecKind.String) return recs[r].Text;
            throw WrongType("text", v);
        }
        var prim = NrbfLayout.PrimitiveOf(target);
        if (prim != WirePrimitive.None)
        {
            // The kinds must match exactly: an Int32 in the file is not widened for a long field.
            if (val.Kind == ValKind.Primitive && val.Primitive == prim) return Box(prim, val.Bits);
            throw WrongType(target.Name, v);
        }
        // Comes before the null check so that a null for an enum, which has r at -1, is refused in
        // MapEnum.
        if (target.IsEnum) return MapEnum(r, target, v);
        if (val.Kind == ValKind.Null) return null;
        if (r >= 0 && recs[r].Kind == RecKind.Class) return MapClass(r, target);
        throw WrongType(target.Name, v);
    }

    /// <summary>
    /// An enum is stored as a class record with one member, value__. It does not pass through
    /// MapClass and its State is left alone, so several fields may refer to the same enum record.
    /// </summary>
    object MapEnum(int r, Type target, int v)
    {
        if (r < 0 || recs[r].Kind != RecKind.Class || SimpleName(recs[r].Meta) != target.Name) throw WrongType(target.Name, v);
        int value = FindMember(recs[r].Meta, enumValueName);
        if (value < 0) throw WrongType(target.Name, v);
        var val = vals[recs[r].ValStart + value];
        var underlying = NrbfLayout.PrimitiveOf(Enum.GetUnderlyingType(target));
        if (val.Kind != ValKind.Primitive || val.Primitive != underlying)
        {
            Push("value__");
            throw WrongType(Enum.GetUnderlyingType(target).Name, recs[r].ValStart + value);
        }
        // Bits was widened on reading; ToObject narrows it to the enum's underlying type.
        return Enum.ToObject(target, val.Bits);
    }

    /// <summary>
    /// Rebuilds a List&lt;T&gt; from its three private fields, as the file stores them, and maps
    /// the entries through MapClass.
    /// </summary>
    object MapList(int r, Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var layout = NrbfLayout.Of(listType);
        int start = recs[r].ValStart;
        int meta = recs[r].Meta;
        int itemsAt = FindMember(meta, layout.ByName["_items"].Utf8Name);
        int sizeAt = FindMember(meta, layout.ByName["_size"].Utf8Name);
        int versionAt = FindMember(meta, layout.ByName["_version"].Utf8Name);
        if (itemsAt < 0 || sizeAt < 0 || versionAt < 0) throw Error($"the list of {element.Name} lacks one of _items, _size and _version");
        int size = ListInt(start + sizeAt, "_size");
        int version = ListInt(start + versionAt, "_version");

        var items = vals[start + itemsAt];
        int a = -1;
        if (items.Kind == ValKind.Reference) byId.TryGetValue(items.Target, out a);
        else if (items.Kind == ValKind.Record) a = items.Target;
        if (a < 0 || recs[a].Kind != RecKind.Array)
        {
            Push("_items");
            throw WrongType(element.Name + "[]", start + itemsAt);
        }
        int length = recs[a].Length;
        // The array's length is the list's capacity, so it may exceed the size: 3 entries in 4
        // slots is normal, 5 in 4 is not.
        if (size < 0 || size > length) throw Error($"the list holds {size} entries but its array has {length} slots");
        if (recs[a].State != 0) throw Error("the list's array is referred to twice");
        // Marks the array as used, so a second list cannot be built on the same record.
        recs[a].State = 2;

        // Created as a real element[] because the _items field accepts nothing else; the cast
        // works through array covariance and so needs a reference type as element. Slots from size
        // on stay null.
        var array = (object?[])Array.CreateInstance(element, length);
        int entry = recs[a].ValStart, entries = entry + recs[a].ValCount;
        for (int i = 0; i < size; i++, entry++)
        {
            PushSlot(i);
            // With slots 0 and 2 filled by references, the value met at i = 1 has Slot 2, so the
            // null at slot 1 is reported under its own position.
            if (entry >= entries || vals[entry].Slot != i) throw Error($"expected a {element.Name} record, found null");
            var val = vals[entry];
            int c = -1;
            if (val.Kind == ValKind.Reference) byId.TryGetValue(val.Target, out c);
            else if (val.Kind == ValKind.Record) c = val.Target;
            if (c < 0 || recs[c].Kind != RecKind.Class) throw Error($"expected a {element.Name} record, found {DescribeValue(entry)}");
            // Passing the element type, not the named class, lets an entry be any concrete class
            // derived from it.
            array[i] = MapClass(c, element);
            Pop();
        }
        // The empty list is only a shell: its array, size and version are all replaced, so no Add
        // runs and the capacity and version come out as stored.
        var list = Activator.CreateInstance(listType)!;
        layout.ByName["_items"].Field.SetValue(list, array);
        layout.ByName["_size"].Field.SetValue(list, size);
        layout.ByName["_version"].Field.SetValue(list, version);
        return list;
    }

    int ListInt(int v, string member)
    {
        if (vals[v].Kind == ValKind.Primitive && vals[v].Primitive == WirePrimitive.Int32) return (int)vals[v].Bits;
        Push(member);
        throw WrongType("Int32", v);
    }

    /// <summary>
    /// The reverse of PrimitiveValue: each cast drops the widening and yields a box of the exact
    /// type, which MapValue has already matched to the field.
    /// </summary>
    static object Box(WirePrimitive p, long bits) => p switch
    {
        WirePrimitive.Boolean => bits != 0 ? boxedTrue : boxedFalse,
        WirePrimitive.Byte => (byte)bits,
        WirePrimitive.SByte => (sbyte)bits,
        WirePrimitive.Char => (char)bits,
        WirePrimitive.Int16 => (short)bits,
        WirePrimitive.UInt16 => (ushort)bits,
        WirePrimitive.Int32 => (int)bits,
        WirePrimitive.UInt32 => (uint)bits,
        WirePrimitive.Int64 => bits,
        WirePrimitive.UInt64 => (ulong)bits,
        WirePrimitive.Single => BitConverter.Int32BitsToSingle((int)bits),
        WirePrimitive.Double => BitConverter.Int64BitsToDouble(bits),
        _ => throw new NrbfFormatException($"primitive type {(byte)p} is not read"),
    };

    /// <summary>For each of the layout's members, where its value sits among the record's; worked out once per class and read.</summary>
    int[] ValuePositions(int meta, NrbfLayout layout)
    {
        // Holds for the type ResolveClass last chose; it clears ValueOf when that changes, so it
        // must run first, as MapClass sees to.
        if (metas[meta].ValueOf is { } known) return known;
        var positions = new int[layout.Members.Length];
        // For fields A, B and a file that stores X, B, A the result is 2, 1; a field the file
        // lacks gets -1.
        for (int i = 0; i < positions.Length; i++) positions[i] = FindMember(meta, layout.Members[i].Utf8Name);
        return metas[meta].ValueOf = positions;
    }

    /// <summary>
    /// Returns the position within the record, not in the members table. If a name occurs twice,
    /// the first one counts.
    /// </summary>
    int FindMember(int meta, ReadOnlySpan<byte> name)
    {
        int first = metas[meta].MemberStart, count = metas[meta].MemberCount;
        for (int i = 0; i < count; i++)
        {
            var m = members[first + i];
            if (buf.AsSpan(m.NameAt, m.NameLength).SequenceEqual(name)) return i;
        }
        return -1;
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Finds the class of <paramref name="expected"/>'s family that the record names; never loads by name.</summary>
    Type ResolveClass(int r, Type expected)
    {
        int meta = recs[r].Meta;
        ref var m = ref metas[meta];
        if (m.Expected == expected && m.Resolved != null) return m.Resolved;
        Type? found = null;
        if (IsList(expected))
        {
            var element = expected.GetGenericArguments()[0];
            // Only the element's bare name is compared, so its namespace and library may differ
            // from ours.
            if (ListElement(meta) is not { } named || SimpleName(named) != element.Name)
                throw Error($"expected a list of {element.Name}, found {Describe(r)}");
            found = expected;
        }
        else
        {
            string simple = SimpleName(meta);
            // ConcreteTypes puts the expected class first, so it wins over a derived class of the
            // same name.
            foreach (var t in ConcreteTypes(expected))
                if (t.Name == simple) { found = t; break; }
            if (found == null) throw Error($"expected a {expected.Name} record, found {Describe(r)}");
        }
        // The positions were worked out for the former type's fields and would send values to the
        // wrong ones.
        if (m.Resolved != found) m.ValueOf = null;
        m.Expected = expected;
        m.Resolved = found;
        return found;
    }

    /// <summary>For "Namespace.List`1[[Element, Library...]]", the element's name; null when the class is no list.</summary>
    string? ListElement(int meta)
    {
        // For "System.Collections.Generic.List`1[[Shop.Item, Shop]]" the part before "[[" ends in
        // List`1 and the argument is cut at the comma, giving "Shop.Item"; ResolveClass then
        // reduces that to Item.
        var name = buf.AsSpan(metas[meta].NameAt, metas[meta].NameLength);
        int open = name.IndexOf("[["u8);
        if (open < 0 || name[^1] != (byte)']') return null;
        var definition = name[..open];
        // Without a dot this is -1, and the slice below then starts at 0 and takes the whole
        // definition.
        int dot = definition.LastIndexOf((byte)'.');
        if (!definition[(dot + 1)..].SequenceEqual(listName)) return null;
        var argument = name[(open + 2)..];
        // Stopping at an opening bracket as well cuts a generic element down to its own name,
        // without its arguments.
        int stop = argument.IndexOfAny((byte)',', (byte)']', (byte)'[');
        if (stop <= 0) return null;
        return Text(argument[..stop]);
    }

    string SimpleName(int meta)
    {
        ref var m = ref metas[meta];
        return m.SimpleName ??= SimpleName(Text(buf.AsSpan(m.NameAt, m.NameLength)));
    }

    /// <summary>
    /// "Shop.Outer+Inner" gives "Inner", and a name with neither separator comes back whole.
    /// </summary>
    static string SimpleName(string name)
    {
        // Nested classes are named Outer+Inner; the class's own name is the last part.
        int cut = Math.Max(name.LastIndexOf('.'), name.LastIndexOf('+'));
        return cut >= 0 ? name[(cut + 1)..] : name;
    }

    static string Text(ReadOnlySpan<byte> utf8)
    {
        try { return strictUtf8.GetString(utf8); }
        catch (DecoderFallbackException) { throw new NrbfFormatException("a class name is not valid UTF-8"); }
    }

    /// <summary>
    /// The classes a record may become when this type is expected: the type itself unless abstract,
    /// then the serializable classes derived from it. Only the expected type's own assembly is
    /// searched, so a subclass defined elsewhere is not found.
    /// </summary>
    static Type[] ConcreteTypes(Type expected) => concreteTypes.GetOrAdd(expected, static e =>
    {
        var list = new List<Type>();
        if (!e.IsAbstract) list.Add(e);
        foreach (var t in SafeTypes(e.Assembly))
            if (t != e && !t.IsAbstract && t.IsClass && e.IsAssignableFrom(t) && NrbfLayout.IsSerializable(t)) list.Add(t);
        return list.ToArray();
    });

    static IEnumerable<Type> SafeTypes(Assembly a)
    {
        // When some types fail to load, the exception still lists the others, with null in place
        // of the failed ones.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    // ---- messages ----

    void Push(string member)
    {
        pathName[pathDepth] = member;
        pathDepth++;
    }

    void PushSlot(int slot)
    {
        // The null name tells Where to print the slot; without it, a name left from an earlier
        // push would show instead.
        pathName[pathDepth] = null;
        pathSlot[pathDepth] = slot;
        pathDepth++;
    }

    void Pop() => pathDepth--;

    /// <summary>
    /// Pushing Items, slot 2 and Name gives "root.Items[2].Name".
    /// </summary>
    string Where()
    {
        var sb = new StringBuilder("root");
        for (int i = 0; i < pathDepth; i++)
            if (pathName[i] is { } n) sb.Append('.').Append(n);
            else sb.Append('[').Append(pathSlot[i]).Append(']');
        return sb.ToString();
    }

    NrbfFormatException Error(string what) => new($"{Where()}: {what}");

    NrbfFormatException WrongType(string expected, int v) => Error($"expected {expected}, found {DescribeValue(v)}");

    /// <summary>
    /// Follows a reference to the record it names, so a message tells what was found and not just
    /// its id.
    /// </summary>
    string DescribeValue(int v)
    {
        var val = vals[v];
        switch (val.Kind)
        {
            case ValKind.Null: return "null";
            case ValKind.Primitive: return val.Primitive.ToString();
            case ValKind.Reference:
                return byId.TryGetValue(val.Target, out int r) ? Describe(r) : $"a reference to missing object {val.Target}";
            default: return Describe(val.Target);
        }
    }

    /// <summary>
    /// Names the class only for class records. That decodes the name, so one with invalid UTF-8
    /// raises its own format error from here.
    /// </summary>
    string Describe(int r) => recs[r].Kind switch
    {
        RecKind.Class => $"a {SimpleName(recs[r].Meta)} record",
        RecKind.String => "text",
        RecKind.Array => "a BinaryArray record",
        _ => "a BinaryLibrary record",
    };
}
