/*
 * Holds what the player owns and has reached, as plain records that are saved together.
 * PlayerProfile is the root: it owns the upgrades, the hats and the levels, and SaveProfile hands
 * the whole tree to the save controller. Numbers such as gems, quantities and scores are kept as
 * salted text, so go through the Get and Set methods; the getters throw FormatException when the
 * text is missing or malformed. Setters change memory only, and nothing reaches the disk until the
 * record is saved.
 */
namespace Roofcat.Game.Data;

/// <summary>The player record: gems, upgrades, hats, levels and high scores.</summary>
[Serializable]
public class PlayerProfile
{
    public string Version;
    public int ActiveCatId;
    [SaltedCounter(PrefixField = nameof(salt))]
    public string GemCount;
    /// <summary>
    /// The prefix GemCount was written with. It is kept in the record because reading skips as many
    /// characters as this has; the other counters use the fixed salt.
    /// </summary>
    string salt;
    public PlayerUpgradeController UpgradeController;
    public PlayerHatsProfile HatsProfile;
    public PlayerLevelProfileController LevelProfileController;

    public PlayerProfile()
    {
        Version = "1.0";
        ActiveCatId = 0;
        salt = SaveSalt.Salt;
        // A new player starts with 8 gems.
        GemCount = SaltedCounter.Write(8, salt);
        UpgradeController = new PlayerUpgradeController();
        HatsProfile = new PlayerHatsProfile();
        LevelProfileController = new PlayerLevelProfileController();
    }

    public int GetGemCount() => SaltedCounter.Read(GemCount, salt);

    public void SetGemCount(int gemCount) => GemCount = SaltedCounter.Write(gemCount, salt);

    /// <summary>Moves a "1.0" record to "2.0", which adds the catch-mode level; other versions are left alone.</summary>
    public void UpdateToVersion2()
    {
        // Once the version is "2.0" a repeated call returns here, so calling this again adds
        // nothing.
        if (Version == "2.0") return;
        if (Version != "1.0") return;
        Version = "2.0";
        LevelProfileController.LevelList.Add(new PlayerLevelProfile(-1));
    }

    public void SaveProfile(SaveController ctrl) => ctrl.Save(this, ProfileType.PlayerProfile);
}

[Serializable]
public class PlayerHatsProfile
{
    /// <summary>
    /// A new record holds each hat except None, with quantity 0 and unequipped, so GetHat(None)
    /// finds nothing in it.
    /// </summary>
    public List<HatItemProfile> HatList;

    public PlayerHatsProfile()
    {
        HatList = new List<HatItemProfile>();
        HatList.Add(new HatItemProfile(HatIdentifier.Cup));
        HatList.Add(new HatItemProfile(HatIdentifier.SoftDrinks));
        HatList.Add(new HatItemProfile(HatIdentifier.BreadLoaf));
        HatList.Add(new HatItemProfile(HatIdentifier.Siopao));
        HatList.Add(new HatItemProfile(HatIdentifier.Hamburger));
        HatList.Add(new HatItemProfile(HatIdentifier.Ramen));
    }

    /// <summary>The first hat with this id; logs "Hat doesn't exist!" to <paramref name="log"/> and returns null when there is none.</summary>
    public HatItemProfile? GetHat(HatIdentifier id, Roofcat.Engine.EngineLog? log = null)
    {
        foreach (var hat in HatList)
            if (hat.HatId == id) return hat;
        log?.Error("Hat doesn't exist!");
        return null;
    }

    /// <summary>
    /// If several hats are marked as equipped, the first in list order wins; null means a bare
    /// head.
    /// </summary>
    public HatItemProfile? GetEquippedHat()
    {
        foreach (var hat in HatList)
            if (hat.IsEquipped) return hat;
        return null;
    }
}

[Serializable]
public class HatItemProfile
{
    public HatIdentifier HatId;
    [SaltedCounter]
    public string Quantity;
    public bool IsEquipped;

    public HatItemProfile(HatIdentifier id)
    {
        HatId = id;
        Quantity = SaltedCounter.Write(0);
        IsEquipped = false;
    }

    public int GetQuantity() => SaltedCounter.Read(Quantity);

    /// <summary>
    /// Stored as given, with no clamping, unlike the quantity of an upgrade.
    /// </summary>
    public void SetQuantity(int v) => Quantity = SaltedCounter.Write(v);
}

[Serializable]
public class PlayerLevelProfileController
{
    public List<PlayerLevelProfile> LevelList;

    public PlayerLevelProfileController()
    {
        LevelList = new List<PlayerLevelProfile>();
        // Level 0 is the only one active in a new record.
        LevelList.Add(new PlayerLevelProfile(0) { IsActive = true });
        LevelList.Add(new PlayerLevelProfile(1));
        LevelList.Add(new PlayerLevelProfile(-1));
    }

    /// <summary>
    /// Looks up by stored id, not by list position: in a new record id -1 is found at index 2. Null
    /// means there is no such level.
    /// </summary>
    public PlayerLevelProfile? GetLevelProfile(int levelId)
    {
        foreach (var level in LevelList)
            if (level.GetLevelId() == levelId) return level;
        return null;
    }
}

[Serializable]
public class PlayerLevelProfile
{
    [SaltedCounter]
    public string HighScore;
    [SaltedCounter]
    public string LevelId;
    public bool IsActive;

    /// <summary>
    /// Negative ids are valid: -1 is written as the prefix followed by "-1", and reading accepts
    /// the leading sign.
    /// </summary>
    public PlayerLevelProfile(int levelId)
    {
        HighScore = SaltedCounter.Write(0);
        LevelId = SaltedCounter.Write(0);
        IsActive = false;
        SetLevelId(levelId);
    }

    public int GetLevelId() => SaltedCounter.Read(LevelId);
    public void SetLevelId(int id) => LevelId = SaltedCounter.Write(id);
    public int GetHighScore() => SaltedCounter.Read(HighScore);
    public void SetHighScore(int value) => HighScore = SaltedCounter.Write(value);
}
