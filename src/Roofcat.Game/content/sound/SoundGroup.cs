namespace Roofcat.Game.Content.Sound;

/// <summary>The groups of the mix, each levelled to its own loudness; only effects take a place in the stereo field.</summary>
public enum SoundGroup { Music, Effect, Warning, Interface }
