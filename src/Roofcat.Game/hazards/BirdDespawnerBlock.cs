using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Marks a volume where birds that have crossed the airspace are taken out of play.</summary>
public class BirdDespawnerBlock : ShellGameObject { }
