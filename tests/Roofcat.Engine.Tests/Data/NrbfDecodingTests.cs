/*
 * Tests NrbfReader on object streams, valid and faulty, most of them put together by hand through
 * the Records builder. EveryKind gives one valid stream, which is read whole, cut short and placed
 * inside a larger buffer, while Faulty gives one broken stream per named fault. Two tests use
 * NrbfWriter instead, where a long chain or a large list matters more than the exact bytes. Errors
 * are checked by their message, so changing the wording in the reader breaks these tests.
 */
using System.Text;
using Roofcat.Engine.Data;

namespace Roofcat.Engine.Tests.Data;

/// <summary>The reader's own decoding, on streams built byte by byte rather than by our writer.</summary>
public class NrbfDecodingTests
{
    /// <summary>
    /// Backed by a short, and 300 does not fit in one byte, so a reader that took only the low byte
    /// would get a wrong value.
    /// </summary>
    public enum Tint : short { Red = 1, Blue = 300 }

    [Serializable]
    public class Item
    {
        public string Label = "";
        public Item? Next;
    }

    [Serializable]
    public class Box
    {
        public string Name = "";
        public Tint Tint;
        public List<Item>? Items;
        public double Weight;
    }

    /// <summary>Writes records by hand and remembers where each one starts.</summary>
    sealed class Records
    {
        readonly MemoryStream ms = new();
        readonly BinaryWriter w;
        public readonly List<int> Boundaries = [];

        public Records(int root = 1, int major = 1)
        {
            w = new BinaryWriter(ms, new UTF8Encoding(false));
            // The header takes 17 bytes, one for the kind and four for each of the four numbers,
            // so the next record starts at byte 17.
            Kind(0); w.Write(root); w.Write(-1); w.Write(major); w.Write(0);
        }

        public Records Kind(byte kind)
        {
            // Taken before the kind byte is written, so cutting the stream here removes the record
            // whole. Records must start through this method to be counted.
            Boundaries.Add((int)ms.Position);
            w.Write(kind);
            return this;
        }

        public Records Int(int v) { w.Write(v); return this; }
        public Records Byte(byte v) { w.Write(v); return this; }
        public Records Short(short v) { w.Write(v); return this; }
        public Records Double(double v) { w.Write(v); return this; }
        /// <summary>
        /// BinaryWriter puts the length in bytes before the text, in one byte for texts shorter
        /// than 128 bytes.
        /// </summary>
        public Records Text(string s) { w.Write(s); return this; }
        public Records Library(int id) => Kind(12).Int(id).Text("Some.Library, Version=0.0.0.0");
        public Records String(int id, string s) => Kind(6).Int(id).Text(s);
        public Records Ref(int id) => Kind(9).Int(id);
        public Records Null() => Kind(10);

        /// <summary>The layout of Item: Label as text, Next as a class of library 2.</summary>
        public Records ItemClass(int id) => Kind(5).Int(id).Text("Elsewhere.Item").Int(2).Text("Label").Text("Next")
            .Byte(1).Byte(4).Text("Elsewhere.Item").Int(2).Int(2);

        public Records End() => Kind(11);
        public byte[] Bytes => ms.ToArray();
    }

    /// <summary>A box whose two items sit in a list with room for 300, using every record kind our files hold.</summary>
    static Records EveryKind()
    {
        const string list = "System.Collections.Generic.List`1[[Elsewhere.Item, Some.Library, Version=0.0.0.0]]";
        // After the four names come four type bytes in the same order, then the details for the
        // members that need them: class and library for Tint, the type name for Items and the
        // number type for Weight. Name needs none.
        var s = new Records().Library(2)
            .Kind(5).Int(1).Text("Elsewhere.Box").Int(4).Text("Name").Text("Tint").Text("Items").Text("Weight")
            .Byte(1).Byte(4).Byte(3).Byte(0)
            .Text("Tint").Int(2).Text(list).Byte(6).Int(2);
        // The values follow in member order. The enum is written in place as a record with a
        // negative id, and the list is only referred to here, as object 4 comes later in the
        // stream.
        s.String(3, "crate")
            .Kind(5).Int(-1).Text("Tint").Int(1).Text("value__").Byte(0).Byte(7).Int(2).Short(300)
            .Ref(4).Double(2.5);
        // The list is stored as its private fields: a reference to the backing array, the size 2
        // and the version 9.
        s.Kind(4).Int(4).Text(list).Int(3).Text("_items").Text("_size").Text("_version")
            .Byte(4).Byte(0).Byte(0).Text("Item[]").Int(2).Byte(8).Byte(8)
            .Ref(5).Int(2).Int(9);
        // The slots must add up to 300: two references, one single null, a run of 10 and a run of
        // 287.
        s.Kind(7).Int(5).Byte(0).Int(1).Int(300).Byte(4).Text("Elsewhere.Item").Int(2)
            .Ref(6).Ref(7).Null().Kind(13).Byte(10).Kind(14).Int(287);
        s.ItemClass(6).Ref(3).Null();
        // Takes over the layout of object 6 instead of repeating the member names and types, so
        // just the two values follow.
        s.Kind(1).Int(7).Int(6).String(8, "second").Null();
        return s.End();
    }

