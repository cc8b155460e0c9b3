namespace Roofcat.Game;

/// <summary>
/// Fires rocket volleys that grow with the score: single launchers, then columns, then a mix of columns,
/// rows and singles, with two whole divisions at once in the nineties. Rockets in flight do not limit it.
/// </summary>
public class RocketObstacleDifficultyProgression : ObstacleDifficultyProgression
{
    public RocketLaunchersController? RocketController;

    protected override void obstacleLogic()
    {
        int g = getCurrentGemCount();
        if (!IsAllowedToSpawn(g)) return;
        var launchers = RocketController;
        if (launchers == null) return;
        int a = Random.Range(0, 100);
        if (a <= 50 && g < 35) return;
        if (a <= 15 && g >= 51) return;
        if (g >= 90 && g <= 99)
        {
            launchers.FireRocketDivision(0);
            launchers.FireRocketDivision(3);
            mixedVolley(launchers);
            return;
        }
        if (g < 20) launchers.RandomlyFireRocketDivisionSingle();
        else if (g <= 39) launchers.RandomlyFireRocketDivisionColumn();
        else if (g <= 49)
        {
            launchers.RandomlyFireRocketDivisionColumn();
            launchers.RandomlyFireRocketDivisionSingle();
        }
        else mixedVolley(launchers);
    }

    void mixedVolley(RocketLaunchersController launchers)
    {
        if (Random.Range(0, 100) >= 50) launchers.RandomlyFireRocketDivisionColumn();
        else if (Random.Range(0, 100) > 50) launchers.RandomlyFireRocketDivisionSingle();
        else launchers.RandomlyFireRocketDivisionRow();
    }
}
