/*
 * Runs the upgrade shop against the player's saved profile. Start loads the profile and pairs its
 * upgrades with the views by index; without a profile it only hides the buttons. A gem purchase is
 * settled inside the click, while a video purchase spans two calls: the click starts the ad and
 * remembers the upgrade and view, and the ad's event later grants or drops it. Both routes save
 * the profile only after Buy succeeds, clear the remembered pair and report the outcome in the
 * dialog.
 */
using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The upgrade shop: one view per single-use upgrade, each unit bought with gems or a rewarded video, saved at once.</summary>
public class SingleUseUpgradeShopController : ShellGameObject
{
    public SaveController? _SaveController;
    PlayerProfile? playerProfile;
    public Ads? AdsController;
    public DialogueModal? DialogueModalController;
    public List<SingeUseItemView> SingleUserViewList = new();
    public Text? GemTextUI;
    /// <summary>
    /// The purchase under way, kept with its view from the click until the result;
    /// listenToChildEvent reads both from here to know what a finished video pays for.
    /// </summary>
    SingleUseUpgrade? currentSingleUseUpgradeProcessed;
    SingeUseItemView? currentSingeUseItemView;

    protected override void Start()
    {
        base.Start();
        // A save file that fails to load is logged and leaves playerProfile null, so it takes the
        // same path below as a missing save controller.
        try { playerProfile = _SaveController?.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException e) { Log.Error(e.Message); }
        if (playerProfile == null)
        {
            // The file stays as it is; with nothing to sell the buttons go.
            Log.Warning("Upgrade shop: no player record; nothing can be bought.");
            foreach (var view in SingleUserViewList)
            {
                view.BuyViaAdsButton?.SceneObject.SetActive(false);
                view.BuyViaGemButton?.SceneObject.SetActive(false);
            }
            return;
        }
        initShop();
    }

    void initShop()
    {
        var upgrades = playerProfile!.UpgradeController.SingleUseUpgradeList;
        if (upgrades.Count != SingleUserViewList.Count) Log.Error("Must be equal");
        // Only pairs that exist on both sides are filled: 5 upgrades and 3 views show the first 3
        // upgrades, while 3 upgrades and 5 views leave the last 2 views without buttons.
        int n = Math.Min(upgrades.Count, SingleUserViewList.Count);
        for (int i = 0; i < n; i++)
        {
            var upgrade = upgrades[i];
            var view = SingleUserViewList[i];
            view.SetGemCostText(upgrade.GetGemCost());
            view.SetUpgradeDescriptionText(upgrade.Description);
            view.SetUpgradeTitleText(upgrade.Id);
            if (upgrade is SingleUseUpgrade single) view.SetQuantityText(single.GetQuantity());
            view.ParentController = this;
            // Must be set before UpdateUI, which reads the upgrade from here to decide whether the
            // buttons show.
            view.UpgradeRef = upgrade;
            view.UpdateUI();
        }
        // Views without an upgrade have nothing to sell.
        for (int i = n; i < SingleUserViewList.Count; i++)
        {
            SingleUserViewList[i].BuyViaAdsButton?.SceneObject.SetActive(false);
            SingleUserViewList[i].BuyViaGemButton?.SceneObject.SetActive(false);
        }
        SetGemText(playerProfile.GetGemCount());
    }

    public void SetGemText(int n)
    {
        if (GemTextUI != null) GemTextUI.Value = n.ToString(CultureInfo.InvariantCulture) + " Gems";
    }

    /// <summary>
    /// Starts the video and returns without buying; the unit is granted in listenToChildEvent when
    /// the finished event arrives.
    /// </summary>
    public void OnAdsBuyEvent(SingleUseUpgrade upgrade, SingeUseItemView view)
    {
        if (AdsController == null || playerProfile == null) return;
        AdsController.TriggerAd();
        currentSingleUseUpgradeProcessed = upgrade;
        currentSingeUseItemView = view;
    }

    public void OnGemBuyEvent(SingleUseUpgrade upgrade, SingeUseItemView view)
    {
        if (playerProfile == null) return;
        currentSingleUseUpgradeProcessed = upgrade;
        currentSingeUseItemView = view;
        // Buy's result decides everything that follows: only on true is the profile saved and the
        // gem total redrawn from it.
        if (upgrade.Buy(UnlockUpgradeFlag.Gem, playerProfile, 1))
        {
            view.UpdateUI();
            save();
            ShowSuccessDialogueModal();
            SetGemText(playerProfile.GetGemCount());
        }
        else ShowUnsufficientDialogueModal();
        forget();
    }

    /// <summary>
    /// Receives the ad results that complete or cancel what OnAdsBuyEvent began; events of other
    /// types fall through with no effect.
    /// </summary>
    protected override void listenToChildEvent(object? evt)
    {
        switch (evt)
        {
            case OnRewardVideoFinishedEvent<Ads>:
                var upgrade = currentSingleUseUpgradeProcessed;
                var view = currentSingeUseItemView;
                // A result with no purchase under way (the player never asked) grants nothing.
                if (upgrade == null || playerProfile == null) return;
                // An upgrade that takes no videos (a stored record can say so) or is already full grants nothing:
                // say so rather than report a purchase that did not happen.
                bool bought = upgrade.Buy(UnlockUpgradeFlag.Ads, playerProfile, 1);
                if (bought) save();
                // Redrawn even when Buy refused, so the quantity and buttons match what the player
                // holds now.
                view?.UpdateUI();
                // Cleared once the result is used, so a second finished event finds no upgrade and
                // grants nothing.
                forget();
                if (bought) ShowSuccessDialogueModal();
                else ShowFailDialogueModal();
                break;
            // A skipped and a failed video end alike: the pending purchase is dropped before Buy
            // is reached, so nothing is granted or saved.
            case OnRewardVideoSkippedEvent<Ads>:
            case OnRewardVideoFailedEvent<Ads>:
                forget();
                ShowFailDialogueModal();
                break;
        }
    }

    public void OnExitClick() =>
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(new OnChangeSceneRequest<ShellGameObject>(this, SceneNames.MainMenu));

    public void ShowSuccessDialogueModal() => showDialog("Success!", "Purchase successful!", "Meow!");

    public void ShowUnsufficientDialogueModal() => showDialog("Not enough gems", "Purchase failed: not enough gems.", "Yawn!");

    public void ShowFailDialogueModal() => showDialog("Not bought", "Purchase failed! Please try again.", "Neooww!");

    /// <summary>
    /// Without a modal the message is dropped, but the purchase itself stands, since a successful
    /// one is saved before this is called.
    /// </summary>
    void showDialog(string title, string dialogue, string confirm)
    {
        var modal = DialogueModalController;
        if (modal == null) return;
        modal.OnModalActivate();
        if (modal.ConfirmText != null) modal.ConfirmText.Value = confirm;
        if (modal.DialogueText != null) modal.DialogueText.Value = dialogue;
        modal.SetTitle(title);
    }

    void forget()
    {
        currentSingleUseUpgradeProcessed = null;
        currentSingeUseItemView = null;
    }

    void save()
    {
        if (playerProfile != null) _SaveController?.Save(playerProfile, ProfileType.PlayerProfile);
    }
}
