using System.Numerics;
using Raylib_cs;
using Roofcat.Engine;
using Roofcat.Game.Content.Models;
using Color = Roofcat.Engine.Color;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// The game's icon: its own cat, drawn by the scene renderer against its sky, on a tile with rounded corners.
/// Needs an open window (a GL context).
/// </summary>
public static class CatIcon
{
    /// <summary>The square sizes a desktop asks for, in pixels.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Sets the window's icon, drawn with the window's own renderer.</summary>
    public static void Apply(SceneRenderer renderer)
    {
        // Drawn at twice the size and scaled down, which smooths its edges.
        var image = Render(renderer, 256);
        Raylib.ImageResize(ref image, 128, 128);
        RoundCorners(ref image);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes "roofcat-N.png" for every size into <paramref name="directory"/>; the files written.</summary>
    public static List<string> Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        Image master;
        using (var renderer = new SceneRenderer(512)) master = Render(renderer, Sizes[^1]);
        foreach (int size in Sizes)
        {
            var copy = Raylib.ImageCopy(master);
            if (size != master.Width) Raylib.ImageResize(ref copy, size, size);
            // Cut after scaling, so that even the smallest size has clear corners.
            RoundCorners(ref copy);
            string file = Path.Combine(Path.GetFullPath(directory), $"roofcat-{size}.png");
            bool ok = Raylib.ExportImage(copy, file);
            Raylib.UnloadImage(copy);
            if (!ok) throw new IOException($"Cannot write the icon \"{file}\".");
            written.Add(file);
        }
        Raylib.UnloadImage(master);
        return written;
    }

    static Image Render(SceneRenderer renderer, int size)
    {
        var world = BuildStage();
        var target = Raylib.LoadRenderTexture(size, size);
        // The smoothing pass has a render target of its own, which would end the icon's.
        bool smoothing = renderer.EdgeSmoothing;
        renderer.EdgeSmoothing = false;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        renderer.Draw(world, size, size);
        Raylib.EndTextureMode();
        renderer.EdgeSmoothing = smoothing;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render textures are stored bottom-up.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    // The cat alone, three-quarter front, filling the tile; no shadow pass, as its render target would end the icon's.
    static World BuildStage()
    {
        var world = new World(1);
        var camera = world.CreateObject("Icon Camera", new Vector3(1.35f, 1.3f, 2.6f));
        camera.Transform.LookAt(new Vector3(0.05f, 0.6f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 31f;
        cam.SkyTop = Color.FromHex(0x3E7CC9);
        cam.SkyHorizon = Color.FromHex(0x9FD0F0);
        var sun = world.CreateObject("Icon Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.5f, -0.9f, -0.6f));
        sun.AddComponent<Light>().ShadowStrength = 0f;
        var stage = world.CreateObject("Icon Stage");
        CatModel.Build(world, "Cat", stage.Transform, glowing: false);
        world.RunFrame(GameTime.StandardFrameTime);
        return world;
    }

    static unsafe void RoundCorners(ref Image image)
    {
        int w = image.Width, h = image.Height;
        float radius = w * 0.18f;
        var px = (RColor*)image.Data;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Distance outside the rounded rectangle, with a one-pixel soft edge.
            float dx = MathF.Max(MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)), 0f);
            float dy = MathF.Max(MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)), 0f);
            float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
            float a = Math.Clamp(0.5f - outside, 0f, 1f);
            ref var p = ref px[y * w + x];
            p.A = (byte)(p.A * a);
        }
    }
}
