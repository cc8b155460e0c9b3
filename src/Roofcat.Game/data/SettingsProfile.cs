namespace Roofcat.Game.Data;

/// <summary>The settings record: the two volumes.</summary>
[Serializable]
public class SettingsProfile
{
    public SettingsVolumeProfile Volume = new();
}

[Serializable]
public class SettingsVolumeProfile
{
    public float SFX = 1.0f;
    public float BGM = 0.27f;
}

/// <summary>The session record; only its file is ever touched (deleted).</summary>
[Serializable]
public class GameSession
{
    public long Score;
}
