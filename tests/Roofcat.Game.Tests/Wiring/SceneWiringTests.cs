using System.Collections;
using System.Reflection;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Rounds;

namespace Roofcat.Game.Tests.Wiring;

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
            "ConfirmationModal._ModalController", "DialogueModal._ModalController",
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
            if (b is ShellGameObject shell && shell.ParentController == null && UsesParent(type)) Fault(b, nameof(ShellGameObject.ParentController));
            // A player whose source holds no clip plays silence.
            if (b is MusicPlayer music) { if (music.AudioClipList.Count == 0) Fault(b, nameof(MusicPlayer.AudioClipList)); }
            else if (b is SoundPlayer sound && sound._SoundSource is { Clip: null }) Fault(b, "_SoundSource.Clip");
        }
        Assert.True(faults.Count == 0, $"{scene}: unwired\n  " + string.Join("\n  ", faults));
        Assert.Empty(f.Host.Errors);
    }

    static readonly MethodInfo openChild = typeof(Modal).GetMethod("activateChildModal", BindingFlags.Instance | BindingFlags.NonPublic)!
        .MakeGenericMethod(typeof(Modal));

    /// <summary>
    /// Dialogs opened from templates on demand (settings, questions, quality) exist only once opened, so open each
    /// one the way its opener does, two levels deep, and let it start.
    /// </summary>
    static List<string> OpenEveryChildModal(RoundFixture f)
    {
        var unopened = new List<string>();
        var opened = new HashSet<string>(StringComparer.Ordinal);
        for (int depth = 0; depth < 2; depth++)
        {
            foreach (var modal in f.World.FindAll<Modal>(includeInactive: true))
            {
                foreach (var template in modal.PrefabChildModalList.ToArray())
                {
                    var name = template.Prototype.GetComponent<Modal>()?.ShellName;
                    if (name == null || !opened.Add($"{modal.GetType().Name}/{name}")) continue;
                    if (openChild.Invoke(modal, [name]) is not Modal child) { unopened.Add($"{modal.GetType().Name} cannot open \"{name}\""); continue; }
                    child.VisiblityMode = ModalVisibilityAtStart.Visible;
                    child.OnModalActivate();
                }
            }
            f.Host.Step(2);
        }
        return unopened;
    }

    [Theory]
    [InlineData(typeof(Food), true)]
    [InlineData(typeof(Roofcat.Game.Screens.Modal), true)]
    [InlineData(typeof(GameOverTrigger), true)]
    [InlineData(typeof(BugDifficultyProgression), true)]
    [InlineData(typeof(Roofcat.Game.Data.SaveController), false)]
    [InlineData(typeof(SoundPlayer), false)]
    public void TheParentCheckKnowsWhoReportsUp(Type type, bool expected) => Assert.Equal(expected, UsesParent(type));

    static bool Driven(Type t) =>
        typeof(Behaviour).IsAssignableFrom(t) || t == typeof(Text) || t == typeof(Image) || t == typeof(Button) || t == typeof(Slider);

    static Type? ListOf(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    static readonly Dictionary<Type, bool> usesParent = new();

    /// <summary>Whether the type's own code (routines and lambdas included) reports to its parent or joins its parent's children.</summary>
    static bool UsesParent(Type type)
    {
        lock (usesParent)
        {
            if (usesParent.TryGetValue(type, out var known)) return known;
            bool found = false;
            for (var t = type; !found && t != null && t != typeof(ShellGameObject); t = t.BaseType)
                found = CallsParent(t);
            return usesParent[type] = found;
        }
    }

    static bool CallsParent(Type t)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            var il = m.GetMethodBody()?.GetILAsByteArray();
            if (il == null) continue;
            for (int i = 0; i + 4 < il.Length; i++)
            {
                if (il[i] != 0x28 && il[i] != 0x6F) continue; // call, callvirt
                MethodBase? callee;
                try
                {
                    callee = t.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1),
                        t.IsGenericType ? t.GetGenericArguments() : null, m.IsGenericMethod ? m.GetGenericArguments() : null);
                }
                catch (ArgumentException) { continue; }
                if (callee?.DeclaringType == typeof(ShellGameObject)
                    && callee.Name is "sendMessageToParent" or "RegisterAsChildOfParent") return true;
            }
        }
        foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (CallsParent(nested)) return true;
        return false;
    }
}
