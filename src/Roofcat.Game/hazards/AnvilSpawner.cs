using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>One drop point above the roof. While the score is low, a sign marks where the object will land.</summary>
public class AnvilSpawner : ShellGameObject
{
    /// <summary>Signs are shown up to this score.</summary>
    public const int LastScoreWithSign = 65;
    /// <summary>How far below the drop point the landing place is looked for.</summary>
    public const float SignReach = 25f;
    /// <summary>Surfaces that can carry a sign (layer 12).</summary>
    public const int SignSurfaceMask = 1 << 12;

    public AnvilObjectPooler? _AnvilObjectPooler;
    public CrateObjectPooler? _CrateObjectPooler;
    public BarrelObjectPooler? _BarrelObjectPooler;
    public TargetSignObjectPooler? TargetSignObjectPooler;
    public GameplayController? _GameplayController;
    /// <summary>Kept for the scenes; the drop itself is immediate.</summary>
    public float SpawnDelay = 0.8f;

    public void Spawn()
    {
        ObjectPooler? pool = Random.Range(0, 100) >= 45 ? _AnvilObjectPooler
            : Random.Range(0, 100) >= 45 ? _CrateObjectPooler : _BarrelObjectPooler;
        var obj = pool?.RequestObject(true);
        var at = Transform.Position;
        if (obj != null) obj.Transform.Position = at;
        if (!World.Physics.Raycast(at, -Vector3.UnitY, out var hit, SignReach, SignSurfaceMask)) return;
        int score = _GameplayController?.GetFoodEatenCount() ?? 0;
        if (score > LastScoreWithSign) return;
        var sign = TargetSignObjectPooler?.RequestObject(true);
        if (sign != null) sign.Transform.Position = hit.Point;
    }
}
