/*
 * Round-trips small object graphs through NrbfWriter.ToBytes and NrbfReader.Read, with the
 * platform's NrbfDecoder as an independent look at the raw records. The nested classes are the
 * shapes being written and read. Their namesakes in the Other namespace carry the same simple
 * names with different members, so bytes written from one can be read as the other. Misfit pairs
 * such bytes with the read that must refuse them, and the theory below it checks the reason given
 * in the NrbfFormatException.
 */
using System.Formats.Nrbf;
using Roofcat.Engine.Data;

namespace Roofcat.Engine.Tests.Data;

public class NrbfTests
{
    [Serializable]
    public class Node
    {
        public string Label = "";
        /// <summary>
        /// Nullable, so the reader accepts a null here, while a null Label is refused.
        /// </summary>
        public Node? Next;
    }

    [Serializable]
    public class Base
    {
        int secret = 7;
        public int Shown = 1;
        public int Secret => secret;
        public void SetSecret(int v) => secret = v;
    }

    [Serializable]
    public class Derived : Base
    {
        public string? Own = "mine";
    }

    [Serializable]
    public class Pair
    {
        /// <summary>
        /// Typed as Node, where Other.Pair declares object; that lets a file hold something in Left
        /// that this class cannot take.
        /// </summary>
        public Node? Left, Right;
    }

    [Serializable]
    public class Narrow
    {
        public string Label = "";
    }

    [Fact]
    public void Base_class_private_fields_are_named_after_their_class()
    {
        // 3 and 42 differ from the initialisers 1 and 7, so a reader that skipped the inherited
        // fields would be caught.
        var d = new Derived { Shown = 3 };
        d.SetSecret(42);
        var bytes = NrbfWriter.ToBytes(d);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(["Own", "Shown", "Base+secret"], root.MemberNames);
        var back = NrbfReader.Read<Derived>(bytes);
        Assert.Equal((42, 3, "mine"), (back.Secret, back.Shown, back.Own));
    }

    [Fact]
    public void Repeated_strings_are_shared_by_reference()
    {
        string label = "shared label";
        var pair = new Pair { Left = new Node { Label = label }, Right = new Node { Label = label } };
        var bytes = NrbfWriter.ToBytes(pair);

        NrbfDecoder.Decode(new MemoryStream(bytes), out var map);
        // Both nodes hold the same string, so one string record must serve them, the second use
        // being a reference to it.
        Assert.Single(map.Values, r => r.RecordType == SerializationRecordType.BinaryObjectString);
        var back = NrbfReader.Read<Pair>(bytes);
        Assert.Equal(label, back.Right!.Label);
    }

    /// <summary>A file that does not fit the class it is read as, and the read that meets it.</summary>
    static (byte[] bytes, Func<byte[], object> read) Misfit(string fault)
    {
        switch (fault)
        {
            case "cycle":
                // a points to b and b back to a, so following Next would never end.
                var a = new Node { Label = "a" };
                a.Next = new Node { Label = "b", Next = a };
                return (NrbfWriter.ToBytes(a), b => NrbfReader.Read<Node>(b));
            case "shared":
                var shared = new Node { Label = "x" };
                return (NrbfWriter.ToBytes(new Pair { Left = shared, Right = shared }), b => NrbfReader.Read<Pair>(b));
            case "missing member":
                // Other.Node has no Next. Being nullable does not excuse a member that is absent
                // from the file.
                return (NrbfWriter.ToBytes(new Other.Node { Label = "n" }), b => NrbfReader.Read<Node>(b));
            case "other root":
                return (NrbfWriter.ToBytes(new Node()), b => NrbfReader.Read<Pair>(b));
            case "outside the family":
                // Derived exists and is serializable, but it is not a Node, so it is never created here.
                return (NrbfWriter.ToBytes(new Other.Pair { Left = new Derived() }), b => NrbfReader.Read<Pair>(b));
            case "member type":
                // Own is an int in the file and a string in the class read.
                return (NrbfWriter.ToBytes(new Other.Derived { Own = 5 }), b => NrbfReader.Read<Derived>(b));
            default:
                throw new ArgumentException(fault);
        }
    }

    [Theory]
    [InlineData("cycle", "cycle")]                       // a reference cycle
    [InlineData("shared", "twice")]                      // one record reached twice
    [InlineData("missing member", "no member Next")]
    [InlineData("other root", "expected a Pair record, found a Node record")]
    [InlineData("outside the family", "root.Left: expected a Node record, found a Derived record")]
    [InlineData("member type", "Own: expected text, found Int32")]
    public void A_file_that_does_not_fit_the_class_is_a_format_error_that_says_why(string fault, string message)
    {
        // Built outside Assert.Throws, so an error while writing the bytes is not mistaken for the
        // expected refusal.
        var (bytes, read) = Misfit(fault);
        var e = Assert.Throws<NrbfFormatException>(() => read(bytes));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_null_where_the_class_needs_a_value_is_a_format_error()
    {
        var node = new Node { Label = null! };
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Node>(NrbfWriter.ToBytes(node)));
        Assert.Contains("Label", e.Message);
        // The counterpart: a null Next is legal and comes back as null.
        Assert.Null(NrbfReader.Read<Node>(NrbfWriter.ToBytes(new Node())).Next);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0 })]   // header only
    [InlineData(new byte[] { 0x50, 0x4b, 3, 4 })]                                           // not the format at all
    public void Undecodable_bytes_are_format_errors(byte[] bytes)
    {
        // Assert.Throws wants this exact type, so an exception of the decoder's own that leaked
        // through would fail the test.
        Assert.Throws<NrbfFormatException>(() => NrbfReader.Read<Node>(bytes));
    }
}
