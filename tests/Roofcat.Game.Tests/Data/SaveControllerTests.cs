/*
 * Runs SaveController against real files in the directory of a StoreFixture and checks both what
 * it returns and what it leaves on disk. The tests follow a file through its life: creation with
 * defaults, saving and loading, deletion, damage, and a write that fails half way. A file that
 * cannot be read is moved to a .corrupt name, reported once in the world's log and replaced by a
 * fresh record. Many tests clear that log after their setup, so that the messages counted come
 * from the step under test.
 */
using Roofcat.Engine.Data;
using Roofcat.Game.Data;
using Roofcat.Engine;

namespace Roofcat.Game.Tests.Data;

public class SaveControllerTests
{
    /// <summary>
    /// Moves values in each part of the profile away from their defaults, so a field lost in saving
    /// shows up as a difference.
    /// </summary>
    static PlayerProfile BusyProfile()
    {
        var pf = new PlayerProfile();
        pf.UpdateToVersion2();
        pf.SetGemCount(137);
        pf.HatsProfile.GetHat(HatIdentifier.Ramen)!.SetQuantity(4);
        pf.HatsProfile.GetHat(HatIdentifier.Ramen)!.IsEquipped = true;
        pf.LevelProfileController.GetLevelProfile(1)!.SetHighScore(57);
        pf.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(3);
        pf.UpgradeController.SingleUseUpgradeList[0].AlreadyUnlocked = true;
        return pf;
    }

    [Fact]
    public void First_start_writes_player_and_settings_defaults_once()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();

