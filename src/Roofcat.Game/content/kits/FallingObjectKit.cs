using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Puts the falling objects into a round: pools, drop points, target signs, sounds and the progression, which it
/// hands to the round controller.
/// </summary>
public static class FallingObjectKit
{
    /// <summary>Height of the drop points above the roof top (y = 0).</summary>
    public const float DropHeight = 12f;
    /// <summary>Distance between neighbouring drop points.</summary>
    public const float DropSpacing = 2.5f;

    /// <summary>
    /// Anvils, crates and barrels over the given slabs (tops at y = 0), starting at score <paramref name="activateOnScore"/>.
    /// Marks <paramref name="roof"/> (see <see cref="HazardKit.MarkRoof"/>) and sets the round's falling-object progression.
    /// </summary>
    public static AnvilDifficultyProgression AddFallingObjects(World w, GameplayController round, SceneObject roof,
        IReadOnlyList<RoofArea> slabs, int activateOnScore = 0)
    {
        HazardKit.MarkRoof(roof);
        var root = w.CreateObject("FallingObjects");
        var sounds = root.Transform;

        // Each kind can fill a whole volley, and signs every drop while they are shown, so no pool grows mid-round.
        int volley = AnvilDifficultyProgression.VolleySize(int.MaxValue);
        int signed = AnvilDifficultyProgression.VolleySize(AnvilSpawner.LastScoreWithSign);
        var anvils = root.AddComponent<AnvilObjectPooler>();
        anvils._GameplayController = round;
        anvils.AnvilDropSound = SoundPlayer.Create(w, "Anvil Land Sound", SoundBank.AnvilLand, SoundType.SFX, sounds);
        RoundKit.Fill(w, anvils, FallingObjectTemplates.Anvil, volley);
        var crates = w.CreateObject("CratePool", root.Transform).AddComponent<CrateObjectPooler>();
        crates._GameplayController = round;
        crates.CrateDropSound = SoundPlayer.Create(w, "Crate Land Sound", SoundBank.CrateLand, SoundType.SFX, sounds);
        RoundKit.Fill(w, crates, FallingObjectTemplates.Crate, volley);
        var barrels = w.CreateObject("BarrelPool", root.Transform).AddComponent<BarrelObjectPooler>();
        barrels._GameplayController = round;
        barrels.BarrelDropSound = SoundPlayer.Create(w, "Barrel Land Sound", SoundBank.BarrelLand, SoundType.SFX, sounds);
        RoundKit.Fill(w, barrels, FallingObjectTemplates.Barrel, volley);
        var signs = w.CreateObject("TargetSignPool", root.Transform).AddComponent<TargetSignObjectPooler>();
        RoundKit.Fill(w, signs, FallingObjectTemplates.TargetSign, signed);

        var controller = w.CreateObject("AnvilSpawnerController", root.Transform).AddComponent<AnvilSpawnerController>();
        foreach (var p in DropPoints(slabs))
        {
            var s = w.CreateObject("AnvilSpawner", p, controller.Transform).AddComponent<AnvilSpawner>();
            s._AnvilObjectPooler = anvils;
            s._CrateObjectPooler = crates;
            s._BarrelObjectPooler = barrels;
            s.TargetSignObjectPooler = signs;
            s._GameplayController = round;
            controller.AnvilSpawnerList.Add(s);
        }

        var progression = HazardKit.AddProgression<AnvilDifficultyProgression>(w, "AnvilDifficultyProgression", root.Transform, round, activateOnScore);
        progression._AnvilSpawnerController = controller;
        progression.WarningSoundEffect = SoundPlayer.Create(w, "Falling Warning Sound", SoundBank.FallingWarning, SoundType.SFX, sounds);
        round._AnvilDifficultyProgression = progression;
        return progression;
    }

    /// <summary>Drop points on a grid over every slab, kept a little in from the edges.</summary>
    public static List<Vector3> DropPoints(IReadOnlyList<RoofArea> slabs)
    {
        var points = new List<Vector3>();
        foreach (var s in slabs)
        {
            int nx = Math.Max(1, (int)((s.MaxX - s.MinX - 1f) / DropSpacing) + 1);
            int nz = Math.Max(1, (int)((s.MaxZ - s.MinZ - 1f) / DropSpacing) + 1);
            float x0 = (s.MinX + s.MaxX - (nx - 1) * DropSpacing) / 2, z0 = (s.MinZ + s.MaxZ - (nz - 1) * DropSpacing) / 2;
            for (int i = 0; i < nx; i++)
                for (int k = 0; k < nz; k++)
                    points.Add(new Vector3(x0 + i * DropSpacing, DropHeight, z0 + k * DropSpacing));
        }
        return points;
    }
}
