using System.Numerics;
using Raylib_cs;
using Roofcat.Engine;
using Roofcat.Game.Content.Models;
using Color = Roofcat.Engine.Color;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// The game's icon: its own cat, drawn by the scene renderer against its sky on a rounded tile.
/// Needs an open window (a GL context).
/// </summary>
public static class CatIcon
{
    /// <summary>The square sizes a desktop asks for, in pixels.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    const int Master = 512;

    /// <summary>The icon at <paramref name="size"/> pixels, RGBA; the caller unloads it.</summary>
    public static Image Render(int size)
    {
        var image = RenderMaster();
        if (size != Master) Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>Sets the window's icon.</summary>
    public static void Apply()
    {
        var image = Render(128);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes "roofcat-N.png" for every size into <paramref name="directory"/>; the files written.</summary>
    public static List<string> Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        var master = RenderMaster();
        foreach (int size in Sizes)
        {
            var copy = Raylib.ImageCopy(master);
            if (size != Master) Raylib.ImageResize(ref copy, size, size);
            string file = Path.Combine(Path.GetFullPath(directory), $"roofcat-{size}.png");
            bool ok = Raylib.ExportImage(copy, file);
            Raylib.UnloadImage(copy);
            if (!ok) throw new IOException($"Cannot write the icon \"{file}\".");
            written.Add(file);
        }
        Raylib.UnloadImage(master);
        return written;
    }

    static Image RenderMaster()
    {
        var world = BuildStage();
        var target = Raylib.LoadRenderTexture(Master, Master);
        using (var renderer = new SceneRenderer(512) { EdgeSmoothing = false })
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            renderer.Draw(world, Master, Master);
            Raylib.EndTextureMode();
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render textures are stored bottom-up.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RoundCorners(ref image, Master * 0.18f);
        return image;
    }

    // The cat alone, three-quarter front, filling the tile; no shadow pass, as it would end the icon's render target.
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

    static unsafe void RoundCorners(ref Image image, float radius)
    {
        int w = image.Width, h = image.Height;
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
