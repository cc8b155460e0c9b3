/*
 * Pins down the binary form of saved records. Tests that go through Decode write an object with
 * NrbfWriter and read it with the platform's own decoder, so a mistake shared by the project's
 * writer and reader would still show. They walk from the root record into nested ones by member
 * name and compare names, kinds and values. Two tests differ: one reads a look-alike record
 * through NrbfReader, the other compares the writer's output with bytes put together by hand.
 */
using System.Formats.Nrbf;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;

namespace Roofcat.Game.Tests.Data;

/// <summary>Our files, decoded by System.Formats.Nrbf alone: record kinds, class and member names, member types.</summary>
public class SaveFormatTests
{
    static (ClassRecord root, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map, byte[] bytes) Decode(object record)
    {
        // The array that is decoded is also returned, so byte checks and record checks look at one
        // output. A root that is not a class record fails at the cast below, before a test's own
        // asserts.
        var bytes = NrbfWriter.ToBytes(record);
        var root = NrbfDecoder.Decode(new MemoryStream(bytes), out var map);
        return ((ClassRecord)root, map, bytes);
    }

    static string Short(ClassRecord c) => c.TypeName.Name;

    [Fact]
    public void Player_record_classes_members_and_types()
    {
        var pf = new PlayerProfile();
        pf.SetGemCount(137);
        var (root, _, bytes) = Decode(pf);

        Assert.Equal(SerializationRecordType.SerializedStreamHeader, (SerializationRecordType)bytes[0]);
        // The header takes 17 bytes, one for the record kind and four 4-byte integers, so index 17
        // is the kind of the second record.
        Assert.Equal(SerializationRecordType.BinaryLibrary, (SerializationRecordType)bytes[17]);
        Assert.Equal(SerializationRecordType.MessageEnd, (SerializationRecordType)bytes[^1]);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("PlayerProfile", Short(root));
        Assert.Equal("PlayerProfile", root.TypeName.FullName); // no namespace in the file
        // Sequence equality compares order as well as names, so moving or renaming a member breaks
        // this.
        Assert.Equal(["Version", "ActiveCatId", "GemCount", "salt", "UpgradeController", "HatsProfile", "LevelProfileController"], root.MemberNames);
        Assert.Equal("1.0", root.GetString("Version"));
        // GetRawValue gives a boxed value and IsType wants the exact type, so a long or a string
        // here would fail.
        Assert.IsType<int>(root.GetRawValue("ActiveCatId"));
        // The salt is part of every stored file: it never changes once files exist.
        const string salt = "k3v9q2m7x1c8z5t0w4r6y2p9hd";
        Assert.Equal(salt + "137", root.GetString("GemCount"));
        Assert.Equal(salt, root.GetString("salt"));
        Assert.Equal(SerializationRecordType.BinaryObjectString, root.GetSerializationRecord("Version")!.RecordType);

        var upgrades = root.GetClassRecord("UpgradeController")!;
        Assert.Equal("PlayerUpgradeController", Short(upgrades));
        Assert.Equal(["ActiveCatId", "SingleUseUpgradeList"], upgrades.MemberNames);
        Assert.Equal(1, upgrades.GetInt32("ActiveCatId"));

        Assert.Equal(["PlayerUpgradeController", "PlayerHatsProfile", "PlayerLevelProfileController"],
            new[] { "UpgradeController", "HatsProfile", "LevelProfileController" }.Select(m => Short(root.GetClassRecord(m)!)));
    }

