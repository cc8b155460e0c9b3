using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>A question with a confirm and a reject button; the answer goes to the listeners and to the parent.</summary>
public class ConfirmationModal : Modal
{
    public Text? DialogueText;
    public Text? ConfirmText;
    public Text? RejectText;
    /// <summary>Listeners connected in the scene; each hears the answer before the parent does.</summary>
    public List<Action<ConfirmationModalResolveResponse>> OnConfirmationButtonClickEvent = new();
    /// <summary>Whether a confirmation closes the dialog; a rejection always does.</summary>
    public bool DeactivateModalOnResponse = true;

    public void SetDialogueText(string text) { if (DialogueText != null) DialogueText.Value = text ?? ""; }
    public void SetConfirmText(string text) { if (ConfirmText != null) ConfirmText.Value = text ?? ""; }
    public void SetRejectText(string text) { if (RejectText != null) RejectText.Value = text ?? ""; }

    /// <summary>The two buttons' answer: true for confirm, false for reject.</summary>
    public virtual void OnConfirmationButtonClick(bool val)
    {
        var response = new ConfirmationModalResolveResponse<ConfirmationModal>(val, this);
        var listeners = OnConfirmationButtonClickEvent;
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](response); }
            catch (Exception e) { World.LogException(this, nameof(OnConfirmationButtonClickEvent), e); }
        }
        sendMessageToParent(response);
        if (!val) DeactivateModalOnResponse = true;
        if (DeactivateModalOnResponse) onModalDeactivate();
    }

    public void OnConfirmClick() => OnConfirmationButtonClick(true);

    public void OnRejectClick() => OnConfirmationButtonClick(false);
}
