/*
 * Selects the placement Ads requests and whether its outcome is reported.
 */
namespace Roofcat.Game.Screens;

public enum AdType
{
    Video = 0,
    RewardVideo = 1,
}