    [Fact]
    public void Lists_are_the_system_generic_list_with_a_roomier_array()
    {
        var (root, _, _) = Decode(new PlayerProfile());
        var hats = root.GetClassRecord("HatsProfile")!;
        Assert.Equal(["HatList"], hats.MemberNames);
        var list = hats.GetClassRecord("HatList")!;

        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal("System.Collections.Generic.List`1", list.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("HatItemProfile", list.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        // Six hats sit in an array of eight: _size counts the filled slots, 0 to 5, and slots 6
        // and 7 are null.
        Assert.Equal(6, list.GetInt32("_size"));
        Assert.IsType<int>(list.GetRawValue("_version"));

        var items = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items"));
        Assert.Equal(SerializationRecordType.BinaryArray, items.RecordType);
        Assert.Equal("HatItemProfile[]", items.TypeName.FullName);
        Assert.Equal(8, items.Length);
        // Without allowNulls the decoder throws on the empty slots.
        var slots = items.GetArray(allowNulls: true);
        Assert.Null(slots[6]);
        Assert.Null(slots[7]);

        var first = (ClassRecord)slots[0]!;
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, first.RecordType);
        var second = (ClassRecord)slots[1]!;
        // The first hat spells out its class layout; the second refers back to it by id and holds
        // just values. The decoder still resolves its member names through the first.
        Assert.Equal(SerializationRecordType.ClassWithId, second.RecordType);
        Assert.Equal(["HatId", "Quantity", "IsEquipped"], second.MemberNames);
        Assert.Equal(SaveSalt.Salt + "0", second.GetString("Quantity"));
        Assert.IsType<bool>(second.GetRawValue("IsEquipped"));
    }

    [Fact]
    public void Enumerations_are_class_records_holding_value()
    {
        var (root, _, _) = Decode(new PlayerProfile());
        var slots = root.GetClassRecord("HatsProfile")!.GetClassRecord("HatList")!.GetArrayRecord("_items")!;
        var hats = ((SZArrayRecord<SerializationRecord>)slots).GetArray(allowNulls: true);

        // An enumeration is not stored as a bare number, so a nested record has to be opened and
        // its value__ read as an int.
        var hatId = ((ClassRecord)hats[2]!).GetClassRecord("HatId")!;
        Assert.Equal("HatIdentifier", hatId.TypeName.FullName);
        Assert.Equal(["value__"], hatId.MemberNames);
        Assert.Equal((int)HatIdentifier.BreadLoaf, hatId.GetInt32("value__"));
    }

    [Fact]
    public void Upgrades_carry_their_own_and_inherited_members_and_a_null_high_score_cost()
    {
        var (root, _, _) = Decode(new PlayerProfile());
        var list = root.GetClassRecord("UpgradeController")!.GetClassRecord("SingleUseUpgradeList")!;
        Assert.Equal("PlayerUpgrade", list.TypeName.GetGenericArguments()[0].Name);
        var slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray(allowNulls: true);

        // The list is declared for PlayerUpgrade, yet each element is recorded under its own
        // class. Take(3) leaves out the slots after the third, where a null would make Short fail.
        Assert.Equal(["PoopResistance", "NotGettingFat", "ExtraLife"], slots.Take(3).Select(s => Short((ClassRecord)s!)));
        var extraLife = (ClassRecord)slots[2]!;
        Assert.Equal(["Quantity", "MaxQuantity", "GemCost", "AdCost", "HighScoreCost", "Id", "Description", "UpgradeFlag", "AlreadyUnlocked"],
            extraLife.MemberNames);
        Assert.Null(extraLife.GetRawValue("HighScoreCost"));
        // MaxQuantity is a plain integer while GemCost is text with the salt in front, so the two
        // need different getters.
        Assert.Equal(10, extraLife.GetInt32("MaxQuantity"));
        Assert.Equal("Extra Life", extraLife.GetString("Id"));
        Assert.Equal(SaveSalt.Salt + "15", extraLife.GetString("GemCost"));
        var flag = extraLife.GetClassRecord("UpgradeFlag")!;
        Assert.Equal("UnlockUpgradeFlag", flag.TypeName.Name);
        Assert.Equal(3, flag.GetInt32("value__"));
    }

    [Fact]
    public void Settings_and_session_primitives_have_their_width()
    {
        var (settings, _, _) = Decode(new SettingsProfile());
        Assert.Equal(["Volume"], settings.MemberNames);
        var volume = settings.GetClassRecord("Volume")!;
        Assert.Equal("SettingsVolumeProfile", Short(volume));
        Assert.Equal(["SFX", "BGM"], volume.MemberNames);
        Assert.Equal(0.27f, Assert.IsType<float>(volume.GetRawValue("BGM")));

        // 1L << 40 is 1,099,511,627,776, beyond the int range; cut to 32 bits it would read back
        // as 0.
        var (session, _, _) = Decode(new GameSession { Score = 1L << 40 });
        Assert.Equal(["Score"], session.MemberNames);
        Assert.Equal(1L << 40, Assert.IsType<long>(session.GetRawValue("Score")));
    }

    [Fact]
    public void Records_of_another_namespace_and_library_read_back_by_name()
    {
        var foreign = new Elsewhere.GameSession { Score = 99 };
        var bytes = NrbfWriter.ToBytes(foreign);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        // The premise comes first: the record must name another library, or the read below would
        // prove nothing about matching by class name.
        Assert.NotEqual(typeof(GameSession).Assembly.FullName, root.TypeName.AssemblyName?.FullName);
        Assert.Equal(99, NrbfReader.Read<GameSession>(bytes).Score);
    }

    [Fact]
    public void Session_file_bytes_follow_the_record_layout_exactly()
    {
        var expected = new MemoryStream();
        // BinaryWriter picks the width from the argument's type: a byte cast gives one byte, an
        // int four, a long eight, all little-endian, and a string gets a length prefix. Dropping a
        // cast would shift everything after it.
        var w = new BinaryWriter(expected);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);        // header: root 1, header -1, version 1.0
        w.Write((byte)12); w.Write(2); w.Write(typeof(GameSession).Assembly.FullName!); // library 2
        w.Write((byte)5); w.Write(1); w.Write("GameSession");                    // class with members and types, object 1
        // One member, then its name; the next two bytes give that member's kind and primitive
        // type.
        w.Write(1); w.Write("Score");
        w.Write((byte)0);                                                         // primitive
        w.Write((byte)9);                                                         // Int64
        w.Write(2);                                                               // in library 2
        w.Write(-42L);
        w.Write((byte)11);                                                        // message end

        Assert.Equal(expected.ToArray(), NrbfWriter.ToBytes(new GameSession { Score = -42 }));
    }
}
