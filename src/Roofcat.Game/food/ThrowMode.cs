namespace Roofcat.Game;

/// <summary>Names the three throw patterns.</summary>
public enum ThrowMode
{
    Static = 0,
    Moving = 1,
    Consecutive = 2,
}
