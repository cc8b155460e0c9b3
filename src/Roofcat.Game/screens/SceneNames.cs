namespace Roofcat.Game.Screens;

/// <summary>Every scene name the game requests or compares. Compared exactly: case and spaces matter.</summary>
public static class SceneNames
{
    public const string MainMenu = "Main Menu";
    public const string Gameplay = "Gameplay";
    public const string Gameplay2 = "Gameplay 2";
    public const string GameplayCatPong = "Gameplay Cat Pong";
    public const string Gameover = "Gameover";
    public const string HatShop = "HatShop";
    public const string UpgradeShop = "upgrade_shop";
    public const string LevelShop = "LevelShop";
    public const string MenuNew = "MenuNew";

    /// <summary>The scenes that play a round, in level order: the two eating roofs, then the catch mode.</summary>
    public static readonly string[] Rounds = [Gameplay, Gameplay2, GameplayCatPong];

    public static bool IsRound(string scene) => Array.IndexOf(Rounds, scene) >= 0;

    /// <summary>The level id a round scene plays; 0 for any other name.</summary>
    public static int LevelOf(string scene) => scene switch
    {
        Gameplay2 => 1,
        GameplayCatPong => -1,
        _ => 0,
    };

    /// <summary>The gameplay scene of a level id, or null for an id no scene plays.</summary>
    public static string? ForLevel(int levelId) => levelId switch
    {
        0 => Gameplay,
        1 => Gameplay2,
        -1 => GameplayCatPong,
        _ => null,
    };
}
