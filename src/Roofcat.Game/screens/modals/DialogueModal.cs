using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>A confirmation dialog with a title: the message box of the shops.</summary>
public class DialogueModal : ConfirmationModal
{
    public Text? DialogueTitleUI;

    public void SetTitle(string title) { if (DialogueTitleUI != null) DialogueTitleUI.Value = title ?? ""; }
}