    [Fact]
    public void Every_record_kind_of_our_files_reads_to_its_values()
    {
        var box = NrbfReader.Read<Box>(EveryKind().Bytes);

        Assert.Equal(("crate", Tint.Blue, 2.5), (box.Name, box.Tint, box.Weight));
        Assert.Equal(2, box.Items!.Count);
        // The capacity comes from the length of the stored array, the count from the stored size.
        Assert.Equal(300, box.Items.Capacity);
        Assert.Equal(["crate", "second"], box.Items.Select(i => i.Label));
        Assert.Same(box.Name, box.Items[0].Label); // one string record, referred to twice
        Assert.All(box.Items, i => Assert.Null(i.Next));
    }

    [Fact]
    public void A_stream_cut_at_any_record_boundary_says_it_ends_early()
    {
        var s = EveryKind();
        var bytes = s.Bytes;
        // Guards the loop below: a record added to or dropped from EveryKind has to be accounted
        // for here.
        Assert.Equal(21, s.Boundaries.Count);
        foreach (int cut in s.Boundaries)
        {
            var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Box>(bytes[..cut]));
            // Only the cut at 0 falls below 17. From there on the header is whole, and the message
            // gives the length that was left.
            Assert.Equal(cut < 17 ? "not an object stream: it does not start with a stream header" : $"the stream ends early, after {cut} bytes", e.Message);
        }
        // Cut anywhere else, it is refused too.
        for (int cut = 0; cut < bytes.Length; cut++)
            Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Box>(bytes[..cut]));
    }

    /// <summary>An item record whose text or member count claims more than the stream holds, and other faults of the stream itself.</summary>
    static byte[] Faulty(string fault)
    {
        switch (fault)
        {
            case "text past the end":
                // The byte 100 stands where the length of the text belongs, and three letters
                // follow it.
                return new Records().Library(2).ItemClass(1).Kind(6).Int(3).Byte(100).Byte(97).Byte(98).Byte(99).Bytes;
            case "members past the end":
                return new Records().Library(2).Kind(5).Int(1).Text("Item").Int(1_000_000).Text("Label").Bytes;
            case "array over the cap":
                return new Records().Kind(7).Int(1).Byte(0).Int(1).Int(65_537).Byte(2).End().Bytes;
            case "negative array":
                return new Records().Kind(7).Int(1).Byte(0).Int(1).Int(-5).Byte(2).End().Bytes;
            case "nulls past the array":
                // The first run fills three of the four slots, so the second, of two, goes one
                // past the end.
                return new Records().Kind(7).Int(1).Byte(0).Int(1).Int(4).Byte(2).Kind(13).Byte(3).Kind(14).Int(2).End().Bytes;
            case "missing library":
                return new Records().ItemClass(1).Null().Null().End().Bytes;
            case "missing layout":
                return new Records().Kind(1).Int(1).Int(9).End().Bytes;
            case "id twice":
                return new Records().Library(2).ItemClass(1).String(1, "x").Null().End().Bytes;
            case "missing object":
                // The reference fills the second member, which is why the expected message names
                // root.Next.
                return new Records().Library(2).ItemClass(1).String(3, "a").Ref(40).End().Bytes;
            case "missing root":
                return new Records(root: 5).Library(2).ItemClass(1).String(3, "a").Null().End().Bytes;
            case "version":
                return new Records(major: 2).End().Bytes;
            case "unknown kind":
                return new Records().Kind(8).Byte(8).Int(1).End().Bytes;
            case "inline nesting":
                var s = new Records().Library(2).ItemClass(1).String(3, "a");
                // Each record sets its label to null and leaves Next open, so the following record
                // becomes that value in place. The 70 levels go past the limit of 64.
                for (int i = 1; i <= 70; i++) s.Kind(1).Int(-i).Int(1).Null();
                return s.Bytes;
            case "too many values":
                // Item records of two nulls each, sharing one layout: eleven bytes a record.
                var many = new Records().Library(2).ItemClass(1).Null().Null();
                // Close to 140,000 records with two values each make about 280,000 values, above
                // the limit of 262,144. None is nested, so the depth limit does not step in first.
                for (int i = 3; i <= 140_000; i++) many.Kind(1).Int(i).Int(1).Null().Null();
                return many.End().Bytes;
            default:
                throw new ArgumentException(fault);
        }
    }

    [Theory]
    [InlineData("text past the end", "claims 100 bytes, more than the 3 left")]
    [InlineData("members past the end", "claims 1000000 members")]
    [InlineData("array over the cap", "claims 65537 slots, more than the 65536 accepted")]
    [InlineData("negative array", "claims -5 slots")]
    [InlineData("nulls past the array", "a run of 2 nulls")]
    [InlineData("missing library", "names library 2, which comes nowhere before it")]
    [InlineData("missing layout", "takes the class layout of object 9, which comes nowhere before it")]
    [InlineData("id twice", "object id 1 is used twice")]
    [InlineData("missing object", "root.Next: refers to object 40, which is not in the stream")]
    [InlineData("missing root", "the root object 5 is not in the stream")]
    [InlineData("version", "the stream is version 2.0, not 1.0")]
    [InlineData("unknown kind", "record kind 8 at byte 17 is not expected as a record")]
    [InlineData("inline nesting", "records nest deeper than 64 levels")]
    [InlineData("too many values", "the stream holds more than 262144 values")]
    public void A_faulty_stream_is_a_format_error_that_says_why(string fault, string message)
    {
        // Each fault is read as an Item, so the streams that get as far as a class use the layout
        // of Item.
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Item>(Faulty(fault)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_chain_of_records_deeper_than_the_limit_is_refused_and_one_at_the_limit_reads()
    {
        static Item Chain(int length)
        {
            var head = new Item { Label = "0" };
            var at = head;
            // The new item is linked to the old tail first, and only then does the variable move
            // on to it.
            for (int i = 1; i < length; i++) at = at.Next = new Item { Label = i.ToString() };
            return head;
        }
        // One item above the limit here and exactly at it below, so a limit that is off by one
        // fails one of the two.
        var deep = NrbfWriter.ToBytes(Chain(65));
        Assert.Contains("records nest deeper than 64 levels", Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Item>(deep)).Message);

        var back = NrbfReader.Read<Item>(NrbfWriter.ToBytes(Chain(64)));
        int count = 0;
        for (var at = back; at != null; at = at.Next) count++;
        Assert.Equal(64, count);
    }

    [Fact]
    public void A_record_far_bigger_than_the_first_tables_reads_back_whole()
    {
        // Six thousand items need more room than a reader keeps between reads, so its tables grow mid-record.
        var box = new Box { Name = "big", Items = [] };
        for (int i = 0; i < 6000; i++) box.Items.Add(new Item { Label = "item " + i });
        // Hung on the last item, so it shows that references near the end still resolve after the
        // tables have grown.
        box.Items[5999].Next = new Item { Label = "tail" };

        var back = NrbfReader.Read<Box>(NrbfWriter.ToBytes(box));

        Assert.Equal(6000, back.Items!.Count);
        Assert.Equal(("item 0", "item 2999", "item 5999", "tail"),
            (back.Items[0].Label, back.Items[2999].Label, back.Items[5999].Label, back.Items[5999].Next!.Label));
        Assert.Equal("big", back.Name);
    }

    [Fact]
    public void A_stream_inside_a_larger_buffer_reads_from_its_own_start()
    {
        var bytes = EveryKind().Bytes;
        // Leaves 13 bytes before the stream and 27 after it, so both the offset and the length of
        // the segment have to be respected.
        var buffer = new byte[bytes.Length + 40];
        bytes.CopyTo(buffer, 13);
        Assert.Equal("crate", NrbfReader.Read<Box>(new ArraySegment<byte>(buffer, 13, bytes.Length)).Name);

        // Offsets in messages count from the stream's start, not the buffer's.
        // The library's name starts at byte 22 and needs 29 bytes; cut at 40, 17 are left.
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Box>(new ArraySegment<byte>(buffer, 13, 40)));
        Assert.Equal("the text at byte 22 claims 29 bytes, more than the 17 left", e.Message);
    }
}
