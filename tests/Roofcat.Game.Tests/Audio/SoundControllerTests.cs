/*
 * Tests how SoundController sorts sound players into groups, applies stored volumes to them and
 * pauses them together. BuildScene writes a settings profile to disk and then builds an effect, a
 * looping ambience, a music player and the controller that reads the profile. Tests drive the
 * controller directly or through Pauser's channel events, and read the effect from the players'
 * audio sources. Each test works in its own scratch folder, deleted on Dispose.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Audio;

public sealed class SoundControllerTests : IDisposable
{
    readonly TestHost host = new(seed: 5, frameTime: 0.05f);
    readonly ScratchFolder scratch = new("roofcat-sound");
    string dataDir => scratch.Path;

    public SoundControllerTests()
    {
        // Must be set before any SaveController saves, so that the profile goes to the scratch
        // folder.
        host.World.Launch.DataDirectory = dataDir;
    }

    public void Dispose()
    {
        scratch.Dispose();
    }

    /// <summary>
    /// Stands for any game object that asks for a pause: it holds no reference to the controller
    /// and reaches it only through the event channel.
    /// </summary>
    sealed class Pauser : ShellGameObject
    {
        public void Pause() => broadcastEventToChannel<OnSoundPauseEvent<Pauser>, SoundController>(new OnSoundPauseEvent<Pauser>(this));
        public void UnPause() => broadcastEventToChannel<OnSoundUnPauseEvent<Pauser>, SoundController>(new OnSoundUnPauseEvent<Pauser>(this));
    }

    SoundPlayer sfx = null!, bgm = null!;
    MusicPlayer music = null!;
    SoundController controller = null!;

    void BuildScene(float storedSfx, float storedBgm, bool musicInMusicGroup)
    {
        var w = host.World;
        w.BeginBuild();
        var save = w.CreateObject("save").AddComponent<SaveController>();
        w.EndBuild();
        // The profile has to be stored before the controller is built in the second block, because
        // that is where its volumes come from.
        save.Save(new SettingsProfile { Volume = { SFX = storedSfx, BGM = storedBgm } }, ProfileType.Settings);
        w.BeginBuild();
        sfx = NewPlayer<SoundPlayer>("sfx", SoundType.SFX, 1f);
        bgm = NewPlayer<SoundPlayer>("ambience", SoundType.BGM, 30f);
        bgm.PlayOnAwake = true;
        bgm.IsLoop = true;
        music = NewPlayer<MusicPlayer>("music", SoundType.MusicPlayer, 0f);
        music.AudioClipList.Add(AudioClip.Silent("song", 40f));
        controller = SoundController.Create(w, save);
        if (musicInMusicGroup) controller.MusicPlayerList.Add(music);
        w.EndBuild();
        host.Step();
    }

    T NewPlayer<T>(string name, SoundType type, float clipSeconds) where T : SoundPlayer, new()
    {
        var obj = host.World.CreateObject(name);
        var source = obj.AddComponent<AudioSource>();
        // A length of 0 leaves the source without a clip; the music player gets its song through
        // AudioClipList instead.
        if (clipSeconds > 0f) source.Clip = AudioClip.Silent(name, clipSeconds);
        var player = obj.AddComponent<T>();
        player._SoundSource = source;
        player._SoundType = type;
        return player;
    }

    [Fact]
    public void Auto_search_puts_a_music_player_in_the_background_group_and_the_stored_volumes_apply()
    {
        BuildScene(storedSfx: 0.6f, storedBgm: 0.2f, musicInMusicGroup: false);
        Assert.Equal(new[] { sfx }, controller.SFXSoundPlayerList);
        // A player of type MusicPlayer that was not listed by hand lands in the background group,
        // so the BGM volume governs it as well.
        Assert.Equal(new SoundPlayer[] { bgm, music }, controller.BGMSoundPlayerList);
        Assert.Empty(controller.MusicPlayerList);
        Assert.Equal("SoundController", controller.Tag);

        Assert.Equal(0.6f, sfx._SoundSource!.Volume);
        Assert.Equal(0.2f, bgm._SoundSource!.Volume);
        Assert.Equal(0.2f, music._SoundSource!.Volume);

        controller.SettingsVolume(0.5f, SoundType.BGM);
        Assert.Equal(0.5f, music._SoundSource.Volume);
        Assert.Equal(0.6f, sfx._SoundSource.Volume);
    }

    [Fact]
    public void Channel_pause_holds_all_three_groups_and_unpause_goes_on_where_they_were()
    {
        BuildScene(1f, 0.27f, musicInMusicGroup: true);
        var pauser = host.World.CreateObject("pause dialog").AddComponent<Pauser>();
        // The effect doesn't start by itself, unlike the other two. After 0.5 s its 1 s clip is
        // half way, so it is still sounding when the pause arrives.
        sfx.Play(false);
        host.StepFor(0.5f);

        pauser.Pause();
        Assert.False(sfx.IsPlaying());
        Assert.False(bgm.IsPlaying());
        Assert.False(music.IsPlaying());
        Assert.True(sfx._SoundSource!.IsPaused);
        Assert.True(bgm._SoundSource!.IsPaused);
        float musicAt = music.PausePlaybackPosition;
        Assert.InRange(musicAt, 0.4f, 0.6f);
        // The pause outlasts the rest of the effect, so it can be playing afterwards only if its
        // position was held.
        host.StepFor(3f);

        pauser.UnPause();
        Assert.True(sfx.IsPlaying());
        Assert.True(bgm.IsPlaying());
        Assert.True(music.IsPlaying());
        Assert.Equal(musicAt, music._SoundSource!.Time, 3);
        // Music and ambience started together, so both should resume from the same place, about
        // half a second in.
        Assert.Equal(musicAt, bgm._SoundSource.Time, 1);
    }

    [Fact]
    public void Auto_searched_music_player_follows_the_background_pause()
    {
        BuildScene(1f, 0.27f, musicInMusicGroup: false);
        // The flag says whether sounds should play: false pauses the group and true lets it go on.
        controller.SetPausePlaySounds(false, SoundType.BGM);
        Assert.True(music._SoundSource!.IsPaused);
        host.StepFor(1f);
        controller.SetPausePlaySounds(true, SoundType.BGM);
        Assert.True(music.IsPlaying());
    }

    [Fact]
    public void Without_auto_search_the_scene_lists_stay_as_set()
    {
        var w = host.World;
        w.BeginBuild();
        var p = NewPlayer<SoundPlayer>("only", SoundType.BGM, 1f);
        NewPlayer<SoundPlayer>("other", SoundType.SFX, 1f);
        var c = SoundController.Create(w, null);
        // Set before EndBuild, so that the controller never starts with searching switched on.
        c.AutoSearch = false;
        // A BGM player is deliberately put in the effects list: a search by type would move it and
        // also pick up "other".
        c.SFXSoundPlayerList.Add(p);
        w.EndBuild();
        host.Step();
        Assert.Equal(new[] { p }, c.SFXSoundPlayerList);
        Assert.Empty(c.BGMSoundPlayerList);
    }
}
