/*
 * Opens the built release archives and checks their contents without unpacking them to disk.
 * ReleaseArchiveFactAttribute skips a test whose archive is absent; otherwise the test calls
 * ReleaseArchive.Open, which reads every file into memory, and then asks about names, modes and
 * bytes. The attribute and Open both take the path from PathOf, so they look for the same file.
 * Native binaries are judged by their header bytes, so a library built for the wrong platform
 * fails even under the right name.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Roofcat.Desktop.Tests;

/// <summary>
/// The downloads that scripts/publish.sh leaves in artifacts/ (.ci/run builds them before the tests):
/// each must hold a runtime, the raylib library of its own platform, the fonts and, for Linux, the icons.
/// </summary>
public class ReleaseArchiveTests
{
    /// <summary>
    /// Paths are relative to the archive's top folder and use forward slashes, as the keys of
    /// ReleaseArchive do.
    /// </summary>
    static readonly string[] Fonts = { "assets/fonts/DejaVuSans.ttf", "assets/fonts/DejaVuSans-Bold.ttf", "assets/fonts/LICENSE-DejaVu.txt" };
    static readonly string[] IconSizes = { "16", "24", "32", "48", "64", "128", "256", "512" };

    [ReleaseArchiveFact("linux-x64")]
    public void The_linux_archive_holds_its_runtime_raylib_fonts_and_icons()
    {
        var a = ReleaseArchive.Open("linux-x64");
        a.AssertHas(Fonts);
        a.AssertHas("Roofcat", "Roofcat.dll", "libcoreclr.so", "libraylib.so", "roofcat.desktop", "install-desktop-entry.sh");
        a.AssertHas(IconSizes.Select(s => $"icons/roofcat-{s}.png").ToArray());
        // Libraries of the other platforms must not slip in.
        a.AssertLacks("raylib.dll", "libraylib.dylib", "createdump");
        Assert.True(a.Executable("Roofcat"), "Roofcat is not marked executable");
        Assert.True(a.Executable("install-desktop-entry.sh"), "install-desktop-entry.sh is not marked executable");
        // ELF, 64-bit, x86-64
        Assert.Equal(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2 }, a.Bytes("libraylib.so")[..5]);
        // The machine field of an ELF header is the two bytes at offset 18, after 16
        // identification bytes and a two-byte file type; 0x3E is x86-64.
        Assert.Equal(0x3E, BitConverter.ToUInt16(a.Bytes("libraylib.so"), 18));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, a.Bytes("icons/roofcat-256.png")[..4]);
        string entry = System.Text.Encoding.UTF8.GetString(a.Bytes("roofcat.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        Assert.Contains("Exec=Roofcat", entry);
        Assert.Contains("Icon=roofcat", entry);
        AssertReadyToRun(a.Bytes("Roofcat.Game.dll"));
    }

    [ReleaseArchiveFact("win-x64")]
    public void The_windows_archive_holds_its_runtime_raylib_and_fonts()
    {
        var a = ReleaseArchive.Open("win-x64");
        a.AssertHas(Fonts);
        a.AssertHas("Roofcat.exe", "Roofcat.dll", "coreclr.dll", "raylib.dll");
        a.AssertLacks("libraylib.so", "libraylib.dylib");
        var raylib = new PEReader(new MemoryStream(a.Bytes("raylib.dll")));
        Assert.Equal(Machine.Amd64, raylib.PEHeaders.CoffHeader.Machine);
        // a double-clicked game opens no console window
        var exe = new PEReader(new MemoryStream(a.Bytes("Roofcat.exe")));
        Assert.Equal(Subsystem.WindowsGui, exe.PEHeaders.PEHeader!.Subsystem);
        AssertReadyToRun(a.Bytes("Roofcat.Game.dll"));
    }

    [ReleaseArchiveFact("osx-arm64")]
    public void The_mac_archive_holds_its_runtime_raylib_and_fonts()
    {
        var a = ReleaseArchive.Open("osx-arm64");
        a.AssertHas(Fonts);
        a.AssertHas("Roofcat", "Roofcat.dll", "libcoreclr.dylib", "libraylib.dylib");
        a.AssertLacks("libraylib.so", "raylib.dll");
        Assert.True(a.Executable("Roofcat"), "Roofcat is not marked executable");
        foreach (var file in new[] { "Roofcat", "libraylib.dylib" })
        {
            // Mach-O 64-bit for arm64 (CPU_TYPE_ARM64 = 0x0100000C)
            var head = a.Bytes(file);
            // The file starts with the bytes CF FA ED FE, which read as 0xFEEDFACF in
            // little-endian order. A universal binary starts with another number and would fail
            // here.
            Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(head, 0));
            Assert.Equal(0x0100000Cu, BitConverter.ToUInt32(head, 4));
        }
        AssertReadyToRun(a.Bytes("Roofcat.Game.dll"));
    }

    // A ReadyToRun assembly carries precompiled code behind the managed native header.
    static void AssertReadyToRun(byte[] assembly)
    {
        using var pe = new PEReader(new MemoryStream(assembly));
        // An assembly with only IL leaves this directory empty, with size 0.
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "Roofcat.Game.dll is not ReadyToRun");
    }
}

/// <summary>The files of one archive, by their path inside its top folder.</summary>
sealed class ReleaseArchive
{
    /// <summary>
    /// Keys have the top folder cut off; a path that occurs twice keeps its last entry.
    /// </summary>
    readonly Dictionary<string, (byte[] data, UnixFileMode mode)> files = new();
    readonly string name;

    ReleaseArchive(string name) { this.name = name; }

    /// <summary>
    /// Climbs from the test output folder until a folder holds Roofcat.slnx; past the file system's
    /// root dir becomes null and it throws.
    /// </summary>
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Roofcat.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Roofcat.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Takes the first Version element in Directory.Build.props. The archive must have been built
    /// with the same version, or PathOf names a file that is not there and the test is skipped.
    /// </summary>
    public static string BuildVersion()
    {
        string props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        return Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
    }

    /// <summary>
    /// With version 1.2.3, "win-x64" gives roofcat-1.2.3-win-x64.zip and "linux-x64" gives
    /// roofcat-1.2.3-linux-x64.tar.gz.
    /// </summary>
    public static string PathOf(string rid) =>
        Path.Combine(RepositoryRoot(), "artifacts", $"roofcat-{BuildVersion()}-{rid}" + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));

    /// <summary>
    /// Every file must lie under the one top folder named after the archive; an entry outside it
    /// fails the test at once.
    /// </summary>
    public static ReleaseArchive Open(string rid)
    {
        string path = PathOf(rid);
        string top = $"roofcat-{BuildVersion()}-{rid}/";
        var a = new ReleaseArchive(Path.GetFileName(path));
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var e in zip.Entries)
            {
                // A zip marks a folder only by the slash at the end of its name.
                if (e.FullName.EndsWith('/')) continue;
                Assert.StartsWith(top, e.FullName);
                using var s = e.Open();
                // The mode is left at 0 for zip entries, so Executable returns false for them.
                a.files[e.FullName[top.Length..]] = (ReadAll(s), default);
            }
        }
        else
        {
            using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
            // The tar is read forward from a stream that cannot seek, so each entry's data must be
            // copied before the next entry is fetched.
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is { } e)
            {
                if (e.EntryType is TarEntryType.Directory) continue;
                // Tar names may begin with "./"; without it both forms give the same key.
                string n = e.Name.StartsWith("./", StringComparison.Ordinal) ? e.Name[2..] : e.Name;
                Assert.StartsWith(top, n);
                // DataStream is null for an entry without data, such as an empty file or a link;
                // it is stored as zero bytes.
                a.files[n[top.Length..]] = (e.DataStream == null ? Array.Empty<byte>() : ReadAll(e.DataStream), e.Mode);
            }
        }
        return a;
    }

    static byte[] ReadAll(Stream s)
    {
        var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>
    /// Gathers all missing paths before failing, so one run reports the whole gap beside what the
    /// archive does hold.
    /// </summary>
    public void AssertHas(params string[] paths)
    {
        var missing = paths.Where(p => !files.ContainsKey(p)).ToList();
        Assert.True(missing.Count == 0, $"{name} lacks {string.Join(", ", missing)}; it holds {string.Join(", ", files.Keys.Order())}");
    }

    public void AssertLacks(params string[] paths)
    {
        var present = paths.Where(files.ContainsKey).ToList();
        Assert.True(present.Count == 0, $"{name} should not hold {string.Join(", ", present)}");
    }

    /// <summary>
    /// Throws KeyNotFoundException for a path not in the archive, as Bytes does, so the tests call
    /// AssertHas first.
    /// </summary>
    public bool Executable(string path) => (files[path].mode & UnixFileMode.UserExecute) != 0;

    public byte[] Bytes(string path) => files[path].data;
}

/// <summary>A test of one release archive, skipped (and saying why) when the archive has not been built.</summary>
sealed class ReleaseArchiveFactAttribute : FactAttribute
{
    public ReleaseArchiveFactAttribute(string rid)
    {
        // Runs when the attribute is constructed, before any test body, so a missing archive never
        // reaches Open.
        string path = ReleaseArchive.PathOf(rid);
        if (!File.Exists(path)) Skip = $"{path} is not built; scripts/publish.sh {rid} builds it (.ci/run does)";
    }
}
