using Roofcat.Engine;
using Roofcat.Game.Data;

namespace Roofcat.Game.Screens;

/// <summary>
/// Tells the player, once, that a save file could not be read and where the old one was kept. It counts the files the
/// profile store has set aside and remembers how many it has already told of, so a file set aside during a round (or a
/// run that ended before the menu came) is told of at the next menu visit. It does not stop the clock.
/// </summary>
public class SetAsideNotice : Behaviour
{
    /// <summary>Preference key: how many set-aside files the player has been told of.</summary>
    public const string ToldKey = "setAsideFilesTold";

    public SaveController? Store;
    /// <summary>Shown while there is something to tell.</summary>
    public SceneObject? Panel;
    public Text? MessageUI;

    bool looked;

    /// <summary>What the notice says about the newest set-aside file.</summary>
    public static string Message(ProfileType kind, string keptAs)
    {
        string what = kind switch
        {
            ProfileType.Settings => "Your settings could not be read, so the default settings are in use.",
            ProfileType.Session => "The saved session could not be read, so a fresh one was started.",
            _ => "Your saved progress could not be read, so a fresh one was started.",
        };
        return what + " The old file was kept as:\n" + keptAs;
    }

    protected override void Awake() => Panel?.SetActive(false);

    // After every start hook of the scene, so a file the scene's own readers set aside is counted too.
    protected override void Update()
    {
        if (looked || Store == null) return;
        looked = true;
        int total = 0;
        string? newest = null;
        var newestKind = ProfileType.PlayerProfile;
        var newestTime = DateTime.MinValue;
        for (var kind = ProfileType.Session; kind <= ProfileType.PlayerProfile; kind++)
            foreach (var file in Store.SetAsideFiles(kind))
            {
                total++;
                var at = File.GetLastWriteTimeUtc(file);
                if (newest != null && at <= newestTime) continue;
                (newest, newestKind, newestTime) = (file, kind, at);
            }
        int told = World.Preferences.GetInt(ToldKey);
        if (total != told) World.Preferences.SetInt(ToldKey, total);
        if (total <= told || newest == null) return;
        if (MessageUI != null) MessageUI.Value = Message(newestKind, newest);
        Panel?.SetActive(true);
    }

    public void OnCloseClick() => Panel?.SetActive(false);

    public bool IsShown => Panel != null && Panel.ActiveInHierarchy;
}
