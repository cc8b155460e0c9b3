using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Content.Scenes;

/// <summary>
/// A listening room: the album plays while every effect of the bank sounds in turn, so a person (or a
/// smoke run of the executable) can hear the whole bank through the real device.
/// </summary>
static class SoundCheckScene
{
    [Scene("Sound Check")]
    static void Build(World world)
    {
        var root = world.CreateObject("Sound Check");
        var music = MusicPlayer.Create(world, "Album", root.Transform, SoundBank.MusicMenu, SoundBank.MusicEating, SoundBank.MusicCatch);
        music.ChangeSongDelay = 1f;
        var effects = new List<SoundPlayer>();
        foreach (var entry in SoundBank.Entries)
        {
            if (entry.IsMusic) continue;
            var player = SoundPlayer.Create(world, entry.Name, entry.Name, SoundType.SFX, root.Transform);
            effects.Add(player);
        }
        var round = root.AddComponent<EffectRound>();
        round.Players = effects;
    }

    sealed class EffectRound : Behaviour
    {
        public List<SoundPlayer> Players = new();
        int next;

        protected override void Start() => InvokeRepeating(nameof(PlayNext), 0.2f, 0.6f);

        void PlayNext()
        {
            if (Players.Count == 0) return;
            Players[next].Play(true);
            next = (next + 1) % Players.Count;
        }
    }
}
