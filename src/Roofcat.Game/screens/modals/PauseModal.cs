using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The pause dialog: holds the sound while open, opens the settings, and quits after a confirmation.</summary>
public class PauseModal : Modal
{
    public const string SettingsChild = "settings";
    public const string ConfirmationChild = "confirmation_modal";
    public const string QuitQuestion = "You will lose any progress. Continue?";

    /// <summary>The scene the player goes to on quitting.</summary>
    public string QuitDestinationScene = SceneNames.MainMenu;
    /// <summary>The round's pause button: the open key works only while it shows (not during a rocket ride).</summary>
    public Roofcat.Engine.Button? OpenButton;
    /// <summary>Opens the dialog when the window loses the focus, so a round is not lost behind another window.</summary>
    public bool PauseOnFocusLoss = true;
    // False until the window has had the focus once: a display that never reports it must not open the dialog.
    bool hadFocus;
    bool quitToDesktop;

    public void OnResumeClick() => Resolve();

    /// <summary>The named input button of the player's pause keys (and the gamepad's start button).</summary>
    public const string PauseButton = "Pause";

    // The player's pause keys open and close it; Esc always closes it.
    protected override bool openKeyDown(Roofcat.Engine.Input input) =>
        ActivateKey != Roofcat.Engine.Key.None && (input.GetButtonDown(PauseButton) || base.openKeyDown(input));

    protected override bool closeKeyDown(Roofcat.Engine.Input input) => base.closeKeyDown(input) || input.GetButtonDown(PauseButton);

    protected override bool mayOpenByKey() =>
        (OpenButton == null || OpenButton.SceneObject.ActiveInHierarchy) && MayStopTheClock(World);

    protected override void Update()
    {
        base.Update();
        bool focused = World.Input.WindowFocused;
        if (hadFocus && !focused && PauseOnFocusLoss && !isModalActive && mayOpenByKey()) OnModalActivate();
        hadFocus = focused;
    }

    public void OnSettingsClick()
    {
        if (!MayStopTheClock(World)) return;
        var settings = activateChildModal<Modal>(SettingsChild);
        if (settings == null) return;
        settings.VisiblityMode = ModalVisibilityAtStart.Visible;
        settings.OnModalActivate();
    }

    public void OnQuitClick() => askToQuit(false);

    /// <summary>Leaves the game itself after the same question; the round in progress is not saved.</summary>
    public void OnQuitToDesktopClick() => askToQuit(true);

    void askToQuit(bool toDesktop)
    {
        if (!MayStopTheClock(World)) return;
        var question = activateChildModal<ConfirmationModal>(ConfirmationChild);
        if (question == null) return;
        question.SetDialogueText(QuitQuestion);
        question.VisiblityMode = ModalVisibilityAtStart.Visible;
        question.DeactivateModalOnResponse = false;
        question.OnModalActivate();
        quitToDesktop = toDesktop;
    }

    protected override void listenToChildEvent(object? evt)
    {
        if (evt is not ConfirmationModalResolveResponse { IsConfirmed: true }) return;
        Resolve();
        if (quitToDesktop)
        {
            World.Quit();
            return;
        }
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(
            new OnChangeSceneRequest<ShellGameObject>(this, QuitDestinationScene));
    }

    protected override void onModalActivateDone() =>
        broadcastEventToChannel<OnSoundPauseEvent<PauseModal>, SoundController>(new OnSoundPauseEvent<PauseModal>(this));

    protected override void onModalDeactivateDone() =>
        broadcastEventToChannel<OnSoundUnPauseEvent<PauseModal>, SoundController>(new OnSoundUnPauseEvent<PauseModal>(this));
}
