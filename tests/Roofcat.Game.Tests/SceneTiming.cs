namespace Roofcat.Game.Tests;

/// <summary>How long the real scenes take to move on, in frames at 60 per second.</summary>
static class SceneTiming
{
    /// <summary>A requested scene is in after its fade out (0.3 s) and a load of a frame or two.</summary>
    public const int Change = 24;
    /// <summary>A lost round reaches the game-over scene after a beat of about a second and the change.</summary>
    public const int RoundEnd = 60 + Change + 6;
}
