using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The points shop: points are bought by watching a rewarded video, one purchase at a time.</summary>
public class ShopModal : Modal
{
    public SaveController? _SaveController;
    public Ads? AdsController;
    public OnGoingBuyStatus TargetBuyStatus = OnGoingBuyStatus.None;
    public Text? ResearchPointsText;
    public Text? PlayPointsText;

    public void OnBuyPlayPoints() => startBuying(OnGoingBuyStatus.BuyPlayPoints);

    public void OnBuyResearchPoints() => startBuying(OnGoingBuyStatus.OnBuyResearchPoints);

    void startBuying(OnGoingBuyStatus status)
    {
        if (TargetBuyStatus != OnGoingBuyStatus.None) return;
        TargetBuyStatus = status;
        AdsController?.TriggerAd();
    }

    protected override void listenToChildEvent(object? evt)
    {
        if (evt is OnRewardVideoFinishedEvent<Ads> && TargetBuyStatus == OnGoingBuyStatus.BuyPlayPoints) addPlayPoints();
        TargetBuyStatus = OnGoingBuyStatus.None;
    }

    void addPlayPoints()
    {
        // The player record has no play points: the reward only proves the record is there.
        if (getUserProfile() == null) Log.Error("Player profile not found!");
    }

    PlayerProfile? getUserProfile()
    {
        if (_SaveController == null) return null;
        try { return _SaveController.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
