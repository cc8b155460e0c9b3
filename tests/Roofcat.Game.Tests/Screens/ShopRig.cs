using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

/// <summary>What a rewarded video ends with.</summary>
public enum VideoOutcome { Finished, Skipped, Cancelled, Offline }

static class ShopRig
{
    /// <summary>Enters a shop scene with short adverts; <paramref name="profile"/> shapes the stored record first.</summary>
    public static ScreenFixture Enter(string scene, Action<PlayerProfile>? profile = null)
    {
        var f = new ScreenFixture();
        if (profile != null) f.WriteProfile(profile);
        f.World.Adverts.LoadDelay = 0.1f;
        f.World.Adverts.RewardedVideoLength = 0.5f;
        GameContent.Register(f.World);
        f.Host.Load(scene);
        f.Host.Step();
        return f;
    }

    public static void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.Interactable && button.IsActiveAndEnabled, button.SceneObject.Name + " cannot be pressed");
        button.Click();
    }


    /// <summary>Presses a button that asks for a rewarded video and runs the video to the given end, then one more frame.</summary>
    public static void WatchVideo(ScreenFixture f, Button? button, VideoOutcome outcome, Func<bool> resultArrived)
    {
        // Offline the advert network fails the show it was asked for.
        f.World.Launch.Offline = outcome == VideoOutcome.Offline;
        Click(button);
        if (outcome == VideoOutcome.Cancelled)
        {
            // A cancel from the waiting overlay counts as a failure.
            Click(f.World.FindObject("CancelButton")!.GetComponent<Button>());
        }
        else if (outcome != VideoOutcome.Offline)
        {
            f.Host.StepUntil(() => f.World.Adverts.Current != null, 600, "the video shows");
            if (outcome == VideoOutcome.Skipped) Assert.True(f.World.Adverts.Close());
        }
        f.Host.StepUntil(resultArrived, 600, "the advert's result");
        f.Host.Step();
    }

    public static DateTime Touch(ScreenFixture f)
    {
        var path = f.World.FindFirst<SaveController>()!.GetPath(ProfileType.PlayerProfile);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
        // What the file system kept, which is coarser than the value set on some of them.
        return File.GetLastWriteTimeUtc(path);
    }

    public static bool SavedSince(ScreenFixture f, DateTime stamp) =>
        File.GetLastWriteTimeUtc(f.World.FindFirst<SaveController>()!.GetPath(ProfileType.PlayerProfile)) != stamp;
}
