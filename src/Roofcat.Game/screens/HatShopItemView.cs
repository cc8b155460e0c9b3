using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game.Screens;

/// <summary>One display of the hat shop: the hat, what the player owns of it, its price and the buy and equip buttons.</summary>
public class HatShopItemView : ShellGameObject
{
    public const string BuyHint = "Watch an ad or use gems to buy this hat!";
    // The interface palette's green and coral, as on every other button.
    public static readonly Color EquippedColor = Color.FromHex(0x4DBB6A);
    public static readonly Color UnequippedColor = Color.FromHex(0xF0615A);

    public Hat? HatItem;
    public Text? ItemsRemainingUI, GemPriceUI, EquipTextUI;
    public HatShopController? _HatShopController;
    public Button? WatchAdsButton, EquipButton, BuyGemButton;
    public CameraSnapLocation? CameraSnapLocation;
    public CameraSnapLocation? CameraPrevSnapLocation, CameraNextSnapLocation;
    PlayerHatsProfile? hatsProfile;

    public override void ManualStart()
    {
        RegisterAsChildOfParent(this);
        hatsProfile = _HatShopController?.GetHatsProfile();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (GemPriceUI != null && HatItem != null) GemPriceUI.Value = HatItem.GemCost.ToString(CultureInfo.InvariantCulture) + " gems";
        var hat = HatItem == null ? null : hatsProfile?.GetHat(HatItem.HatId, Log);
        if (hat == null)
        {
            // Without a record there is nothing to buy or wear.
            if (ItemsRemainingUI != null) ItemsRemainingUI.Value = "Unavailable";
            EquipButton?.SceneObject.SetActive(false);
            if (WatchAdsButton != null) WatchAdsButton.Interactable = false;
            if (BuyGemButton != null) BuyGemButton.Interactable = false;
            return;
        }
        int units = hat.GetQuantity();
        EquipButton?.SceneObject.SetActive(units > 0);
        if (ItemsRemainingUI != null)
            ItemsRemainingUI.Value = units <= 0 ? BuyHint : units.ToString(CultureInfo.InvariantCulture) + " hats remaining";
        if (EquipTextUI != null) EquipTextUI.Value = hat.IsEquipped ? "Equipped" : "Equip";
        if (EquipButton?.TargetGraphic is { } image) image.Color = hat.IsEquipped ? EquippedColor : UnequippedColor;
    }

    public void OnBuyAds() => _HatShopController?.OnWatchAdClick(this);

    public void OnBuyGems() => _HatShopController?.OnBuyGem(this);

    /// <summary>Toggles: the equipped hat comes off, any other goes on.</summary>
    public void OnEquip()
    {
        var hat = HatItem == null ? null : hatsProfile?.GetHat(HatItem.HatId, Log);
        if (hat == null) return;
        _HatShopController?.OnEquipHat(this, !hat.IsEquipped);
    }

    public void SetActiveShopButton(bool val)
    {
        // A display with no record behind it stays locked after a glide too.
        if (hatsProfile == null) val = false;
        if (WatchAdsButton != null) WatchAdsButton.Interactable = val;
        if (EquipButton != null) EquipButton.Interactable = val;
        if (BuyGemButton != null) BuyGemButton.Interactable = val;
    }
}
