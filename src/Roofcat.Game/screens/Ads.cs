/*
 * Runs one advert at a time: TriggerAd starts a routine that raises the overlay, waits until the
 * placement is ready and asks the service to show it. A rewarded video ends in AdCallbackHandler,
 * which lowers the overlay and tells the parent the result; a plain video reports nothing.
 * OnAdCancel can break in at any point, and showTicket makes a late result harmless.
 */
using System.Collections;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Shows one kind of advert behind the loading overlay; a rewarded video's outcome goes to the parent.</summary>
public class Ads : ShellGameObject
{
    public AdType _AdType = AdType.Video;
    public bool showAdAtStart = true;
    /// <summary>
    /// When set, Start leaves the setup to a call of ManualStart.
    /// </summary>
    public bool IsSlave;
    bool isAdRunning;
    public bool IsInternetConnectionRequired = true;
    /// <summary>
    /// Read only when IsInternetConnectionRequired is true; the cancel button then unlocks after a
    /// countdown from OptOutTimePenalize.
    /// </summary>
    public bool OptOutAd;
    public float OptOutTimePenalize = 60f;
    public string adId = "";
    public AdLoadingBlocker? AdLoadingBlocker;

    Routine? showAdRoutine;
    WaitUntil? untilReady;
    // Bumped by a cancel, so a result that arrives for a show the player walked away from is dropped
    // (as is one that arrives after this object's scene has gone).
    int showTicket;

    public bool IsAdRunning => isAdRunning;

    AdvertisingService Service => World.Adverts;

    protected override void Start()
    {
        base.Start();
        if (!IsSlave) internalStart();
    }

    public override void ManualStart() => internalStart();

    void internalStart()
    {
        // Replaces any value set on the field beforehand.
        adId = Service.GameId;
        // Comes before the support check, so the parent link exists even where adverts are not
        // supported.
        RegisterAsChildOfParent(this);
        if (!Service.IsSupported) return;
        Service.Initialize(adId, false);
        if (showAdAtStart) TriggerAd();
    }

    public void TriggerAd()
    {
        if (isAdRunning)
        {
            Log.Error("Could not show ads for it is already running!");
            return;
        }
        showAdRoutine = StartRoutine(ShowAd());
    }

    public string getPlacementID() =>
        _AdType == AdType.RewardVideo ? AdvertisingService.RewardedVideoPlacement : AdvertisingService.VideoPlacement;

    IEnumerator ShowAd()
    {
        isAdRunning = true;
        if (AdLoadingBlocker != null)
        {
            AdLoadingBlocker.SetActiveBlocker(true);
            AdLoadingBlocker.SetDescriptionText(AdLoadingBlocker.DescriptionText, !World.Settings.InternetReachable);
            if (!IsInternetConnectionRequired) AdLoadingBlocker.SetCancelAdButtonActive(true);
            else if (OptOutAd) AdLoadingBlocker.SetCancelAdButtonActive(OptOutTimePenalize);
            else AdLoadingBlocker.SetCancelAdButtonActive(false);
        }
        // One instance serves repeated shows; the placement is worked out at each check, so it
        // follows _AdType.
        untilReady ??= new WaitUntil(() => Service.IsReady(getPlacementID()));
        yield return untilReady;
        if (_AdType == AdType.RewardVideo)
        {
            // Captured before the show: if this is 0 and a cancel raises showTicket to 1, the
            // callback finds 0 against 1 and drops the result.
            int ticket = showTicket;
            Service.Show(getPlacementID(), result =>
            {
                if (ticket == showTicket && IsAlive) AdCallbackHandler(result);
            });
        }
        else
        {
            // No callback is passed for a plain video, so the overlay and the running flag are
            // cleared before it is shown.
            resolveAdFlags();
            Service.Show(getPlacementID());
        }
        yield return null;
    }

    public void OnAdCancel()
    {
        // Stopping the routine covers a cancel during the wait; raising the ticket covers one
        // after Show was called.
        StopRoutine(showAdRoutine);
        showAdRoutine = null;
        showTicket++;
        isAdRunning = false;
        if (AdLoadingBlocker != null)
        {
            AdLoadingBlocker.SetActiveBlocker(false);
            AdLoadingBlocker.SetCancelAdButtonActive(false);
        }
        // A cancelled rewarded video is reported as failed, so the parent still hears how its
        // request ended.
        if (_AdType == AdType.RewardVideo)
            sendMessageToParent(new OnRewardVideoFailedEvent<Ads>(this));
    }

    /// <summary>
    /// In each case the flags are cleared before the message goes out, so a parent may call
    /// TriggerAd from its handler.
    /// </summary>
    public void AdCallbackHandler(AdShowResult result)
    {
        switch (result)
        {
            case AdShowResult.Failed:
                resolveAdFlags();
                sendMessageToParent(new OnRewardVideoFailedEvent<Ads>(this));
                break;
            case AdShowResult.Skipped:
                resolveAdFlags();
                sendMessageToParent(new OnRewardVideoSkippedEvent<Ads>(this));
                break;
            case AdShowResult.Finished:
                resolveAdFlags();
                sendMessageToParent(new OnRewardVideoFinishedEvent<Ads>(this));
                break;
        }
    }

    void resolveAdFlags()
    {
        if (AdLoadingBlocker != null)
        {
            AdLoadingBlocker.SetActiveBlocker(false);
            AdLoadingBlocker.SetCancelAdButtonActive(false);
        }
        isAdRunning = false;
    }
}
