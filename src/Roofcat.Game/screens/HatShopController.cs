/*
 * Runs the shop on the player's saved record: purchases and equipping change that record in
 * memory, refresh the display concerned and write the whole record back. Rewarded videos come in
 * two steps, a request to Ads and later an event that credits the remembered display. The arrows
 * start a camera glide; the glide's start event locks all displays, and its arrival event unlocks
 * the one reached and makes it the point the next arrow press starts from. Without a record
 * browsing still works.
 */
using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>
/// The hat shop: hats bought with gems or a rewarded video, one of them worn, the camera gliding from display to
/// display. Every change is saved at once.
/// </summary>
public class HatShopController : ShellController
{
    public Ads? AdsController;
    public SaveController? _SaveController;
    public CameraMovementSnapper? CameraMovement;
    public int AdQuantityReward = 3;
    public int GemQuantityReward = 3;
    PlayerProfile? playerProfile;
    PlayerHatsProfile? hatProfile;
    public DialogueModal? DialogueModalController;
    public List<HatShopItemView> ItemViewList = new();
    public Button? PrevButton, NextButton;
    public Text? GemCountText;
    /// <summary>
    /// The location the arrows step from. It changes on arrival, not when a glide starts.
    /// </summary>
    CameraSnapLocation? activeSnapLocation;
    /// <summary>
    /// The outcome event is built from the Ads object alone, so this remembers which display to
    /// credit.
    /// </summary>
    HatShopItemView? activeViewOnPurchaseRequest;

    protected override void Start()
    {
        base.Start();
        // Must come before the children are made ready: HatShopItemView copies the hats profile
        // once in its ManualStart and would otherwise show "Unavailable".
        playerProfile = loadProfile();
        hatProfile = playerProfile?.HatsProfile;
        InvokeControllerChildDependenciesOnReady();
        initHatLocation();
        if (playerProfile != null) SetGemCount(playerProfile.GetGemCount());
    }

    /// <summary>An unreadable file is logged and left as it is; the shop then only lets the player look around.</summary>
    PlayerProfile? loadProfile()
    {
        PlayerProfile? pf = null;
        // Only SaveFileException is handled here. A missing save controller also yields null and
        // ends in the warning below.
        try { pf = _SaveController?.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException e) { Log.Error(e.Message); }
        if (pf == null) Log.Warning("Hat shop: no player record; nothing can be bought or equipped.");
        return pf;
    }

    public void SetGemCount(int c)
    {
        if (GemCountText != null) GemCountText.Value = c.ToString(CultureInfo.InvariantCulture) + " Gems";
    }

    public PlayerHatsProfile? GetHatsProfile() => hatProfile;

    public void setActiveSnapLocation(CameraSnapLocation? snap) => activeSnapLocation = snap;

    public CameraSnapLocation? ActiveSnapLocation => activeSnapLocation;

    /// <summary>
    /// Starts at the display of the worn hat, or at the first display if no hat is worn or the worn
    /// one is not on show.
    /// </summary>
    void initHatLocation()
    {
        if (ItemViewList.Count == 0)
        {
            Log.Error("ItemViewList must be populated!");
            setActiveNavButtons(null, false);
            return;
        }
        var equipped = hatProfile?.GetEquippedHat();
        HatShopItemView? view = null;
        if (equipped != null)
            for (int i = 0; i < ItemViewList.Count; i++)
                if (ItemViewList[i].HatItem?.HatId == equipped.HatId)
                {
                    view = ItemViewList[i];
                    break;
                }
        if (view == null)
        {
            // Also when the worn hat has no display: without a location in view the arrows would lead nowhere.
            var first = ItemViewList[0];
            // The camera is not moved in this case and stays where the scene put it.
            activeSnapLocation = first.CameraSnapLocation;
            setActiveNavButtons(first, true);
            return;
        }
        activeSnapLocation = view.CameraSnapLocation;
        setActiveNavButtons(view, true);
        var camera = World.Presentation.MainCamera;
        // Set directly instead of through CameraMovement, so the shop opens at the worn hat with
        // no glide and no start or arrival event.
        if (camera != null && activeSnapLocation != null) camera.Transform.Position = activeSnapLocation.Transform.Position;
    }

    public void OnWatchAdClick(HatShopItemView itemView)
    {
        // Without a record the reward would have nowhere to go.
        if (AdsController == null || hatProfile == null) return;
        AdsController.TriggerAd();
        activeViewOnPurchaseRequest = itemView;
    }

    protected override void listenToChildEvent(object? evt)
    {
        switch (evt)
        {
            case OnRewardVideoFinishedEvent<Ads>:
                OnRewardVideoDone();
                break;
            // A skipped video is treated like a failed one: no hats, and the failure dialog.
            case OnRewardVideoSkippedEvent<Ads>:
            case OnRewardVideoFailedEvent<Ads>:
                OnRewardVideoFail();
                break;
        }
    }

    public void OnRewardVideoDone()
    {
        var view = activeViewOnPurchaseRequest;
        // HatItem describes the hat on display; GetHat finds the player's own entry for it, which
        // holds the quantity. With either missing nothing is credited.
        var hat = view?.HatItem == null ? null : hatProfile?.GetHat(view.HatItem.HatId, Log);
        if (view == null || hat == null) return;
        hat.SetQuantity(hat.GetQuantity() + AdQuantityReward);
        view.UpdateUI();
        ShowSuccessPurchaseDialogeModal();
        save();
    }

    public void OnRewardVideoFail() => ShowFailPurchesDialogueModal();

