/*
 * Shows or hides a list of scene objects together as one message box and writes its title;
 * OnModalActivate and Resolve switch the objects along with the flag that IsModalActive reports.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The shops' message box until the shared dialogue modal is in: a title, a message and one confirm button.</summary>
public class ShopMessageBox : ShellGameObject
{
    public List<SceneObject> ModalContentList = new();
    public Text? DialogueTitleUI, DialogueText, ConfirmText, RejectText;
    bool isModalActive;

    protected override void Start()
    {
        base.Start();
        // Hides the contents only if nothing opened the box before Start ran, so an early
        // OnModalActivate is not undone.
        if (!isModalActive) setModalVisiblitiy(false);
    }

    public bool IsModalActive() => isModalActive;

    public void OnModalActivate()
    {
        setModalVisiblitiy(true);
        isModalActive = true;
    }

    public void Resolve()
    {
        setModalVisiblitiy(false);
        isModalActive = false;
    }

    public void SetTitle(string title)
    {
        if (DialogueTitleUI != null) DialogueTitleUI.Value = title;
    }

    void setModalVisiblitiy(bool isVisible)
    {
        for (int i = 0; i < ModalContentList.Count; i++) ModalContentList[i]?.SetActive(isVisible);
    }
}
