using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game.Content.Models;

/// <summary>Sky, sun, camera and the city round a roof.</summary>
static class Backdrop
{
    public static Camera SkyAndLight(World w, Vector3 cameraPosition, Vector3 target, float fieldOfView)
    {
        var sun = w.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52, -35, 0);
        sun.AddComponent<Light>();
        var cam = w.CreateObject("Main Camera", cameraPosition);
        cam.Transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.SkyTop = Color.FromHex(0x3A7BD5);
        camera.SkyHorizon = Color.FromHex(0xF6D7A7);
        camera.SkyGround = Color.FromHex(0x5D6D7E);
        return camera;
    }

    /// <summary>Street, pavements and lower buildings all round, so the roof stands high over a town.</summary>
    public static void City(World w, List<RoofArea> roof)
    {
        var city = new ModelBuilder(w, "City");
        city.Part("Street", Primitive.Box, new(0, -20.5f, 0), new(160, 1, 160), Color.FromHex(0x4A4F55), "Asphalt");
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in roof)
        {
            minX = MathF.Min(minX, s.MinX); maxX = MathF.Max(maxX, s.MaxX);
            minZ = MathF.Min(minZ, s.MinZ); maxZ = MathF.Max(maxZ, s.MaxZ);
        }
        // Shadows fall where the play happens: the roof, its edge and what stands on it.
        var light = w.FindFirst<Light>();
        if (light != null)
        {
            light.ShadowAreaMin = new Vector3(minX - 1.5f, -1f, minZ - 1.5f);
            light.ShadowAreaMax = new Vector3(maxX + 1.5f, 4f, maxZ + 1.5f);
        }
        city.Part("Pavement", Primitive.Box, new((minX + maxX) / 2, -19.9f, (minZ + maxZ) / 2),
            new(maxX - minX + 6, 0.2f, maxZ - minZ + 6), Color.FromHex(0x9EA3A8), "Pavement");
        // Windows on our own building's front face the camera.
        for (int floor = 0; floor < 6; floor++)
            for (float x = minX + 1.2f; x < maxX - 0.8f; x += 2.2f)
                city.Part("Window", Primitive.Box, new(x, -2.6f - floor * 3f, minZ - 0.02f), new(1.1f, 1.4f, 0.05f),
                    Color.FromHex(0x2E4053), "Glass");
        Color[] walls = [Color.FromHex(0xD0B49F), Color.FromHex(0x8E9AAF), Color.FromHex(0xCB997E), Color.FromHex(0x6B705C),
                         Color.FromHex(0xB7B7A4), Color.FromHex(0xA5A58D)];
        var r = new Random(11);
        int k = 0;
        for (float x = -44; x <= 44; x += 11)
        {
            for (float z = -40; z <= 50; z += 11)
            {
                // Leave the block of our building and the street round it clear.
                if (x + 5 > minX - 6 && x - 5 < maxX + 6 && z + 5 > minZ - 6 && z - 5 < maxZ + 6) continue;
                // Lower than our roof all round, lowest in front of the camera, so nothing hides the play area.
                float h = 3 + (float)r.NextDouble() * 8f;
                if (z < minZ) h = MathF.Min(h, 5f);
                float sx = 6 + (float)r.NextDouble() * 3, sz = 6 + (float)r.NextDouble() * 3;
                var wall = walls[k++ % walls.Length];
                float top = -20 + h;
                city.Part("Building", Primitive.Box, new(x, -20 + h / 2, z), new(sx, h, sz), wall, null)
                    .Part("Parapet", Primitive.Box, new(x, top + 0.2f, z), new(sx + 0.3f, 0.4f, sz + 0.3f), Shade(wall, 0.8f), null)
                    .Part("RoofTop", Primitive.Box, new(x, top + 0.05f, z), new(sx - 0.2f, 0.1f, sz - 0.2f), Color.FromHex(0x566573), "FarRoof");
            }
        }
        // Street trees along the pavement.
        for (float x = minX - 2; x <= maxX + 2; x += 4)
        {
            city.Part("Trunk", Primitive.Cylinder, new(x, -18.8f, minZ - 4.5f), new(0.3f, 2.2f, 0.3f), Color.FromHex(0x6E4B2A), "Trunk")
                .Part("Crown", Primitive.Sphere, new(x, -17f, minZ - 4.5f), new(2.2f, 2f, 2.2f), Color.FromHex(0x4E9A4A), "Leaves");
        }
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
