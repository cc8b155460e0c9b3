namespace Roofcat.Game.Audio;

/// <summary>The volume group a sound player belongs to.</summary>
public enum SoundType
{
    BGM = 0,
    SFX = 1,
    MusicPlayer = 2,
}