        Assert.True(File.Exists(fx.PathOf("gameplay.quorl")));
        Assert.True(File.Exists(fx.PathOf("settings.quorl")));
        // No session file is made at the start, so loading the session gives null while the other
        // two give defaults.
        Assert.False(File.Exists(fx.PathOf("session.quorl")));
        // Both files are created under a single warning, not one each.
        Assert.Single(fx.World.Log.Messages(LogLevel.Warning), "Creating profiles at Awake.");
        RecordAssert.Equal(new PlayerProfile(), store.Load<PlayerProfile>(ProfileType.PlayerProfile));
        RecordAssert.Equal(new SettingsProfile(), store.Load<SettingsProfile>(ProfileType.Settings));
        Assert.Null(store.Load<GameSession>(ProfileType.Session));
    }

    [Fact]
    public void Existing_files_are_left_alone_unless_reset_is_asked_for()
    {
        using var fx = new StoreFixture();
        var first = fx.CreateStore();
        var pf = first.Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        pf.SetGemCount(50);
        pf.SaveProfile(first);
        var before = File.ReadAllBytes(fx.PathOf("gameplay.quorl"));
        fx.World.Log.Clear();

        var second = fx.CreateStore();
        // An empty log shows that the second store created nothing; equal bytes show that it did
        // not rewrite the file either.
        Assert.Empty(fx.World.Log.Entries);
        Assert.Equal(before, File.ReadAllBytes(fx.PathOf("gameplay.quorl")));

        var resetting = fx.CreateStore(reset: true);
        Assert.Single(fx.World.Log.Messages(LogLevel.Warning), "Creating profiles at Awake.");
        // The 50 gems saved above are gone and the starting 8 are back.
        Assert.Equal(8, resetting.Load<PlayerProfile>(ProfileType.PlayerProfile)!.GetGemCount());
    }

    [Fact]
    public void Each_root_survives_a_save_and_load_unchanged()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        var pf = BusyProfile();
        var settings = new SettingsProfile { Volume = { SFX = 0.4f, BGM = 0.9f } };
        // A score this close to the limit of long would not survive a detour through int or
        // double.
        var session = new GameSession { Score = long.MaxValue - 5 };

        store.Save(pf, ProfileType.PlayerProfile);
        store.Save(settings, ProfileType.Settings);
        store.Save(session, ProfileType.Session);

        var loaded = store.Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        RecordAssert.Equal(pf, loaded);
        Assert.Equal(SaveSalt.Salt, RecordAssert.PrivateSalt(loaded));
        // A null reference inside the record has to come back as null, not as an empty object.
        Assert.All(loaded.UpgradeController.SingleUseUpgradeList, u => Assert.Null(u.HighScoreCost));
        Assert.Equal(137, loaded.GetGemCount());
        RecordAssert.Equal(settings, store.Load<SettingsProfile>(ProfileType.Settings));
        RecordAssert.Equal(session, store.Load<GameSession>(ProfileType.Session));
    }

    [Fact]
    public void A_profile_salt_of_its_own_is_kept_and_used_for_the_gem_count()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        var pf = new PlayerProfile();
        // The salt is private to the profile, so the test reaches it by reflection.
        typeof(PlayerProfile).GetField("salt", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(pf, "abc");
        pf.SetGemCount(12);
        Assert.Equal("abc12", pf.GemCount);
        store.Save(pf, ProfileType.PlayerProfile);

        var loaded = store.Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        Assert.Equal("abc", RecordAssert.PrivateSalt(loaded));
        // The text "abc12" is shorter than the usual 26-character prefix, so reading 12 from it
        // works only if the loaded profile skips the length of its own salt.
        Assert.Equal(12, loaded.GetGemCount());
    }

    [Fact]
    public void Paths_deletion_and_existence()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        Assert.Equal(fx.Dir + "/settings.quorl", store.GetPath(ProfileType.Settings));
        // A value outside the known profile types gives an empty path instead of an exception.
        Assert.Equal("", store.GetPath((ProfileType)7));

        store.DeleteSaveFile(ProfileType.Session); // missing: nothing happens
        Assert.True(store.IsProfileExists(ProfileType.Settings));
        store.RemoveAllProfiles();
        Assert.False(store.IsProfileExists(ProfileType.PlayerProfile));
        Assert.False(store.IsProfileExists(ProfileType.Settings));
        // Defaults are not written again by a load: once its file is deleted, a profile loads as
        // null until something is saved.
        Assert.Null(store.Load<PlayerProfile>(ProfileType.PlayerProfile));
    }

    [Fact]
    public void A_file_of_another_record_is_set_aside_byte_for_byte_and_a_fresh_record_takes_its_place()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        // The copied file is undamaged but holds a SettingsProfile, so it is the type of the root
        // record that makes it unusable here.
        File.Copy(fx.PathOf("settings.quorl"), fx.PathOf("gameplay.quorl"), overwrite: true);
        var before = File.ReadAllBytes(fx.PathOf("gameplay.quorl"));
        fx.World.Log.Clear();

        var pf = store.Load<PlayerProfile>(ProfileType.PlayerProfile);

        RecordAssert.Equal(new PlayerProfile(), pf);
        Assert.Equal(before, File.ReadAllBytes(fx.PathOf("gameplay.quorl.corrupt")));
        RecordAssert.Equal(new PlayerProfile(), NrbfReader.Read<PlayerProfile>(File.ReadAllBytes(fx.PathOf("gameplay.quorl"))));
        var error = Assert.Single(fx.World.Log.Messages(LogLevel.Error));
        // The closing quote matters: without it the first check would also be met by the .corrupt
        // path, which begins with the same text.
        Assert.Contains(fx.PathOf("gameplay.quorl") + "\"", error);
        Assert.Contains(fx.PathOf("gameplay.quorl.corrupt") + "\"", error);
        Assert.Contains("SettingsProfile", error);
    }

    [Fact]
    public void Asking_a_file_for_a_record_it_never_holds_fails_and_leaves_the_file()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        var before = File.ReadAllBytes(fx.PathOf("gameplay.quorl"));

        // Here the file is fine and the caller asks for the wrong type. That must throw without
        // moving the file aside, or a programming mistake would cost the player the save.
        var e = Assert.Throws<SaveFileException>(() => store.Load<SettingsProfile>(ProfileType.PlayerProfile));
        Assert.Contains(fx.PathOf("gameplay.quorl"), e.Message);
        Assert.Equal(before, File.ReadAllBytes(fx.PathOf("gameplay.quorl")));
        Assert.False(File.Exists(fx.PathOf("gameplay.quorl.corrupt")));
    }

    [Fact]
    public void Each_unreadable_file_found_at_creation_is_kept_under_the_next_free_name()
    {
        using var fx = new StoreFixture();
        // The first store only puts valid files in place; the damage is written afterwards, so
        // that the second store meets it at creation.
        fx.CreateStore();
        byte[] oldest = [1, 2, 3], older = [4, 5], damaged = [6, 6, 6, 6];
        // With .corrupt and .corrupt.2 taken, the next free name is .corrupt.3. Neither earlier
        // copy may be overwritten, as it could be the last trace of a player's save.
        File.WriteAllBytes(fx.PathOf("gameplay.quorl.corrupt"), oldest);
        File.WriteAllBytes(fx.PathOf("gameplay.quorl.corrupt.2"), older);
        File.WriteAllBytes(fx.PathOf("gameplay.quorl"), damaged);
        File.WriteAllBytes(fx.PathOf("settings.quorl"), damaged);
        File.WriteAllBytes(fx.PathOf("session.quorl"), [9]);
        fx.World.Log.Clear();

        var store = fx.CreateStore();

        Assert.Equal(oldest, File.ReadAllBytes(fx.PathOf("gameplay.quorl.corrupt")));
        Assert.Equal(older, File.ReadAllBytes(fx.PathOf("gameplay.quorl.corrupt.2")));
        Assert.Equal(damaged, File.ReadAllBytes(fx.PathOf("gameplay.quorl.corrupt.3")));
        Assert.Equal(damaged, File.ReadAllBytes(fx.PathOf("settings.quorl.corrupt")));
        Assert.Equal([9], File.ReadAllBytes(fx.PathOf("session.quorl.corrupt")));
        // One error for each of the three damaged files; the older copies set aside before are not
        // reported again.
        Assert.Equal(3, fx.World.Log.Messages(LogLevel.Error).Count());
        RecordAssert.Equal(new PlayerProfile(), store.Load<PlayerProfile>(ProfileType.PlayerProfile));
        RecordAssert.Equal(new SettingsProfile(), store.Load<SettingsProfile>(ProfileType.Settings));
        // A damaged session is replaced by an empty record, whereas a missing one loads as null.
        RecordAssert.Equal(new GameSession(), store.Load<GameSession>(ProfileType.Session));
        Assert.Equal(3, store.SetAsideFiles(ProfileType.PlayerProfile).Length);
        // Reading the repaired files again finds nothing more to report.
        Assert.Equal(3, fx.World.Log.Messages(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData(float.NaN, 0.5f, 1.0f, 0.5f)]
    [InlineData(0.25f, float.PositiveInfinity, 0.25f, 0.27f)]
    [InlineData(float.NegativeInfinity, float.NaN, 1.0f, 0.27f)]
    public void A_volume_that_is_not_a_number_reads_as_the_default(float sfx, float bgm, float wantSfx, float wantBgm)
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        // Saving lets such values through. The log is cleared afterwards, so the warning expected
        // below must come from the load.
        store.Save(new SettingsProfile { Volume = new SettingsVolumeProfile { SFX = sfx, BGM = bgm } }, ProfileType.Settings);
        fx.World.Log.Clear();

        var read = store.Load<SettingsProfile>(ProfileType.Settings)!;

        // Each volume is judged on its own: NaN with 0.5 gives the default 1.0 for SFX and keeps
        // 0.5 for BGM.
        Assert.Equal(wantSfx, read.Volume.SFX);
        Assert.Equal(wantBgm, read.Volume.BGM);
        Assert.Empty(fx.World.Log.Messages(LogLevel.Error));
        Assert.NotEmpty(fx.World.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_failed_load_inside_a_behaviour_logs_one_error_and_the_frame_goes_on()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        // The bytes are spoiled after the store exists, so the damage is first met by the load in
        // Start and not at creation.
        File.WriteAllBytes(fx.PathOf("gameplay.quorl"), [0, 1, 2, 3]);
        var reader = fx.World.CreateObject("Reader").AddComponent<LoadsOnStart>();
        // The store must be assigned before the host steps, because Start uses it.
        reader.Store = store;
        fx.World.Log.Clear();

        fx.Host.Step(2);

        var error = Assert.Single(fx.World.Log.Messages(LogLevel.Error));
        Assert.Contains(fx.PathOf("gameplay.quorl"), error);
        // The load returned normally, so the rest of Start ran and both frames reached Update.
        Assert.True(reader.GotPastLoad);
        Assert.Equal(2, reader.Updates);
        Assert.Equal([0, 1, 2, 3], File.ReadAllBytes(fx.PathOf("gameplay.quorl.corrupt")));
    }

    /// <summary>
    /// Stands for game code that loads in Start; the flag and the counter record how far it got.
    /// </summary>
    sealed class LoadsOnStart : Behaviour
    {
        public SaveController Store = null!;
        public bool GotPastLoad;
        public int Updates;
        protected override void Start()
        {
            Store.Load<PlayerProfile>(ProfileType.PlayerProfile);
            GotPastLoad = true;
        }
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_rejected_player_record_is_reported_as_corrupted()
    {
        using var fx = new StoreFixture();
        fx.World.BeginBuild();
        var store = fx.World.CreateObject("Strict").AddComponent<RejectingStore>();
        fx.World.EndBuild();

        // The file can be read, but the validity check refuses its content, which yields null and
        // a log entry instead of an exception.
        Assert.Null(store.Load<PlayerProfile>(ProfileType.PlayerProfile));
        Assert.Single(fx.World.Log.Messages(LogLevel.Error), "Save file corrupted!");
        // The settings do not pass through the player check, so they still load.
        Assert.NotNull(store.Load<SettingsProfile>(ProfileType.Settings));
    }

    sealed class RejectingStore : SaveController
    {
        /// <summary>
        /// Turns down each player record whatever it contains, which reaches the rejection path
        /// without a specially made file.
        /// </summary>
        protected override bool IsPlayerProfileValid(PlayerProfile pf) => false;
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_previous_file_loadable_and_unchanged()
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        store.Save(BusyProfile(), ProfileType.PlayerProfile);
        var before = File.ReadAllBytes(fx.PathOf("gameplay.quorl"));

        // The budget must be smaller than the file, or the save would succeed; 300 bytes makes it
        // fail after some data has already gone out.
        store.WrapSaveStream = s => new FailingStream(s, failAfter: 300);
        var fresh = new PlayerProfile();
        Assert.Throws<IOException>(() => store.Save(fresh, ProfileType.PlayerProfile));
        store.WrapSaveStream = null;

        // The old file stays intact only if the new bytes are not written straight over it; the
        // 137 gems, against 8 in the fresh profile, confirm which one is loaded.
        Assert.Equal(before, File.ReadAllBytes(fx.PathOf("gameplay.quorl")));
        Assert.Equal(137, store.Load<PlayerProfile>(ProfileType.PlayerProfile)!.GetGemCount());
        // The failed attempt must not leave a partial file of its own in the directory.
        Assert.Equal(["gameplay.quorl", "settings.quorl"], Directory.GetFiles(fx.Dir).Select(Path.GetFileName).Order());
    }

    /// <summary>Stands in for a full disk: writes go through until the budget is spent, then fail.</summary>
    sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        int written;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // The write that crosses the limit is passed on in part before it fails: with 290 of
            // 300 bytes used, a write of 20 delivers 10 and throws. Stream's own span and
            // single-byte writes come through this override as well, so they count too.
            if (written + count > failAfter)
            {
                int part = failAfter - written;
                if (part > 0) inner.Write(buffer, offset, part);
                // With the budget marked as spent, each later write of one byte or more fails at
                // once and passes nothing on.
                written = failAfter;
                throw new IOException("No space left on device");
            }
            inner.Write(buffer, offset, count);
            written += count;
        }
        public override void Flush() => inner.Flush();
        /// <summary>
        /// Write-only and without seeking, so a writer that tries to go back and patch earlier
        /// bytes gets an exception.
        /// </summary>
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData("")]
    [InlineData("gems 137, hats 4")]
    [InlineData("ünïcødé ✓ 猫")]
    public void Decrypt_undoes_encrypt(string text)
    {
        using var fx = new StoreFixture();
        var store = fx.CreateStore();
        // The rows include text outside ASCII, which comes back whole only if both directions use
        // the same encoding and it covers such characters.
        var cipher = store.EncryptString(text, "correct horse");
        Assert.NotEqual(text, cipher);
        Assert.Equal(text, store.DecryptString(cipher, "correct horse"));
        // The pass phrase has to take part in the result: the same text under another phrase must
        // not give the same output.
        Assert.NotEqual(cipher, store.EncryptString(text, "another phrase"));
    }
}
