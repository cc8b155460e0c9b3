using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Replays;

/// <summary>One frame of a round as the player's hands and the clock made it.</summary>
public readonly record struct ReplayFrame(float DeltaTime, Vector2 Stick, bool Jump, bool Paused);

/// <summary>How a round ended: what the game-over screen shows, and where the cat was.</summary>
public readonly record struct RoundOutcome(int Score, GameOverReason Reason, Vector3 CatPosition)
{
    public override string ToString() =>
        FormattableString.Invariant($"score {Score}, reason {Reason}, cat at ({CatPosition.X:0.0000}, {CatPosition.Y:0.0000}, {CatPosition.Z:0.0000})");
}

/// <summary>
/// Everything that makes a round happen: the scene, the random seed and the clock it started with, the player record
/// it read, and every frame's elapsed time and input; and how it ended.
/// </summary>
public sealed class Replay
{
    public string Scene = "";
    public int LevelId;
    public int Seed;
    public ClockState Clock;
    /// <summary>The scene was built between frames (a direct start) rather than inside one (a load from another scene).</summary>
    public bool BuiltBetweenFrames;
    /// <summary>The player record file as it stood when the round began (empty when there was none).</summary>
    public byte[] PlayerRecord = [];
    public RoundOutcome Outcome;
    public List<ReplayFrame> Frames = new();
}
