/*
 * Checks what the engine keeps on disk, and the cipher for stored text: choosing the data
 * directory, atomic writes, the preferences file, key derivation and the removal of leftover
 * temporaries. The file tests work inside a directory of their own, which the constructor creates
 * and Dispose deletes; xUnit builds a new instance for each test case, so no files carry over from
 * one to the next. The key derivation and cipher tests touch no files and compare against fixed
 * answers.
 */
using Roofcat.Engine.Data;

namespace Roofcat.Engine.Tests.Data;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases that run at the same time out of each other's files.
    /// </summary>
    readonly string dir = Path.Join(Path.GetTempPath(), "roofcat-engine-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Clean-up is best effort: an IOException here leaves the directory behind and does not
        // fail a test that passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("/explicit", "/env", "/xdg", "/explicit")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/roofcat")]
    [InlineData(null, null, "relative/xdg", "/home/roofcat/.local/share/roofcat")]
    [InlineData(null, null, null, "/home/roofcat/.local/share/roofcat")]
    public void Data_directory_follows_option_then_variable_then_xdg_then_home(string? option, string? env, string? xdg, string expected)
    {
        // Moves absolute paths under the test directory, so "/env" becomes dir + "/env", and
        // leaves null and relative paths as they are. "relative/xdg" therefore reaches Resolve
        // still relative and has to be passed over in favour of the home directory.
        string Root(string? p) => p == null ? null! : p.StartsWith('/') ? dir + p : p;
        var vars = new Dictionary<string, string?> { ["ROOFCAT_DATA_DIR"] = Root(env), ["XDG_DATA_HOME"] = Root(xdg) };

        // Variables come from the dictionary through the delegate, so the real environment of the
        // machine plays no part.
        var resolved = DataDirectory.Resolve(Root(option), k => vars.GetValueOrDefault(k), dir + "/home/roofcat");

        // An explicit option or ROOFCAT_DATA_DIR is used as given; the XDG and home choices get
        // "roofcat" appended.
        Assert.Equal(dir + expected, resolved);
        // Resolve also has to create the directory it picks.
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_file_and_leaves_no_temporary()
    {
        var path = Path.Join(dir, "f.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        // The callback fails after 100 bytes are written, as on a full disk. The exception must
        // reach the caller, and the three old bytes must survive.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write(new byte[100]);
            throw new IOException("No space left on device");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(dir));
        // A failed write must not block the next one to the same path.
        AtomicFile.WriteAllBytes(path, [9]);
        Assert.Equal([9], File.ReadAllBytes(path));
    }

    [Fact]
    public void Preferences_read_defaults_and_keep_written_values_across_restarts()
    {
        var path = Path.Join(dir, PreferenceStore.FileName);
        var log = new EngineLog();
        var prefs = new PreferenceStore(path, log);
        // No file exists yet: the caller's default comes back, and the empty log at the end shows
        // that this is no cause for a warning.
        Assert.Equal(5, prefs.GetInt("lcia", 5));
        prefs.SetInt("lcia", 3);
        prefs.SetInt("_qualitySettings", 1);

        // the file older versions of the game read and write
        Assert.Equal("{\n  \"lcia\": 3,\n  \"_qualitySettings\": 1\n}".Replace("\n", Environment.NewLine), File.ReadAllText(path));

        // A second store on the same path plays the restart. Nothing was saved explicitly, so each
        // SetInt has to reach the disk by itself.
        var restarted = new PreferenceStore(path, log);
        Assert.Equal(3, restarted.GetInt("lcia", 5));
        Assert.Equal(1, restarted.GetInt("_qualitySettings"));
        Assert.False(restarted.HasKey("other"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Besides broken syntax, the cases hold valid JSON of the wrong shape: a root that is no
    /// object, or a value that is no int, such as 1.5 or 3000000000, which is above int.MaxValue
    /// (2147483647). In the last case a good object is followed by a second one, and its lcia of 1
    /// must not be used either.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"lcia\": \"three\"}")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"lcia\": 1.5}")]
    [InlineData("{\"lcia\": 3000000000}")]
    [InlineData("{\"lcia\": {\"deeper\": 1}}")]
    [InlineData("{\"lcia\": 1")]
    [InlineData("{\"lcia\": 1} {}")]
    public void A_corrupt_preferences_file_reads_as_empty_with_one_warning_and_is_kept_aside(string content)
    {
        var path = Path.Join(dir, PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var log = new EngineLog();
        var prefs = new PreferenceStore(path, log);

        Assert.Equal(7, prefs.GetInt("lcia", 7));
        // A second read must not warn again; the log is counted after both.
        Assert.Equal(0, prefs.GetInt("_qualitySettings"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
        Assert.Single(log.Entries);

        // Writing replaces the bad file, so the user's content must by then be found unchanged
        // under ".corrupt".
        prefs.SetInt("lcia", 1);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Equal(1, new PreferenceStore(path, log).GetInt("lcia"));
    }

    [Fact]
    public void World_preferences_live_in_its_data_directory()
    {
        var world = new World();
        // Set before Preferences is first used, since the store's path follows from it. The "game"
        // directory does not exist yet and has to be made on the way.
        world.Launch.DataDirectory = Path.Join(dir, "game");
        world.Preferences.SetInt("lcia", 4);
        Assert.Equal(Path.Join(dir, "game", PreferenceStore.FileName), world.Preferences.FilePath);
        Assert.True(File.Exists(world.Preferences.FilePath));
    }

    // Produced once by .NET's PasswordDeriveBytes(password, null, "SHA1", iterations).GetBytes(length).
    // Past 20 bytes the derivation extends block by block, so the long cases pin that step too.
    [Theory]
    [InlineData("password", 32, 100, "3A11912C8F335602752128DA0DA82F9E7A06C7DA1FF96DDDCA0FB4D9AB84B7B8")]
    [InlineData("Roofcat pass phrase", 48, 100, "6BAD619A587E9443F16541E87BBA0B1192A3CE2864FDC8AADA63018CB69DCCABF2EA749D72337A3C089B61FF8CAB60F5")]
    [InlineData("password", 64, 2, "2470C05B26427E9B2909FFEEB199392AE42DF2C1C1084FD46B8BB96904D1C13E84A353BEE3BA91831897A57D5C48476779B2AE86C661B8C802F8B91A83271E72")]
    public void Key_derivation_matches_the_platform_derivation_byte_for_byte(string password, int length, int iterations, string expectedHex)
    {
        // One SHA-1 block gives 20 bytes, so 32, 48 and 64 bytes take two, three and four blocks,
        // the last one cut short.
        var key = TextCipher.Pbkdf1(System.Text.Encoding.UTF8.GetBytes(password), length, iterations);
        Assert.Equal(expectedHex, Convert.ToHexString(key));
    }

    // Produced once with .NET's PasswordDeriveBytes (SHA-1, 100 iterations) and Aes in CBC mode with PKCS7 padding.
    [Theory]
    [InlineData("password", 256, "pq2Px2Qv7Ie0Hf3Q", "1234", "6VobF/NYPBEhyKoztEeT3n==")]
    [InlineData("password", 256, "0123456789abcdef", "The fat cat eats on the roof. Zwölf Äpfel.", "yGEFG/4jfHdmdFshsDxn/89ogCb8jLPiDfpTaUfZoaO6Cvma4mVzTtswBlrFG6vz")]
    [InlineData("Roofcat pass phrase", 128, "pq2Px2Qv7Ie0Hf3Q", "", "Kqa78MsEUi89E+ZOtC/GiQ==")]
    [InlineData("Roofcat pass phrase", 192, "pq2Px2Qv7Ie0Hf3Q", "42", "gC5e290CWDomKAmQ7wgOWQ==")]
    public void Text_cipher_matches_known_answers_both_ways(string passPhrase, int keyBits, string initVector, string plain, string cipher)
    {
        // Comparing with fixed text, not just a round trip, keeps texts that are already stored
        // readable. The key sizes matter too: 256 and 192 bits need 32 and 24 bytes, past the
        // first 20-byte block, while 128 bits need 16.
        Assert.Equal(cipher, TextCipher.Encrypt(plain, passPhrase, initVector, keyBits));
        Assert.Equal(plain, TextCipher.Decrypt(cipher, passPhrase, initVector, keyBits));
    }

    [Fact]
    public void Text_cipher_needs_a_pass_phrase_and_a_16_byte_vector()
    {
        Assert.Throws<ArgumentException>(() => TextCipher.Encrypt("x", "", "0123456789abcdef"));
        // The vector fills one AES block of 16 bytes; "short" gives 5.
        Assert.Throws<ArgumentException>(() => TextCipher.Encrypt("x", "phrase", "short"));
        var c = TextCipher.Encrypt("secret", "phrase", "0123456789abcdef");
        Assert.Equal("secret", TextCipher.Decrypt(c, "phrase", "0123456789abcdef"));
        // A wrong key shows up as bad padding. Another text or phrase could by chance leave
        // padding that looks valid, so rerun this check when changing the inputs.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => TextCipher.Decrypt(c, "wrong", "0123456789abcdef"));
    }

    [Fact]
    public void The_first_use_of_the_data_directory_removes_only_the_temporaries_of_cut_short_saves()
    {
        // The pattern is a leading dot, a name, a dot, eight lower-case hex digits and ".tmp". The
        // kept names each miss it somewhere: no digits, upper-case digits, no leading dot, or
        // seven digits instead of eight.
        string[] stale = [".gameplay.quorl.0a1b2c3d.tmp", ".preferences.json.99999999.tmp", ".settings.quorl.abcdef01.tmp"];
        string[] kept = ["gameplay.quorl", "gameplay.quorl.corrupt", ".gameplay.quorl.tmp", ".gameplay.quorl.0A1B2C3D.tmp",
            "gameplay.quorl.0a1b2c3d.tmp", ".notes.0a1b2c3.tmp", "mine.tmp"];
        foreach (var n in stale.Concat(kept)) File.WriteAllBytes(Path.Join(dir, n), [1]);
        var world = new World();
        world.Launch.DataDirectory = dir;

        // Reading DataDirectory for the first time is what triggers the clean-up, so the files and
        // the launch option have to be in place before this line.
        Assert.Equal(dir, world.DataDirectory);

        Assert.Equal(kept.Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Contains(world.Log.Messages(LogLevel.Info), m => m.Contains("Removed 3 temporary"));
        // A temporary made after start-up belongs to a save of this run and is left to it.
        File.WriteAllBytes(Path.Join(dir, stale[0]), [1]);
        // A second read returns the same path without cleaning again.
        Assert.Equal(dir, world.DataDirectory);
        Assert.True(File.Exists(Path.Join(dir, stale[0])));
    }
}
