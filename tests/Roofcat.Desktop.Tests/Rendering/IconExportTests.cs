/*
 * Has the game export its icons to a temporary folder, then loads each PNG back through raylib and
 * samples pixels. It checks the set of files, their dimensions, the clear corner, the opaque
 * centre and the fur's colour.
 */
using Raylib_cs;

namespace Roofcat.Desktop.Tests.Rendering;

public class IconExportTests
{
    [Fact]
    public void The_icon_is_written_at_every_desktop_size_as_a_rounded_tile_with_the_cat_on_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Without --headless, GameProcess supplies a virtual display where there is none.
            var (code, stdout, stderr) = GameProcess.Run("--export-icons", dir);
            Assert.True(code == 0, stderr);
            var sizes = new[] { 16, 24, 32, 48, 64, 128, 256, 512 };
            Assert.Equal(sizes.Select(s => $"roofcat-{s}.png").Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            // One line of output is expected for each icon, 8 in all.
            Assert.Equal(sizes.Length, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            foreach (int size in sizes)
            {
                var image = Raylib.LoadImage(Path.Combine(dir, $"roofcat-{size}.png"));
                try
                {
                    Assert.Equal((size, size), (image.Width, image.Height));
                    // Alpha up to 8 of 255 still counts as clear, which allows for a smoothed
                    // edge.
                    Assert.InRange(Raylib.GetImageColor(image, 0, 0).A, (byte)0, (byte)8); // a rounded corner: clear
                    Assert.Equal(255, Raylib.GetImageColor(image, size / 2, size / 2).A);
                }
                finally { Raylib.UnloadImage(image); }
            }
            // The middle of the large icon is the cat's fur, orange: red well above blue.
            var big = Raylib.LoadImage(Path.Combine(dir, "roofcat-512.png"));
            var fur = Raylib.GetImageColor(big, 200, 300);
            Raylib.UnloadImage(big);
            Assert.True(fur.R > fur.B + 80, $"the icon's middle is {fur}, not fur");
        }
        finally
        {
            // The folder is missing if the game failed before creating it.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
