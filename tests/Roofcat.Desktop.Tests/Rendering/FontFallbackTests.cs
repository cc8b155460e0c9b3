namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// The game in a folder of its own whose fonts are damaged or missing: it says so in its log and draws its menu with
/// what is left. The folder links to the build's files, except the game's own assembly (copied, so the folder is the
/// one the game looks in) and the fonts.
/// </summary>
public sealed class FontFallbackTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "roofcat-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFallbackTests()
    {
        string build = AppContext.BaseDirectory;
        Directory.CreateDirectory(dir);
        foreach (var entry in Directory.EnumerateFileSystemEntries(build))
        {
            string name = Path.GetFileName(entry);
            if (name == "assets") continue;
            string at = Path.Combine(dir, name);
            if (name == "Roofcat.dll") File.Copy(entry, at);
            else File.CreateSymbolicLink(at, entry);
        }
    }

    public void Dispose() => Directory.Delete(dir, true);

    string Fonts => Path.Combine(dir, "assets", "fonts");

    [Theory]
    // A damaged regular face: reported, and the bold one draws every text.
    [InlineData("damaged", "Could not load the font {fonts}/DejaVuSans.ttf.", "")]
    // No fonts at all: the built-in bitmap font.
    [InlineData("missing", "", "Interface font not found in {assets}; using the built-in bitmap font.")]
    public void The_menu_is_drawn_with_what_fonts_are_left(string fonts, string loadWarning, string fallbackWarning)
    {
        if (fonts == "damaged")
        {
            Directory.CreateDirectory(Fonts);
            // long enough for the font reader's table search to stay inside it
            File.WriteAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf"), new byte[4096]);
            File.CreateSymbolicLink(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"), Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"));
        }
        string data = Path.Combine(dir, "data"), shot = Path.Combine(dir, "menu.png");
        var (code, _, stderr) = GameProcess.RunFrom(Path.Combine(dir, "Roofcat.dll"), null, "--data-dir", data, "--frames", "2", "--screenshot", shot);
        Assert.True(code == 0, stderr);
        Assert.True(new FileInfo(shot).Length > 10_000, "no menu drawn");
        string log = File.ReadAllText(Path.Combine(data, "roofcat.log"));
        foreach (var (line, expected) in new[] { ("load", loadWarning), ("fallback", fallbackWarning) })
        {
            string text = line == "load" ? "Could not load the font" : "Interface font not found";
            if (expected == "") Assert.DoesNotContain(text, log);
            else Assert.Contains("[warning] " + expected.Replace("{fonts}", Fonts).Replace("{assets}", Path.Combine(dir, "assets")), log);
        }
        Assert.DoesNotContain("[error]", log);
    }
}
