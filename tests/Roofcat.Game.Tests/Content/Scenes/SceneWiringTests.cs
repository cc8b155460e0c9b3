using System.Collections;
using System.Reflection;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Content.Scenes;

/// <summary>
/// Every reference a game behaviour drives (sound players, interface elements, other behaviours) must be wired
/// by the scene that builds it: a null there makes the behaviour quietly do nothing in the real game.
/// </summary>
public class SceneWiringTests
{
    public static TheoryData<string> Scenes => new()
    {
        "Main Menu", "Gameplay", "Gameplay 2", "Gameplay Cat Pong", "Gameover", "LevelShop", "HatShop", "upgrade_shop",
    };

    /// <summary>
    /// References that may stay empty, as "Type.Field" (any object) or "Type.Field@Object" (that object only).
    /// </summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["*"] =
        [
            // No modal reads its controller link.
            "Modal._ModalController", "PauseModal._ModalController", "SettingsModal._ModalController",
            "ConfirmationModal._ModalController", "DialogueModal._ModalController", "KeyBindingsModal._ModalController",
            "DisplayModal._ModalController",
            // Modals placed in the scene are nobody's child modal.
            "PauseModal.ParentModal", "SettingsModal.ParentModal", "DialogueModal.ParentModal",
            // A scene modal's open and close notices have no listener above it.
            "PauseModal.ParentController", "DialogueModal.ParentController",
            // The scene controller's "change done" notice has no listener either.
            "SceneController.ParentController",
        ],
        ["Main Menu"] =
        [
            // Placed in the scene like the pause dialog: its open and close notices have no listener above it.
            "SettingsModal.ParentController",
            "QuitGameModal.ParentController", "QuitGameModal.ParentModal", "QuitGameModal._ModalController",
            // Only Left and Right are walked; the other links are spare, and the two ends of the row have no
            // neighbour on their outer side.
            "Waypoint.Forward", "Waypoint.Back", "Waypoint.Top", "Waypoint.Bottom",
            "Waypoint.Left@Waypoint let_the_cat_eat", "Waypoint.Right@Waypoint fruit_heist",
        ],
        ["Gameplay Cat Pong"] =
        [
            // The catch round starts birds only, places no food and runs no eat timer: that roof has no rockets,
            // falling objects, bugs or food spawner.
            "CatchGameplayController.RocketLauncherController", "CatchGameplayController.RocketProgression",
            "CatchGameplayController._AnvilDifficultyProgression", "CatchGameplayController._BugDifficultyProgression",
            "CatchGameplayController._FoodSpawnerController", "CatchGameplayController.EatTimerTimoutEffect",
        ],
        ["HatShop"] =
        [
            // The message box has a single button.
            "DialogueModal.RejectText",
            // The first and last displays have no neighbour on their outer side.
            "HatShopItemView.CameraPrevSnapLocation@Display Cup", "HatShopItemView.CameraNextSnapLocation@Display Ramen",
        ],
        ["upgrade_shop"] =
        [
            "DialogueModal.RejectText",
        ],
    };

    /// <summary>
    /// Shell objects whose code neither reports to a parent nor joins one, so they may stand alone: the screens'
    /// own controllers, the services every scene holds, and pieces driven only from above. Any other shell object
    /// left without a parent is unwired; a new kind that truly stands alone is added here.
    /// </summary>
    static readonly HashSet<string> NeverReportsUp = new(StringComparer.Ordinal)
    {
        "AdLoadingBlocker", "AnvilSpawner", "AnvilSpawnerController", "BirdAirspaceBoundary", "BirdDespawnerBlock",
        "BirdSpawner", "BirdSpawnerController", "BowlCatcher", "BugJumpedOver", "CameraSnapLocation",
        "CatAnimationCallback", "CatchGameplayController", "FoodDivisionSpawner", "FoodSpawnerController",
        "GameOverAdLoadingBlocker", "GameoverBridge", "GameoverController", "GameplayController",
        "GemSpawnerController", "GemSpawnerDivision", "Hat", "HatShopController", "ItemLauncher",
        "LevelStoreController", "LevelStoreItemView", "LoadingSceneBlocker", "MainMenuController", "MenuStatsView",
        "MusicPlayer", "PowerupPanelController", "ProjectilePath", "QualitySettingsButton",
        "QualitySettingsInitializator", "QualitySettingsModalController", "RocketDeleter", "RocketLauncher",
        "RocketTrailParticle", "SaveController", "SceneOnLoadController", "ShellCharacterController", "ShellParticle",
        "ShellPlayer", "ShellVirtualJoystick", "SingleUseUpgradeShopController", "SoundController", "SoundPlayer",
        "TargetSign", "ThrowIndicatorController", "WaypointMover",
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryDrivenReferenceIsWired(string scene)
    {
        using var f = new RoundFixture(autoplay: false);
        f.Host.Load(scene);
        f.Host.Step(5);
        Assert.Equal(scene, f.ActiveScene);
        var unopened = OpenEveryChildModal(f);

        var allowed = new HashSet<string>(Allowed["*"], StringComparer.Ordinal);
        if (Allowed.TryGetValue(scene, out var own)) allowed.UnionWith(own);

        var faults = new SortedSet<string>(unopened, StringComparer.Ordinal);
        void Fault(Behaviour b, string field)
        {
            var key = $"{b.GetType().Name}.{field}";
            if (!allowed.Contains(key) && !allowed.Contains($"{key}@{b.SceneObject.Name}")) faults.Add($"{key}@{b.SceneObject.Name}");
        }

        foreach (var b in f.World.AllBehaviours)
        {
            if (b.IsDestroyed || b.SceneObject.Scene == null) continue;
            var type = b.GetType();
            if (type.Assembly != typeof(SoundPlayer).Assembly) continue;
            for (var t = type; t != null && t != typeof(ShellGameObject) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (Driven(field.FieldType))
                    {
                        if (field.GetValue(b) == null) Fault(b, field.Name);
                    }
                    else if (ListOf(field.FieldType) is { } item && Driven(item) && field.GetValue(b) is IList list)
                    {
                        foreach (var entry in list)
                            if (entry == null) { Fault(b, field.Name + "[]"); break; }
                    }
                }
            }
            // The tree link matters to whatever reports up or listens for its parent's messages.
            if (b is ShellGameObject shell && shell.ParentController == null && !NeverReportsUp.Contains(type.Name)) Fault(b, nameof(ShellGameObject.ParentController));
            // A player whose source holds no clip plays silence.
            if (b is MusicPlayer music) { if (music.AudioClipList.Count == 0) Fault(b, nameof(MusicPlayer.AudioClipList)); }
            else if (b is SoundPlayer sound && sound._SoundSource is { Clip: null }) Fault(b, "_SoundSource.Clip");
        }
        Assert.True(faults.Count == 0, $"{scene}: unwired\n  " + string.Join("\n  ", faults));
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Dialogs opened from templates on demand (settings, questions, quality) exist only once opened, so open each
    /// one through its opener's own buttons' methods, two levels deep, and let it start. A child template that no
    /// opener brings up is reported.
    /// </summary>
    static List<string> OpenEveryChildModal(RoundFixture f)
    {
        var opened = new HashSet<Modal>();
        for (int depth = 0; depth < 2; depth++)
        {
            foreach (var modal in f.World.FindAll<Modal>(includeInactive: true))
            {
                if (!opened.Add(modal)) continue;
                switch (modal)
                {
                    case PauseModal pause: pause.OnSettingsClick(); pause.OnQuitClick(); pause.OnQuitToDesktopClick(); break;
                    case SettingsModal settings: settings.OnQualitySettingsClick(); settings.OnControlsClick(); settings.OnDisplayClick(); settings.OnResetPurchaseClick(); break;
                    case RedirectPlayPointsModal redirect: redirect.OnModalActivate(); break;
                }
            }
            f.Host.Step(2);
        }
        var unopened = new List<string>();
        foreach (var modal in opened)
        {
            if (modal.IsDestroyed) continue;
            foreach (var template in modal.PrefabChildModalList)
            {
                var name = template.Prototype.GetComponent<Modal>()?.ShellName;
                if (!modal.ChildModalList.Exists(c => c.ShellName == name)) unopened.Add($"{modal.GetType().Name} cannot open \"{name}\"");
            }
        }
        return unopened;
    }

    static bool Driven(Type t) =>
        typeof(Behaviour).IsAssignableFrom(t) || t == typeof(Text) || t == typeof(Image) || t == typeof(Button) || t == typeof(Slider);

    static Type? ListOf(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
}
