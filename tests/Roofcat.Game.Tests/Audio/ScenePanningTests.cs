using Roofcat.Engine;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Audio;

public class ScenePanningTests
{
    /// <summary>
    /// The bot plays a roof where anvils, crates and barrels fall from the start: every landing that is
    /// clearly to one side of the view must sound louder on that side.
    /// </summary>
    [Fact]
    public void Falling_objects_sound_from_their_side_of_the_view()
    {
        using var f = new RoundFixture(seed: 5);
        f.Host.Load("Hazard Test A");
        string[] landings = ["anvil_land", "crate_land", "barrel_land"];
        var seenVoices = new HashSet<long>();
        var landed = new HashSet<Anvil>();
        int left = 0, right = 0;
        for (int frame = 0; frame < 60 * 120 && (left < 2 || right < 2); frame++)
        {
            f.Host.Step();
            // the bot is no match for a sky of anvils: after each game over it goes again
            if (f.ActiveScene == "Gameover") f.Host.Load("Hazard Test A");
            var camera = f.World.Presentation.MainCamera;
            if (camera == null) continue;
            // several may land in one frame through one shared player; the pan grows with the place across the
            // view, so the new voices in order of pan pair up with the new landings in order of place
            var places = new List<float>();
            foreach (var a in f.World.FindAll<Anvil>())
                if (a.HasHitTheGround && landed.Add(a))
                    places.Add(camera.WorldToScreenPoint(a.Transform.Position, f.World.Input.ScreenWidth, f.World.Input.ScreenHeight).X
                               / f.World.Input.ScreenWidth);
            landed.RemoveWhere(a => !a.HasHitTheGround || !a.SceneObject.ActiveInHierarchy);
            var voices = f.World.Audio.Voices.Where(v => landings.Contains(v.Clip.Name) && seenVoices.Add(v.Serial))
                .OrderBy(v => v.RightGain - v.LeftGain).ToList();
            if (voices.Count != places.Count) continue;
            places.Sort();
            for (int i = 0; i < places.Count; i++)
            {
                var v = voices[i];
                string where = $"{v.Clip.Name} at {places[i]:0.00} of the width: left {v.LeftGain:0.00}, right {v.RightGain:0.00}";
                if (places[i] < 0.4f)
                {
                    Assert.True(v.LeftGain > v.RightGain, where);
                    left++;
                }
                else if (places[i] > 0.6f)
                {
                    Assert.True(v.RightGain > v.LeftGain, where);
                    right++;
                }
            }
        }
        Assert.True(left >= 2 && right >= 2, $"only {left} landings on the left and {right} on the right were heard");
        Assert.Empty(f.Host.Errors);
    }
}
