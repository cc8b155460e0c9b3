using Roofcat.Engine;
using Roofcat.Game.Data;

namespace Roofcat.Desktop;

/// <summary>
/// --save-loop N: saves the player record N times, one more gem each time, with the settings and a preference in
/// between, printing every save once it is complete. Crash tests kill it part-way through a save.
/// </summary>
public static class SaveLoopCommand
{
    public const string PreferenceKey = "saveLoopCount";

    public static int Run(World world, int times, TextWriter output)
    {
        world.BeginBuild();
        var store = world.CreateObject("SaveController").AddComponent<SaveController>();
        world.EndBuild();
        for (int i = 0; i < times; i++)
        {
            var pf = store.Load<PlayerProfile>(ProfileType.PlayerProfile) ?? new PlayerProfile();
            pf.SetGemCount(pf.GetGemCount() + 1);
            pf.SaveProfile(store);
            output.WriteLine($"saved gems={pf.GetGemCount()}");
            output.Flush();
            store.Save(store.Load<SettingsProfile>(ProfileType.Settings) ?? new SettingsProfile(), ProfileType.Settings);
            world.Preferences.SetInt(PreferenceKey, i);
        }
        return 0;
    }
}
