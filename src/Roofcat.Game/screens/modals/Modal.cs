using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>
/// A dialog or overlay: content objects shown and hidden together, a time scale that holds while it is active,
/// keys that open and close it, and child modals opened on top of it from templates. The modal's own object
/// stays active while it is hidden, so that it keeps hearing its keys.
/// </summary>
public class Modal : ShellGameObject
{
    /// <summary>The canvas child modals are placed under.</summary>
    public Canvas? _Canvas;
    /// <summary>Set in the scene; nothing reads it.</summary>
    public ModalController? _ModalController;
    public List<SceneObject> ModalContentList = new();
    /// <summary>The modal that opened this one; empty for a modal placed in the scene.</summary>
    public Modal? ParentModal;
    /// <summary>Child templates, each found by the <see cref="ShellGameObject.ShellName"/> of its modal.</summary>
    public List<Template> PrefabChildModalList = new();
    public List<Modal> ChildModalList = new();
    public Key ActivateKey = Key.None;
    public Key DeactivateKey = Key.Escape;
    public ModalVisibilityAtStart VisiblityMode = ModalVisibilityAtStart.Hidden;
    protected bool isModalActive;
    public float TimeScaleOnModalActive = 1f;
    /// <summary>What the last activation found; put back at deactivation. One value, no stack.</summary>
    public float retainedTimeScale = 1f;

    long keysHandledOnFrame = -1;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
        applyVisibilityMode();
    }

    protected void applyVisibilityMode()
    {
        switch (VisiblityMode)
        {
            case ModalVisibilityAtStart.Hidden:
                isModalActive = false;
                setModalVisiblitiy(false);
                break;
            case ModalVisibilityAtStart.Visible:
                OnModalActivate();
                break;
        }
    }

    protected override void LateUpdate() => handleKeys();

    void handleKeys()
    {
        long frame = Time.FrameCount;
        if (keysHandledOnFrame == frame) return;
        keysHandledOnFrame = frame;
        var input = World.Input;
        if (isModalActive && closeKeyDown(input))
        {
            // Open children close first: each one puts back the time scale it found, and the parent's own
            // restore must be the last word, or one press of the key would leave the game frozen.
            for (int i = ChildModalList.Count - 1; i >= 0; i--)
            {
                if (i >= ChildModalList.Count) continue;
                var child = ChildModalList[i];
                if (child is { IsAlive: true }) child.handleKeys();
            }
            if (isModalActive) onDeactivateKey();
        }
        else if (!isModalActive && openKeyDown(input) && mayOpenByKey())
        {
            OnModalActivate();
        }
    }

    /// <summary>Whether this frame's keys open the modal: its <see cref="ActivateKey"/> unless a dialog says otherwise.</summary>
    protected virtual bool openKeyDown(Roofcat.Engine.Input input) => ActivateKey != Key.None && input.GetKeyDown(ActivateKey);

    /// <summary>Whether this frame's keys close the modal: its <see cref="DeactivateKey"/> unless a dialog says otherwise.</summary>
    protected virtual bool closeKeyDown(Roofcat.Engine.Input input) => DeactivateKey != Key.None && input.GetKeyDown(DeactivateKey);

    /// <summary>Whether the open key may open the modal now.</summary>
    protected virtual bool mayOpenByKey() => true;

    /// <summary>What the close key does; a dialog with something to keep on closing closes as its button would.</summary>
    protected virtual void onDeactivateKey() => onModalDeactivate();

    public bool IsModalActive() => isModalActive;

    /// <summary>
    /// Opens the modal. Opening it twice makes its own time scale the one to restore. A modal that would slow or stop
    /// the clock stays shut once its scene is on the way out (see <see cref="MayStopTheClock"/>).
    /// </summary>
    public void OnModalActivate()
    {
        if (TimeScaleOnModalActive < 1f && !MayStopTheClock(World)) return;
        retainedTimeScale = Time.TimeScale;
        Time.TimeScale = TimeScaleOnModalActive;
        setModalVisiblitiy(true);
        sendOnModalActivateEvent();
        onModalActivateDone();
    }

    /// <summary>
    /// False from a round's recorded end or the start of a scene change until the next scene: a dialog opened then
    /// is discarded with its scene, and the clock it stopped would stay stopped in the next one.
    /// </summary>
    public static bool MayStopTheClock(World world)
    {
        var all = world.AllBehaviours;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is SceneController { IsChangingScene: true, IsAlive: true }) return false;
            if (all[i] is GameplayController { IsRoundOver: true, IsAlive: true }) return false;
        }
        return true;
    }

    protected void onModalDeactivate()
    {
        if (ParentModal != null) ParentModal.DestroyChildModal(this);
        else setModalVisiblitiy(false);
        Time.TimeScale = retainedTimeScale;
        sendOnModalDeactivateEvent();
        onModalDeactivateDone();
    }

    /// <summary>Closes the modal; buttons are connected to it.</summary>
    public virtual void Resolve() => onModalDeactivate();

    public void setModalVisiblitiy(bool isVisible)
    {
        var list = ModalContentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsDestroyed: false } o) o.SetActive(isVisible);
    }

    protected void sendOnModalActivateEvent()
    {
        sendMessageToParent(new OnModalActivateEvent<Modal>(this));
        isModalActive = true;
    }

    protected void sendOnModalDeactivateEvent()
    {
        sendMessageToParent(new OnModalDeactivateEvent<Modal>(this));
        isModalActive = false;
    }

    protected virtual void onModalActivateDone() { }

    protected virtual void onModalDeactivateDone() { }

    /// <summary>
    /// Opens a copy of the first child template named <paramref name="id"/> on top of this modal, without
    /// activating it. Nothing opens (null) when no template has the name or the first one is another kind of modal.
    /// </summary>
    protected T? activateChildModal<T>(string id) where T : Modal
    {
        Template? template = null;
        Modal? prototype = null;
        for (int i = 0; i < PrefabChildModalList.Count; i++)
        {
            var t = PrefabChildModalList[i];
            var m = t?.Prototype.GetComponent<Modal>();
            if (m == null || m.ShellName != id) continue;
            template = t;
            prototype = m;
            break;
        }
        if (template == null || prototype is not T)
        {
            Log.Warning(template == null
                ? $"Modal \"{Name}\" has no child template \"{id}\"."
                : $"Modal \"{Name}\": child template \"{id}\" is a {prototype!.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }

        // as the canvas's last child, so it draws on top
        var parent = _Canvas != null ? _Canvas.Transform : Transform.Parent;
        var obj = World.Spawn(template, Vector3.Zero, Quaternion.Identity, parent);
        var copy = obj?.GetComponent<T>();
        if (obj == null || copy == null)
        {
            if (obj != null) Destroy(obj);
            return null;
        }
        copy._Canvas = _Canvas;
        if (GetComponent<RectTransform>() is { } mine && obj.GetComponent<RectTransform>() is { } theirs)
        {
            theirs.OffsetMin = mine.OffsetMin;
            theirs.OffsetMax = mine.OffsetMax;
        }
        obj.Transform.LocalScale = Vector3.One;
        copy.ParentController = this;
        copy.ParentModal = this;
        copy.setModalVisiblitiy(true);
        setModalVisiblitiy(false);
        ChildModalList.Add(copy);
        return copy;
    }

    /// <summary>Removes a child and shows this modal's contents again; this modal's state and the time scale stay.</summary>
    public void DestroyChildModal(Modal md)
    {
        ChildModalList.Remove(md);
        removeChild(md);
        Destroy(md.SceneObject);
        setModalVisiblitiy(true);
    }
}
