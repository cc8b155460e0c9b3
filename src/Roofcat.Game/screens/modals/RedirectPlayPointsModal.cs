namespace Roofcat.Game.Screens;

/// <summary>Asks a player short of play points whether to visit the points shop.</summary>
public class RedirectPlayPointsModal : Modal
{
    public const string Question =
        "You have insufficient play points to be able to play the game. Watch an ad at the store to gain free play points?";

    public ShopModal? _ShopModal;

    protected override void onModalActivateDone()
    {
        // opened, not activated: the template's own visibility mode decides whether it ever becomes active
        var question = activateChildModal<ConfirmationModal>(PauseModal.ConfirmationChild);
        if (question == null) return;
        question.SetDialogueText(Question);
        question.SetConfirmText("Alright.");
        question.SetRejectText("Sorry.");
    }

    protected override void listenToChildEvent(object? evt)
    {
        if (evt is not ConfirmationModalResolveResponse { IsConfirmed: true }) return;
        Log.Info("Resolving!");
        Resolve();
        _ShopModal?.OnModalActivate();
    }
}
