using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Holds the scene's top-level modals; it takes no part in their work.</summary>
public class ModalController : ShellGameObject
{
    public List<Modal> BaseModalList = new();

    public bool AllowNewBaseModal() => true;

    protected override void listenToChildEvent(object? evt) { }
}
