namespace Elsewhere;

/// <summary>A record of the same shape as the game's, from another namespace and library.</summary>
[Serializable]
public class GameSession
{
    public long Score;
}
