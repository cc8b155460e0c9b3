/*
 * Shows or hides the overlay and decides when its cancel button can be pressed. The bool overload
 * of SetCancelAdButtonActive sets the button at once; the float overload counts down in one-second
 * ticks and then unlocks it. Both cancel a countdown already running, so the latest call decides.
 */
using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Covers the screen while an advert loads, with a message and a cancel button that may count down.</summary>
public class AdLoadingBlocker : ShellController
{
    public const string InternetRequiredText =
        "Internet connection is required! Make sure you are connected to the internet before starting this game. If not, restart the game and try again.";

    public SceneObject? Content;
    public Button? CancelAdButton;
    public Text? DescriptionUI;
    public Text? CancelAdButtonTimer;
    public string DescriptionText = "Please wait while the content is loading.";
    float setCancelButtonActiveTimer;
    float cancelButtonTimeLimit = 60f;

    protected override void Start()
    {
        base.Start();
        SetCancelAdButtonActive(false);
        InvokeControllerChildDependenciesOnReady();
    }

    public void SetActiveBlocker(bool val) => Content?.SetActive(val);

    public void SetDescriptionText(string text, bool showInternetConnectionNeeded)
    {
        if (DescriptionUI == null) return;
        DescriptionUI.Value = showInternetConnectionNeeded ? InternetRequiredText : text;
    }

    /// <summary>
    /// Cancelling the ticks matters when locking: a countdown left running would unlock the button
    /// later.
    /// </summary>
    public void SetCancelAdButtonActive(bool val)
    {
        if (CancelAdButton != null) CancelAdButton.Interactable = val;
        CancelInvoke(nameof(setCancelButtonActiveLogic));
    }

    /// <summary>
    /// Expects a button that is already locked, as Start and the end of a show in Ads leave it;
    /// this method does not lock it.
    /// </summary>
    public void SetCancelAdButtonActive(float duration)
    {
        cancelButtonTimeLimit = duration;
        setCancelButtonActiveTimer = 0f;
        CancelInvoke(nameof(setCancelButtonActiveLogic));
        // The first tick runs at once, so a duration of 60 shows 59 immediately and unlocks after
        // 59 seconds. A duration of 1 or less unlocks right here, and the check below then
        // schedules no repeat.
        setCancelButtonActiveLogic();
        if (setCancelButtonActiveTimer < cancelButtonTimeLimit) InvokeRepeating(nameof(setCancelButtonActiveLogic), 1f, 1f);
    }

    void setCancelButtonActiveLogic()
    {
        setCancelButtonActiveTimer += 1f;
        // Math.Clamp throws when its upper bound is below the lower one, hence the Max for a
        // negative duration.
        float remaining = Math.Clamp(cancelButtonTimeLimit - setCancelButtonActiveTimer, 0f, Math.Max(0f, cancelButtonTimeLimit));
        if (CancelAdButtonTimer != null) CancelAdButtonTimer.Value = remaining.ToString(CultureInfo.InvariantCulture);
        if (remaining <= 0f)
        {
            CancelInvoke(nameof(setCancelButtonActiveLogic));
            if (CancelAdButton != null) CancelAdButton.Interactable = true;
            if (CancelAdButtonTimer != null) CancelAdButtonTimer.Value = "";
        }
    }
}