    /// <summary>
    /// Checks come first and changes after, so a refused purchase leaves the record untouched. Gems
    /// equal to the price are enough: 10 gems at a price of 10 leave 0.
    /// </summary>
    public void OnBuyGem(HatShopItemView itemView)
    {
        if (playerProfile == null || itemView.HatItem == null) return;
        var hat = hatProfile?.GetHat(itemView.HatItem.HatId, Log);
        // Checked before charging, so no gems are taken for a hat that has no entry to credit.
        if (hat == null) return;
        int gems = playerProfile.GetGemCount(), price = itemView.HatItem.GemCost;
        if (gems < price)
        {
            ShowInsufficientGems();
            return;
        }
        playerProfile.SetGemCount(gems - price);
        hat.SetQuantity(hat.GetQuantity() + GemQuantityReward);
        ShowSuccessPurchaseDialogeModal();
        itemView.UpdateUI();
        SetGemCount(playerProfile.GetGemCount());
        // Saved once, after both the gems and the quantity have changed, so this method never
        // writes a charge without its hats.
        save();
    }

    /// <summary>
    /// Taking every hat off first keeps at most one worn; with equipVal false none is left on. Only
    /// this display is refreshed now, and the others catch up when the next glide starts.
    /// </summary>
    public void OnEquipHat(HatShopItemView itemView, bool equipVal)
    {
        if (hatProfile == null || itemView.HatItem == null) return;
        foreach (var h in hatProfile.HatList) h.IsEquipped = false;
        var hat = hatProfile.GetHat(itemView.HatItem.HatId, Log);
        if (hat != null) hat.IsEquipped = equipVal;
        itemView.UpdateUI();
        save();
    }

    /// <summary>
    /// If several displays carry the same hat, the last one in the list is used. CameraMovement
    /// ignores the call while a glide is under way.
    /// </summary>
    public void MoveTo(HatIdentifier id)
    {
        CameraSnapLocation? snap = null;
        bool found = false;
        for (int i = 0; i < ItemViewList.Count; i++)
            if (ItemViewList[i].HatItem?.HatId == id)
            {
                snap = ItemViewList[i].CameraSnapLocation;
                found = true;
            }
        if (!found || snap == null)
        {
            Log.Error("Snap location not found!");
            return;
        }
        CameraMovement?.MoveTo(snap);
    }

    public void OnNextButtonClick() => moveToNeighbour(next: true);

    public void OnPrevButtonClick() => moveToNeighbour(next: false);

    /// <summary>
    /// Follows the links stored on the current display, not the order of ItemViewList. Without a
    /// neighbour, or with one that has no hat, the press does nothing.
    /// </summary>
    void moveToNeighbour(bool next)
    {
        var current = activeSnapLocation?.ReferenceObject as HatShopItemView;
        var snap = next ? current?.CameraNextSnapLocation : current?.CameraPrevSnapLocation;
        if (snap?.ReferenceObject is not HatShopItemView { HatItem: { } hat }) return;
        MoveTo(hat.HatId);
        setActiveNavButtons(null, false);
    }

    /// <summary>
    /// All displays are locked for the length of the glide, so no purchase can be made from a
    /// display the camera is leaving. UpdateUI also clears an "Equipped" label that went stale when
    /// another hat was put on.
    /// </summary>
    public void OnCameraMovementBegin(OnCameraMovementStartEvent<CameraMovementSnapper> evt)
    {
        setActiveNavButtons(null, false);
        for (int i = 0; i < ItemViewList.Count; i++)
        {
            ItemViewList[i].SetActiveShopButton(false);
            ItemViewList[i].UpdateUI();
        }
    }

    public void OnCameraMovementDone(OnCameraMovementArriveEvent<CameraMovementSnapper> evt)
    {
        var view = evt.SnapLocation.ReferenceObject as HatShopItemView;
        setActiveNavButtons(view, true);
        // Stored even when the location has no display attached; the arrows then stay hidden.
        activeSnapLocation = evt.SnapLocation;
        if (view == null) return;
        view.UpdateUI();
        view.SetActiveShopButton(true);
    }

    /// <summary>
    /// Hides both arrows first, then shows only those with somewhere to go: a display with a next
    /// location but no previous one gets just NextButton.
    /// </summary>
    void setActiveNavButtons(HatShopItemView? view, bool val)
    {
        PrevButton?.SceneObject.SetActive(false);
        NextButton?.SceneObject.SetActive(false);
        if (!val || view == null) return;
        NextButton?.SceneObject.SetActive(view.CameraNextSnapLocation != null);
        PrevButton?.SceneObject.SetActive(view.CameraPrevSnapLocation != null);
    }

    public void OnExitClick() =>
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(new OnChangeSceneRequest<ShellGameObject>(this, SceneNames.MainMenu));

    public void ShowSuccessPurchaseDialogeModal() =>
        showDialog("Success", "Item successfully purchased! Make sure to equip the hat so that it will be reflected in-game.", "Yey!");

    public void ShowFailPurchesDialogueModal() => showDialog("Not bought", "Purchase failed. Try again.", "Oh no!");

    public void ShowInsufficientGems() => showDialog("Not enough gems", "Purchase failed: not enough gems. Collect more!", "Got it!");

    /// <summary>
    /// Without a modal the message is skipped, and the purchase or refusal behind it still stands.
    /// </summary>
    void showDialog(string title, string dialogue, string confirm)
    {
        var modal = DialogueModalController;
        if (modal == null) return;
        modal.OnModalActivate();
        modal.SetTitle(title);
        if (modal.DialogueText != null) modal.DialogueText.Value = dialogue;
        if (modal.ConfirmText != null) modal.ConfirmText.Value = confirm;
    }

    /// <summary>
    /// With no loaded record nothing is written, which keeps an unreadable save file from being
    /// overwritten.
    /// </summary>
    void save()
    {
        if (playerProfile != null) _SaveController?.Save(playerProfile, ProfileType.PlayerProfile);
    }
}
