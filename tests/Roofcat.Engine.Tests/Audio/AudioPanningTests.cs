/*
 * Checks the left and right gains a voice gets from where its source appears in the camera's view.
 * Each test places a source, and usually a camera, in a test world, plays it and reads the gains
 * of the single active voice. Sounds fall back to the centre without a camera or when marked as
 * not positional. One-shots keep the gains of their starting place, while a source's own playback
 * is panned again as its emitter moves.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Audio;

/// <summary>Effects take their place in the stereo field from where they are on screen.</summary>
public class AudioPanningTests
{
    readonly TestHost host = new();

    // a camera at the origin looking down +z with a 60 degree view on a 16:9 screen: at 10 m ahead
    // the view spans about 10.3 m either side of the centre line
    Camera NewCamera()
    {
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    AudioSource NewSource(Vector3 at, bool positional = true)
    {
        var src = host.World.CreateObject("speaker", at).AddComponent<AudioSource>();
        // Silence is enough, since the tests look at gains and not at samples; one second outlasts
        // the few frames they step.
        src.Clip = AudioClip.Silent("tone", 1f);
        src.Positional = positional;
        // Steps a frame so that the new behaviour has started before a test plays it.
        host.Step();
        return src;
    }

    /// <summary>
    /// Fails on no voice as well as on several, so a test must stop one sound before it looks at
    /// the next.
    /// </summary>
    AudioVoice OnlyVoice() => Assert.Single(host.World.Audio.Voices);

    [Theory]
    [InlineData(-5f, "left")]
    [InlineData(0f, "centre")]
    [InlineData(5f, "right")]
    [InlineData(-40f, "left")]
    public void An_effect_is_louder_on_the_side_of_the_view_it_is_on(float x, string side)
    {
        var camera = NewCamera();
        var src = NewSource(new Vector3(x, 0f, 10f));
        float screenX = camera.WorldToScreenPoint(src.Transform.Position, 1280, 720).X;
        // The centre of a 1280-pixel view is 640, with a pixel of tolerance each way. At x = -5
        // the source is about 5 / 10.3 of the way to the left edge, near pixel 328. The check ties
        // the expected side to the camera's own projection.
        Assert.Equal(side, screenX < 639f ? "left" : screenX > 641f ? "right" : "centre");

        src.PlayOneShot();
        var v = OnlyVoice();
        // constant power: the two gains square up to one wherever the sound is
        Assert.Equal(1f, v.LeftGain * v.LeftGain + v.RightGain * v.RightGain, 4);
        switch (side)
        {
            case "left": Assert.True(v.LeftGain > v.RightGain * 1.5f, $"left {v.LeftGain}, right {v.RightGain}"); break;
            case "right": Assert.True(v.RightGain > v.LeftGain * 1.5f, $"left {v.LeftGain}, right {v.RightGain}"); break;
            default:
                Assert.Equal(v.LeftGain, v.RightGain, 4);
                // Equal gains whose squares sum to one are each 1 / √2, about 0.7071.
                Assert.Equal(0.7071f, v.LeftGain, 3);
                break;
        }
    }

    [Fact]
    public void Far_beyond_the_edge_and_behind_the_camera_a_sound_stops_short_of_one_ear()
    {
        NewCamera();
        var far = NewSource(new Vector3(-400f, 0f, 10f));
        far.PlayOneShot();
        var v = OnlyVoice();
        // Even 400 m to the left, the far ear keeps more than a tenth, so panning is limited and
        // doesn't follow the distance without bound.
        Assert.True(v.RightGain > 0.1f, $"right {v.RightGain}");
        far.Stop();

        // Dividing by a negative depth would mirror a point behind the camera to the other side; x
        // = 3 must still sound on the right.
        var behind = NewSource(new Vector3(3f, 0f, -10f));
        behind.PlayOneShot();
        Assert.True(OnlyVoice().RightGain > OnlyVoice().LeftGain);
    }

    [Theory]
    [InlineData(true, false)]  // no camera
    [InlineData(false, true)]  // not positional: music and the interface
    public void Without_a_camera_or_a_place_a_sound_comes_from_the_centre(bool positional, bool withCamera)
    {
        if (withCamera) NewCamera();
        // Placed well to the left, where it would favour the left ear if it were panned, so equal
        // gains show that the position was ignored.
        var src = NewSource(new Vector3(-5f, 0f, 10f), positional);
        src.PlayOneShot();
        Assert.Equal(OnlyVoice().LeftGain, OnlyVoice().RightGain, 4);
    }

    [Fact]
    public void A_one_shot_keeps_its_place_while_the_own_playback_follows_its_emitter()
    {
        NewCamera();
        var src = NewSource(new Vector3(-5f, 0f, 10f));
        var bird = host.World.CreateObject("bird", new Vector3(-5f, 0f, 10f));
        src.PlayOneShot();
        var shot = OnlyVoice();
        src.Transform.Position = new Vector3(5f, 0f, 10f);
        host.Step();
        Assert.True(shot.LeftGain > shot.RightGain, "the one-shot moved with its source");

        // Ends the one-shot, leaving the loop as the only voice.
        src.Stop();
        // The source now stands at x = 5 and the bird at x = -5, so a louder left ear shows that
        // the emitter's position is used and not the source's.
        src.Emitter = bird.Transform;
        src.Loop = true;
        src.Play();
        var loop = OnlyVoice();
        Assert.True(loop.LeftGain > loop.RightGain);
        bird.Transform.Position = new Vector3(5f, 0f, 10f);
        host.Step();
        Assert.True(loop.RightGain > loop.LeftGain, "the loop did not follow its emitter across the view");
    }
}
