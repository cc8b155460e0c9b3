namespace Roofcat.Game.Screens;

/// <summary>What a modal does when it starts.</summary>
public enum ModalVisibilityAtStart
{
    /// <summary>Nothing: the contents stay as the scene built them.</summary>
    Passive = 0,
    /// <summary>The modal activates itself.</summary>
    Visible = 1,
    /// <summary>The modal hides its contents.</summary>
    Hidden = 2,
}

/// <summary>The purchase the points shop is waiting on.</summary>
public enum OnGoingBuyStatus
{
    None = 0,
    BuyPlayPoints = 1,
    OnBuyResearchPoints = 2,
}
