using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Puts the rockets into a round: pools, launcher grids round the roof, removal volumes, sounds and the
/// progression, wired to the round controller. Call from a scene builder after the controller exists.
/// </summary>
public static class RocketKit
{
    /// <summary>How far outside the roof's edge the launcher grids stand.</summary>
    public const float LauncherMargin = 1.0f;
    /// <summary>Heights of the two launcher rows: the low one can be jumped, the high one must be dodged.</summary>
    public const float LowRowHeight = 0.5f, HighRowHeight = 1.3f;
    public const int LaunchersPerDivision = 12;

    /// <summary>
    /// Rockets: four launcher grids of 12 (two rows of six) just outside the edges of <paramref name="roof"/>, all
    /// aimed across it, with a removal volume behind each grid; the pools and sounds; and the rocket progression,
    /// stored in the controller's <c>RocketProgression</c> (and the launchers in <c>RocketLauncherController</c>).
    /// Divisions: 0 north (+z edge), 1 east, 2 south, 3 west. The low row fires red rockets, the high row yellow.
    /// </summary>
    public static RocketObstacleDifficultyProgression AddRockets(World w, GameplayController controller, RoofArea roof,
        int activateOnGemCount = 0, float updateRate = 3f)
    {
        var root = w.CreateObject("Rockets");
        var flight = SoundPlayer.Create(w, "Rocket Sound", SoundBank.RocketLoop, SoundType.SFX, root.Transform, loop: true);
        var bang = SoundPlayer.Create(w, "Rocket Explosion Sound", SoundBank.RocketExplosion, SoundType.SFX, root.Transform);

        const int pooledRockets = 12;
        var trails = w.CreateObject("RocketTrailPool", root.Transform).AddComponent<RocketTrailObjectPooler>();
        // Two trails a rocket: a trail lingers a second after its rocket goes, while the rocket already flies again.
        RoundKit.Fill(w, trails, RocketTemplates.RocketTrail, 2 * pooledRockets);
        var explosions = w.CreateObject("MissleExplosionPool", root.Transform).AddComponent<MissleExplosionObjectPooler>();
        // One burst a rocket, so a volley that all goes off at once never grows the pool.
        RoundKit.Fill(w, explosions, RocketTemplates.MissleExplosion, pooledRockets);
        var rockets = w.CreateObject("RocketPool", root.Transform).AddComponent<RocketObjectPooler>();
        rockets._GameplayController = controller;
        rockets._MissleExplosionObjectPooler = explosions;
        rockets.RocketTrailObjectPooler = trails;
        rockets.RocketSoundEffect = flight;
        rockets.RocketExplosionEffect = bang;
        RoundKit.Fill(w, rockets, RocketTemplates.Rocket, pooledRockets);

        var launchers = w.CreateObject("RocketLaunchersController", root.Transform).AddComponent<RocketLaunchersController>();
        launchers.ParentController = controller;
        float cx = (roof.MinX + roof.MaxX) / 2, cz = (roof.MinZ + roof.MaxZ) / 2;
        float sx = roof.MaxX - roof.MinX, sz = roof.MaxZ - roof.MinZ;
        // Each side: where its grid stands, which way it fires, and how long the edge is.
        var sides = new (Vector3 at, Vector3 facing, float length)[]
        {
            (new(cx, 0, roof.MaxZ + LauncherMargin), -Vector3.UnitZ, sx),
            (new(roof.MaxX + LauncherMargin, 0, cz), -Vector3.UnitX, sz),
            (new(cx, 0, roof.MinZ - LauncherMargin), Vector3.UnitZ, sx),
            (new(roof.MinX - LauncherMargin, 0, cz), Vector3.UnitX, sz),
        };
        for (int d = 0; d < sides.Length; d++)
        {
            var (at, facing, length) = sides[d];
            var division = BuildDivision(w, launchers.Transform, d, at, facing, length, rockets);
            launchers.RocketDivisionList.Add(division);
            // Behind the grid, so its own rockets leave it behind and those from across the roof end in it.
            float reach = MathF.Max(sx, sz) + 2 * LauncherMargin + 6f;
            var deleter = w.CreateObject($"RocketDeleter{d}", at - facing * 2.2f + new Vector3(0, 1f, 0), root.Transform);
            deleter.Transform.Forward = facing;
            var volume = deleter.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(reach, 6f, 1f);
            deleter.AddComponent<RocketDeleter>();
        }

        var progression = HazardKit.AddProgression<RocketObstacleDifficultyProgression>(w, "RocketProgression", root.Transform, controller,
            activateOnGemCount);
        progression.RocketController = launchers;
        progression.UpdateRate = updateRate;
        controller.RocketProgression = progression;
        controller.RocketLauncherController = launchers;
        return progression;
    }

    static RocketControllerDivision BuildDivision(World w, Transform parent, int index, Vector3 at, Vector3 facing, float length,
        RocketObjectPooler pool)
    {
        var o = w.CreateObject($"RocketDivision{index}", at, parent);
        o.Transform.Forward = facing;
        var division = o.AddComponent<RocketControllerDivision>();
        const int columns = LaunchersPerDivision / 2;
        float spacing = length / columns;
        RocketModels.LauncherRail(w, o.Transform, length, 0.06f);
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? LowRowHeight : HighRowHeight;
            for (int c = 0; c < columns; c++)
            {
                // Columns run along the edge from the grid's left to its right as seen from behind it.
                float x = -length / 2 + spacing * (c + 0.5f);
                var l = w.CreateObject($"RocketLauncher{row * columns + c}", o.Transform);
                l.Transform.LocalPosition = new Vector3(x, y, 0);
                var launcher = l.AddComponent<RocketLauncher>();
                launcher._RocketObjectPooler = pool;
                launcher.Level = row == 0 ? 0 : 1;
                RocketModels.Launcher(w, l.Transform, y);
                division.RocketLauncherList.Add(launcher);
            }
        }
        return division;
    }
}
