namespace Roofcat.Game.Data;

[Serializable]
public enum HatIdentifier
{
    None = 0,
    Cup = 1,
    SoftDrinks = 2,
    BreadLoaf = 3,
    Siopao = 4,
    Hamburger = 5,
    Ramen = 6,
}

/// <summary>Ways an upgrade can be bought, as bits.</summary>
[Serializable, Flags]
public enum UnlockUpgradeFlag
{
    None = 0,
    Gem = 1,
    Ads = 2,
    HighScore = 3,
}

/// <summary>Names the upgrade kinds to the power-up panel.</summary>
public enum SingleUseUpgradeEnum
{
    DontGetFat = 1,
    PoopResistance = 2,
    ExtraLife = 3,
}

/// <summary>Selects one of the save files.</summary>
public enum ProfileType
{
    Session = 0,
    Settings = 1,
    PlayerProfile = 2,
}
