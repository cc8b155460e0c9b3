using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>
/// A grid of launchers in two rows: the first half of the list is row 0, the second half row 1, and column c is
/// launchers c and c + half.
/// </summary>
public class RocketControllerDivision : Behaviour
{
    public List<RocketLauncher> RocketLauncherList = new();

    int half => RocketLauncherList.Count / 2;

    protected override void Start()
    {
        if (RocketLauncherList.Count < 12)
            Log.Error("Rocket launcher list cannot be less than 12! " + RocketLauncherList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void FireIndividual(int index)
    {
        int n = RocketLauncherList.Count;
        if (n == 0) return;
        RocketLauncherList[Math.Clamp(index, 0, n - 1)].LaunchRocket();
    }

    public void FireColumn(int index)
    {
        FireIndividual(index);
        FireIndividual(index + half);
    }

    /// <summary>Row 0 is the first half; every other value means the second.</summary>
    public void FireRow(int index)
    {
        int from = index == 0 ? 0 : half;
        int to = index == 0 ? half : RocketLauncherList.Count;
        for (int i = from; i < to; i++) FireIndividual(i);
    }

    /// <summary>Every launcher but one, chosen afresh each time, so a whole division always leaves a gap.</summary>
    public void FireAll()
    {
        int n = RocketLauncherList.Count;
        int skip = Random.Range(0, n);
        for (int i = 0; i < n; i++)
            if (i != skip) FireIndividual(i);
    }
}
