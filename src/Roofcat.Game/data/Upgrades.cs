/*
 * Models the single-use upgrades a player can hold, and how they are bought.
 * PlayerUpgradeController owns one object per kind; PlayerUpgrade holds prices and the flag of
 * accepted payments, SingleUseUpgrade adds a capped quantity and the purchase itself, and the
 * concrete classes only fill in their text, price and flag through Init. A purchase runs from Buy
 * through IsBuyable to SetQuantity, and also takes gems from the given PlayerProfile.
 */
namespace Roofcat.Game.Data;

/// <summary>The single-use upgrades the player holds.</summary>
[Serializable]
public class PlayerUpgradeController
{
    public int ActiveCatId;
    public List<PlayerUpgrade> SingleUseUpgradeList;

    public PlayerUpgradeController()
    {
        ActiveCatId = 1;
        SingleUseUpgradeList = null!;
        initSingleUse();
    }

    void initSingleUse()
    {
        SingleUseUpgradeList = new List<PlayerUpgrade>();
        SingleUseUpgradeList.Add(new PoopResistance());
        SingleUseUpgradeList.Add(new NotGettingFat());
        SingleUseUpgradeList.Add(new ExtraLife());
    }

    /// <summary>The first upgrade that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetSingleUserUpgrade<T>() where T : PlayerUpgrade
    {
        // Matches by type, so asking for a base class returns the first entry: SingleUseUpgrade
        // gives PoopResistance in a new list.
        foreach (var u in SingleUseUpgradeList)
            if (u is T t) return t;
        return null;
    }
}

[Serializable]
public abstract class PlayerUpgrade
{
    [SaltedCounter]
    public string GemCost = null!;
    [SaltedCounter]
    public string AdCost = null!;
    /// <summary>
    /// Null until SetHighScoreCost is called; GetHighScoreCost throws FormatException while it is.
    /// </summary>
    [SaltedCounter]
    public string? HighScoreCost;
    public string Id = null!;
    public string Description;
    public UnlockUpgradeFlag UpgradeFlag;
    public bool AlreadyUnlocked;

    /// <summary>
    /// Init is virtual and runs here before any subclass constructor body, and again from each of
    /// those. An override must therefore assign only fixed values and not rely on what a
    /// constructor sets.
    /// </summary>
    protected PlayerUpgrade()
    {
        Description = "";
        Init();
    }

    public abstract bool Buy(UnlockUpgradeFlag flag, PlayerProfile pf, int QuantityBuyCount);
    public abstract bool IsBuyable(UnlockUpgradeFlag flag);
    public abstract void Init();

    /// <summary>Restores title, description, price and flag; the quantity stays.</summary>
    public virtual void Reset() => Init();

    /// <summary>
    /// True when any bit is shared. HighScore is 3, the bits of Gem and Ads together, so an upgrade
    /// flagged HighScore accepts Gem (1 &amp; 3 = 1) and Ads (2 &amp; 3 = 2); None never matches.
    /// </summary>
    public bool HasFlag(UnlockUpgradeFlag flag) => (flag & UpgradeFlag) != 0;

    public void SetGemCost(int cost) => GemCost = SaltedCounter.Write(cost);
    public void SetAdCost(int cost) => AdCost = SaltedCounter.Write(cost);
    public void SetHighScoreCost(int cost) => HighScoreCost = SaltedCounter.Write(cost);
    public int GetGemCost() => SaltedCounter.Read(GemCost);
    public int GetAdCost() => SaltedCounter.Read(AdCost);
    public int GetHighScoreCost() => SaltedCounter.Read(HighScoreCost);
}

[Serializable]
public abstract class SingleUseUpgrade : PlayerUpgrade
{
    [SaltedCounter]
    public string Quantity = null!;
    /// <summary>
    /// Field initializers run before the base constructor, so this is already 10 when the
    /// constructor sets the quantity.
    /// </summary>
    public int MaxQuantity = 10;

    protected SingleUseUpgrade()
    {
        Init();
        SetQuantity(0);
        SetAdCost(1);
    }

    public int GetQuantity() => SaltedCounter.Read(Quantity);

    /// <summary>
    /// Keeps the quantity within 0 to MaxQuantity: 12 becomes 10. The inner Max is there because
    /// Math.Clamp throws when the upper bound is below the lower.
    /// </summary>
    public void SetQuantity(int v) => Quantity = SaltedCounter.Write(Math.Clamp(v, 0, Math.Max(0, MaxQuantity)));

    public override bool IsBuyable(UnlockUpgradeFlag flag) => HasFlag(flag) && GetQuantity() < MaxQuantity;

    /// <summary>Changes the records in memory only; the caller saves the player record.</summary>
    public override bool Buy(UnlockUpgradeFlag flag, PlayerProfile pf, int QuantityBuyCount)
    {
        // Every refusal comes before the first change, so a false result leaves both records
        // untouched.
        if (!IsBuyable(flag)) return false;
        int quantity;
        if (flag == UnlockUpgradeFlag.Gem)
        {
            // The gem price is charged once per call, whatever QuantityBuyCount is: with 8 gems
            // and a cost of 5, 3 remain.
            int gems = pf.GetGemCount(), cost = GetGemCost();
            if (gems < cost) return false;
            pf.SetGemCount(gems - cost);
            quantity = GetQuantity() + QuantityBuyCount;
        }
        else if (flag == UnlockUpgradeFlag.Ads) quantity = GetQuantity() + 1;
        else return false;
        // An excess over MaxQuantity is cut off here.
        SetQuantity(quantity);
        return true;
    }
}

[Serializable]
public class PoopResistance : SingleUseUpgrade
{
    public PoopResistance() { Init(); }

    public override void Init()
    {
        Id = "Poop Recoup";
        Description = "Cat will be able to withstand poop and regain his appetite to eat again.";
        SetGemCost(10);
        UpgradeFlag = UnlockUpgradeFlag.HighScore;
    }
}

[Serializable]
public class NotGettingFat : SingleUseUpgrade
{
    public NotGettingFat() { Init(); }

    /// <summary>
    /// Sets neither quantity nor ad cost, which is why Reset leaves those alone.
    /// </summary>
    public override void Init()
    {
        Id = "Not Getting Fat";
        Description = "Negate the effect of the cat being fat and slow when eating.";
        SetGemCost(5);
        UpgradeFlag = UnlockUpgradeFlag.HighScore;
    }
}

[Serializable]
public class ExtraLife : SingleUseUpgrade
{
    public ExtraLife() { Init(); }

    public override void Init()
    {
        Id = "Extra Life";
        Description = "Cat is given an extra life that can be used only once.";
        SetGemCost(15);
        UpgradeFlag = UnlockUpgradeFlag.HighScore;
    }
}
