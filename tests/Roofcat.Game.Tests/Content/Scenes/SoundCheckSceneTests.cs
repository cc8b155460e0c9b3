/*
 * Runs the listening room for 240 frames of 0.05 s, twelve seconds in all, and gathers the names
 * of the clips heard.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Tests.Content.Scenes;

public class SoundCheckSceneTests
{
    [Fact]
    public void Listening_room_plays_the_album_and_goes_through_the_effects()
    {
        var host = new TestHost(frameTime: 0.05f);
        GameContent.Register(host.World);
        host.Load("Sound Check");
        var heard = new HashSet<string>();
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            // Collected each frame, since a short effect's voice may be gone by the end.
            foreach (var v in host.World.Audio.Voices) heard.Add(v.Clip.Name);
        }
        Assert.True(host.World.FindFirst<MusicPlayer>()!.IsPlaying());
        // The extra one is the single music clip heard.
        Assert.Equal(SoundBank.Entries.Count(e => !e.IsMusic) + 1, heard.Count);
        Assert.Empty(host.Errors);
    }
}
