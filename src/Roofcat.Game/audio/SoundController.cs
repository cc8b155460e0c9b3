using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Audio;

/// <summary>
/// Groups a scene's sound players into background, effects and music, applies the stored volumes at start,
/// and pauses and resumes them all when the pause dialog asks on the channel.
/// </summary>
public class SoundController : ShellGameObject
{
    public const string ControllerTag = "SoundController";

    public bool AutoSearch = true;
    public List<SoundPlayer> BGMSoundPlayerList = new();
    public List<SoundPlayer> SFXSoundPlayerList = new();
    public List<MusicPlayer> MusicPlayerList = new();
    public SaveController? _SaveController;

    /// <summary>Builds the scene's sound controller, tagged so the settings dialog can find it.</summary>
    public static SoundController Create(World world, SaveController? saveController, Transform? parent = null)
    {
        var obj = world.CreateObject("SoundController", parent);
        obj.Tag = ControllerTag;
        var controller = obj.AddComponent<SoundController>();
        controller._SaveController = saveController;
        return controller;
    }

    protected override void Start()
    {
        base.Start();
        if (AutoSearch)
        {
            BGMSoundPlayerList = new List<SoundPlayer>();
            SFXSoundPlayerList = new List<SoundPlayer>();
            foreach (var player in World.FindAll<SoundPlayer>())
            {
                if (player._SoundType == SoundType.SFX) SFXSoundPlayerList.Add(player);
                else BGMSoundPlayerList.Add(player);
            }
        }
        if (_SaveController == null)
        {
            Log.Error($"Sound controller \"{Name}\" has no save controller; stored volumes are not applied.");
            return;
        }
        if (_SaveController.Load<SettingsProfile>(ProfileType.Settings) is { } settings)
        {
            SettingsVolume(settings.Volume.BGM, SoundType.BGM);
            SettingsVolume(settings.Volume.SFX, SoundType.SFX);
        }
    }

    /// <summary>Sets the volume of every player's source in the group.</summary>
    public void SettingsVolume(float volume, SoundType type)
    {
        switch (type)
        {
            case SoundType.BGM: SetVolume(BGMSoundPlayerList, volume); break;
            case SoundType.SFX: SetVolume(SFXSoundPlayerList, volume); break;
            case SoundType.MusicPlayer:
                foreach (var p in MusicPlayerList)
                    if (p?._SoundSource != null) p._SoundSource.Volume = volume;
                break;
        }
    }

    static void SetVolume(List<SoundPlayer> players, float volume)
    {
        foreach (var p in players)
            if (p?._SoundSource != null) p._SoundSource.Volume = volume;
    }

    /// <summary>Pauses (<paramref name="isPlay"/> false) or resumes the group.</summary>
    public void SetPausePlaySounds(bool isPlay, SoundType type)
    {
        switch (type)
        {
            case SoundType.BGM: SetPaused(BGMSoundPlayerList, isPlay); break;
            case SoundType.SFX: SetPaused(SFXSoundPlayerList, isPlay); break;
            case SoundType.MusicPlayer:
                foreach (var p in MusicPlayerList)
                {
                    if (p == null) continue;
                    if (isPlay) p.Resume();
                    else p.Pause();
                }
                break;
        }
    }

    static void SetPaused(List<SoundPlayer> players, bool isPlay)
    {
        foreach (var p in players)
        {
            if (p?._SoundSource == null) continue;
            if (isPlay) p._SoundSource.UnPause();
            else p._SoundSource.Pause();
        }
    }

    // Not a singleton: the scene-loaded announcement is deliberately not handled here. The pause and resume events
    // count whatever raised them: the pause dialog, or anything else that wants the sound held.
    protected override void listenToChannelEvent(object? evt)
    {
        if (ShellEvents.IsOfKind(evt, typeof(OnSoundPauseEvent<>))) SetAll(false);
        else if (ShellEvents.IsOfKind(evt, typeof(OnSoundUnPauseEvent<>))) SetAll(true);
    }

    void SetAll(bool isPlay)
    {
        SetPausePlaySounds(isPlay, SoundType.BGM);
        SetPausePlaySounds(isPlay, SoundType.SFX);
        SetPausePlaySounds(isPlay, SoundType.MusicPlayer);
    }
}
