using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Round;

/// <summary>The row of single-use upgrade icons shown during a round.</summary>
public class PowerupPanelController : ShellGameObject
{
    public Image? ExtraLifePowerUp;
    public Image? DontGetFatPowerUp;
    public Image? PoopPowerUp;
    public Color ActivatedColor = new(1f, 1f, 1f, 1f);
    public Color InActiveColor = new(0f, 0f, 0f, 1f);

    // Dimmed at creation rather than at start, so the round controller's lighting at its own start always wins.
    protected override void Awake()
    {
        ActivatePowerUp(SingleUseUpgradeEnum.DontGetFat, false);
        ActivatePowerUp(SingleUseUpgradeEnum.ExtraLife, false);
        ActivatePowerUp(SingleUseUpgradeEnum.PoopResistance, false);
    }

    public void ActivatePowerUp(SingleUseUpgradeEnum upgradeType, bool val)
    {
        var icon = upgradeType switch
        {
            SingleUseUpgradeEnum.ExtraLife => ExtraLifePowerUp,
            SingleUseUpgradeEnum.PoopResistance => PoopPowerUp,
            SingleUseUpgradeEnum.DontGetFat => DontGetFatPowerUp,
            _ => null,
        };
        if (icon != null) icon.Color = val ? ActivatedColor : InActiveColor;
    }
}
