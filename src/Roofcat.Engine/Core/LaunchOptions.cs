namespace Roofcat.Engine;

/// <summary>How the game was started; read by the game where a command-line choice matters.</summary>
public sealed class LaunchOptions
{
    /// <summary>Directory for save files and preferences; null means the platform default.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>No network: internet reachability is false and adverts fail.</summary>
    public bool Offline { get; set; }
    /// <summary>A bot plays through the same joystick and jump a person uses.</summary>
    public bool Autoplay { get; set; }
    /// <summary>The bot's reaction delay in seconds: it acts on what it saw this long ago.</summary>
    public float BotReactionDelay { get; set; }
    /// <summary>The bot's aim noise: how many degrees either way its heading wanders.</summary>
    public float BotAimNoise { get; set; }
    /// <summary>No window and no audio device.</summary>
    public bool Headless { get; set; } = true;
}
