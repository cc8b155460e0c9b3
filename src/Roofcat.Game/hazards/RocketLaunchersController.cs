/*
 * Chooses a launcher division and passes the shot on to it. The random methods draw a division
 * first, then a launcher, column or row within it; the indexed ones clamp the division index to
 * the list. Both lookups return null when the list is empty, so firing then does nothing.
 */
using Roofcat.Game.Framework;

namespace Roofcat.Game;

public enum RandomDivisionRocketLaunchMode
{
    All = 0,
    Row = 1,
    Col = 2,
    /// <summary>
    /// Has no case of its own in the switch: it reaches the default branch, where one of the other
    /// four modes is drawn.
    /// </summary>
    Any = 3,
    Single = 4,
}

/// <summary>The launcher divisions round the roof, fired by index or at random.</summary>
public class RocketLaunchersController : ShellGameObject
{
    public List<RocketControllerDivision> RocketDivisionList = new();
    /// <summary>
    /// Exclusive bound of the column draw: 6 gives columns 0 to 5, which suits 12 launchers, where
    /// column 5 fires launchers 5 and 11.
    /// </summary>
    public int MaxColumnCount = 6;
    public int MaxRowCount = 2;

    public int GetRocketDivisionCount() => RocketDivisionList.Count;

    public void RandomlyFireRocketDivisionSingle()
    {
        var division = randomDivision();
        division?.FireIndividual(Random.Range(0, division.RocketLauncherList.Count));
    }

    public void RandomlyFireRocketDivisionColumn()
    {
        var division = randomDivision();
        division?.FireColumn(Random.Range(0, MaxColumnCount));
    }

    public void RandomlyFireRocketDivisionRow()
    {
        var division = randomDivision();
        division?.FireRow(Random.Range(0, MaxRowCount));
    }

    public void RandomlyFireRocketDivisionAll() => randomDivision()?.FireAll();

    public void FireRocketDivision(int divisionIndex) => division(divisionIndex)?.FireAll();

    public void FireRocketDivisionRow(int divisionIndex, int rowCol) => division(divisionIndex)?.FireRow(rowCol);

    public void FireRocketDivisionColumn(int divisionIndex, int col) => division(divisionIndex)?.FireColumn(col);

    public void FireSingleRocketDivision(int divisionIndex, int index) => division(divisionIndex)?.FireIndividual(index);

    public void FireRandomlyRocketDivision(RandomDivisionRocketLaunchMode mode)
    {
        switch (mode)
        {
            case RandomDivisionRocketLaunchMode.All: RandomlyFireRocketDivisionAll(); break;
            case RandomDivisionRocketLaunchMode.Row: RandomlyFireRocketDivisionRow(); break;
            case RandomDivisionRocketLaunchMode.Col: RandomlyFireRocketDivisionColumn(); break;
            case RandomDivisionRocketLaunchMode.Single: RandomlyFireRocketDivisionSingle(); break;
            default:
                switch (Random.Range(0, 4))
                {
                    case 0: RandomlyFireRocketDivisionColumn(); break;
                    case 1: RandomlyFireRocketDivisionRow(); break;
                    case 2: RandomlyFireRocketDivisionAll(); break;
                    default: RandomlyFireRocketDivisionSingle(); break;
                }
                break;
        }
    }

    /// <summary>
    /// The inner Max keeps the upper bound at 0 for an empty list, because Math.Clamp throws when
    /// max is below min. With 4 divisions, -1 becomes 0 and 9 becomes 3.
    /// </summary>
    int clampDivisionIndex(int v) => Math.Clamp(v, 0, Math.Max(0, RocketDivisionList.Count - 1));

    RocketControllerDivision? division(int index) =>
        RocketDivisionList.Count == 0 ? null : RocketDivisionList[clampDivisionIndex(index)];

    RocketControllerDivision? randomDivision() =>
        RocketDivisionList.Count == 0 ? null : RocketDivisionList[Random.Range(0, RocketDivisionList.Count)];
}
