/*
 * Supplies the modal tests with a world that holds one canvas, a scripted keyboard and a parent
 * that records the events it hears. Add puts a live modal on the canvas, while Template registers
 * one for a dialog to open later; both build it through Make, so the two kinds have the same
 * structure. A modal applies its start mode on its first frame, so tests call Step after Add
 * before they check anything. OpenerModal gives tests access to the protected calls that open
 * children and close a dialog.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens.Modals;

/// <summary>Hand-built dialogs on one canvas, with a scripted keyboard.</summary>
sealed class ModalRig : IDisposable
{
    public readonly ScreenFixture F = new();
    public readonly ScriptedInput Keys = new();
    public readonly Canvas Canvas;
    public readonly RecordingParent Parent;

    public ModalRig()
    {
        World.Input.Backend = Keys;
        Canvas = F.Build(w => Ui.Canvas(w, "Dialogs"));
        Parent = F.Build(w => w.CreateObject("Parent").AddComponent<RecordingParent>());
    }

    public World World => F.World;

    public float TimeScale
    {
        get => World.Time.TimeScale;
        set => World.Time.TimeScale = value;
    }

    /// <summary>A modal with one content object under the canvas; started by the next frame.</summary>
    public T Add<T>(string name, ModalVisibilityAtStart mode = ModalVisibilityAtStart.Passive, float timeScale = 1f,
        Action<T>? setup = null) where T : Modal, new()
    {
        // The setup callback runs inside Make, before the canvas and the parent are assigned
        // below. A callback therefore can't rely on either, and values it gives them are
        // overwritten.
        var m = F.Build(w => Make<T>(w, name, mode, timeScale, setup));
        m._Canvas = Canvas;
        m.SceneObject.Transform.SetParent(Canvas.Transform, false);
        m.ParentController = Parent;
        return m;
    }

    /// <summary>Registers a child template whose modal is named <paramref name="shellName"/>.</summary>
    public Template Template<T>(string shellName, ModalVisibilityAtStart mode, float timeScale = 1f, Action<T>? setup = null)
        where T : Modal, new() =>
        World.Templates.Register("template " + shellName + " " + typeof(T).Name, w => Make(w, shellName, mode, timeScale, setup).SceneObject);

    /// <summary>
    /// Builds the modal's object with its content in a separate child object. Hiding the content
    /// thus leaves the modal's own object active, and the two states can be tested apart.
    /// </summary>
    static T Make<T>(World w, string name, ModalVisibilityAtStart mode, float timeScale, Action<T>? setup) where T : Modal, new()
    {
        var o = w.CreateObject(name);
        o.AddComponent<RectTransform>();
        var m = o.AddComponent<T>();
        m.ShellName = name;
        m.VisiblityMode = mode;
        m.TimeScaleOnModalActive = timeScale;
        var content = w.CreateObject(name + " content", o.Transform);
        content.AddComponent<RectTransform>();
        m.ModalContentList.Add(content);
        // Runs last, so a test can override the name, mode and time scale set above and find the
        // content already in the list.
        setup?.Invoke(m);
        return m;
    }

    /// <summary>
    /// Looks at the own flag of the first content object, which Make always adds. It ignores
    /// inactive ancestors and throws for a modal whose content list is empty.
    /// </summary>
    public static bool Shows(Modal m) => m.ModalContentList[0].ActiveSelf;

    public void Step(int frames = 1) => F.Host.Step(frames);

    /// <summary>Escape goes down for one frame.</summary>
    public void Escape(Key key = Key.Escape)
    {
        Keys.Press(key);
        Step();
        // The extra frame with the key up lets a second call count as a fresh press.
        Keys.Release(key);
        Step();
    }

    /// <summary>
    /// Holds the answers that reached Parent, in the order heard, without the activation and
    /// deactivation events. What an OpenerModal hears from its children is kept in its own Heard
    /// list instead.
    /// </summary>
    public List<ConfirmationModalResolveResponse> Answers() => Parent.Heard.OfType<ConfirmationModalResolveResponse>().ToList();

    public void Dispose() => F.Dispose();
}

/// <summary>Opens children on request, as the concrete dialogs do, and remembers what its children said.</summary>
class OpenerModal : Modal
{
    public readonly List<object> Heard = new();

    /// <summary>
    /// Returns null when no template has that name or the one that does is of another kind.
    /// </summary>
    public T? Open<T>(string id) where T : Modal => activateChildModal<T>(id);

    public void Close() => onModalDeactivate();

    /// <summary>
    /// Records the event without calling the base method, so a test sees what a child sent and no
    /// base handling runs.
    /// </summary>
    protected override void listenToChildEvent(object? evt) => Heard.Add(evt!);
}
