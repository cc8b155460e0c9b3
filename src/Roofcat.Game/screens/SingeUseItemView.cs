/*
 * Displays one shop entry and passes its button clicks on. The shop controller fills in the texts,
 * sets ParentController and UpgradeRef, and then calls UpdateUI; until both references are set,
 * the click handlers do nothing. A click hands the upgrade and this view to the controller, which
 * makes the purchase and calls UpdateUI again to show the new quantity.
 */
using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>One upgrade in the upgrade shop: what it does, its price, how many the player holds, and the two ways to buy one.</summary>
public class SingeUseItemView : ShellGameObject
{
    public PlayerUpgrade? UpgradeRef;
    public Text? UpgradeTitleText, UpgradeDescriptionText, GemCostText, QuantityText;
    public Button? BuyViaAdsButton, BuyViaGemButton;
    /// <summary>Every purchase is of one unit, whatever this says.</summary>
    public int QuantityBuyCount = 1;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
    }

    public void SetUpgradeTitleText(string text)
    {
        if (UpgradeTitleText != null) UpgradeTitleText.Value = text;
    }

    public void SetUpgradeDescriptionText(string text)
    {
        if (UpgradeDescriptionText != null) UpgradeDescriptionText.Value = text;
    }

    public void SetGemCostText(int val)
    {
        if (GemCostText != null) GemCostText.Value = val.ToString(CultureInfo.InvariantCulture) + (val == 1 ? " gem" : " gems");
    }

    public void SetQuantityText(int val)
    {
        if (QuantityText != null) QuantityText.Value = "x" + val.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUI()
    {
        // With no upgrade, or one of another kind, the quantity and the buttons stay as they were.
        if (UpgradeRef is not SingleUseUpgrade upgrade) return;
        int units = upgrade.GetQuantity();
        SetQuantityText(units);
        // Both buttons go once the held units reach MaxQuantity: with a maximum of 5, 4 units keep
        // them and 5 hide them.
        bool more = units < upgrade.MaxQuantity;
        BuyViaAdsButton?.SceneObject.SetActive(more);
        BuyViaGemButton?.SceneObject.SetActive(more);
    }

    public void OnBuyViaAd()
    {
        if (UpgradeRef is SingleUseUpgrade upgrade && ParentController is SingleUseUpgradeShopController shop) shop.OnAdsBuyEvent(upgrade, this);
    }

    public void OnBuyViaGem()
    {
        if (UpgradeRef is SingleUseUpgrade upgrade && ParentController is SingleUseUpgradeShopController shop) shop.OnGemBuyEvent(upgrade, this);
    }
}
