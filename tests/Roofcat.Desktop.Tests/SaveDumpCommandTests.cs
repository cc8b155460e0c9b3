/*
 * Checks the command that prints a save file as JSON, by writing real records to disk and running
 * it in-process. Each test serialises an object with NrbfWriter into the instance's own temporary
 * directory, then goes through Dump, which captures the exit code and both text streams. The
 * printed text is parsed again and compared with the values put in. Failure cases expect the
 * reverse split: nothing on output, one line on error and a non-zero code.
 */
using System.Text.Json;
using Roofcat.Desktop;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;

namespace Roofcat.Desktop.Tests;

public sealed class SaveDumpCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// directory and two cases can both write settings.quorl.
    /// </summary>
    readonly string dir = Path.Join(Path.GetTempPath(), "roofcat-dump-" + Guid.NewGuid().ToString("N"));

    public SaveDumpCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A directory that can't be removed must not turn a passing test red, so an IOException is
        // swallowed; other exceptions still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    (int code, string output, string error) Dump(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveDumpCommand.Run(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_player_file_prints_as_json_with_counters_as_numbers_and_is_not_touched()
    {
        var pf = new PlayerProfile();
        pf.SetGemCount(137);
        pf.HatsProfile.HatList[1].SetQuantity(3);
        var path = Path.Join(dir, "gameplay.quorl");
        File.WriteAllBytes(path, NrbfWriter.ToBytes(pf));
        // Content and write time are taken before the dump, so the last two asserts can show that
        // reading changed neither.
        var bytes = File.ReadAllBytes(path);
        var stamp = File.GetLastWriteTimeUtc(path);

        var (code, output, error) = Dump(path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Checked on the raw text because parsing would hide the layout: two spaces of indent, a
        // bare line feed and an unquoted number.
        Assert.Contains("\n  \"GemCount\": 137", output);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal("PlayerProfile", root.GetProperty("$class").GetString());
        Assert.Equal(SaveSalt.Salt, root.GetProperty("salt").GetString());
        var hat = root.GetProperty("HatsProfile").GetProperty("HatList")[1];
        Assert.Equal("SoftDrinks", hat.GetProperty("HatId").GetString());
        Assert.Equal(3, hat.GetProperty("Quantity").GetInt32());
        var upgrade = root.GetProperty("UpgradeController").GetProperty("SingleUseUpgradeList")[2];
        Assert.Equal("ExtraLife", upgrade.GetProperty("$class").GetString());
        Assert.Equal(15, upgrade.GetProperty("GemCost").GetInt32());
        // GetProperty throws on a missing key, so this passes only if the null member is printed
        // as an explicit null and not left out.
        Assert.Equal(JsonValueKind.Null, upgrade.GetProperty("HighScoreCost").ValueKind);
        Assert.Equal(-1, root.GetProperty("LevelProfileController").GetProperty("LevelList")[2].GetProperty("LevelId").GetInt32());
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void Settings_print_their_volumes()
    {
        var path = Path.Join(dir, "settings.quorl");
        File.WriteAllBytes(path, NrbfWriter.ToBytes(new SettingsProfile()));
        var (code, output, _) = Dump(path);
        Assert.Equal(0, code);
        Assert.Equal(0.27f, JsonDocument.Parse(output).RootElement.GetProperty("Volume").GetProperty("BGM").GetSingle());
    }

    [Theory]
    [InlineData("missing.quorl", null)]
    [InlineData("garbage.quorl", new byte[] { 1, 2, 3 })]
    public void An_unloadable_file_prints_one_error_line_and_fails(string name, byte[]? content)
    {
        var path = Path.Join(dir, name);
        // Null content leaves the path without a file, which makes the missing-file case; the
        // three bytes make the unreadable one.
        if (content != null) File.WriteAllBytes(path, content);
        var (code, output, error) = Dump(path);
        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        // Dropping empty entries lets the line end with a newline and still count as one; a stack
        // trace would split into several and fail.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
    }

    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void A_volume_that_is_not_a_number_prints_as_a_string_and_the_dump_succeeds(float volume, string printed)
    {
        var path = Path.Join(dir, "settings.quorl");
        // JSON has no number form for NaN or the infinities, so SFX must come out as a string. BGM
        // stays finite to show that its neighbour is still printed as a number.
        File.WriteAllBytes(path, NrbfWriter.ToBytes(new SettingsProfile { Volume = new SettingsVolumeProfile { SFX = volume, BGM = 0.5f } }));

        var (code, output, error) = Dump(path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var volumes = JsonDocument.Parse(output).RootElement.GetProperty("Volume");
        Assert.Equal(printed, volumes.GetProperty("SFX").GetString());
        // 0.5 is exact in binary, so the float compares equal as a double without a tolerance.
        Assert.Equal(0.5, volumes.GetProperty("BGM").GetDouble());
    }
}
