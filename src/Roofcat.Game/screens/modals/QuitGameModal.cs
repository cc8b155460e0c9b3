using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>The menu's "Quit Roofcat?" question: Escape or the Quit button asks it, Yes closes the game.</summary>
public class QuitGameModal : ConfirmationModal
{
    public const string Question = "Quit Roofcat?";

    readonly List<Modal> modals = new();
    bool otherOpen;

    public QuitGameModal()
    {
        ActivateKey = Key.Escape;
        DeactivateKey = Key.Escape;
    }

    // Escape closes any other dialog first; only with none open does it ask. Read before the keys are handled
    // (every modal hears its keys late in the frame), so a dialog that Escape closes this frame still counts.
    protected override void Update()
    {
        base.Update();
        otherOpen = false;
        // only read on a frame whose keys would open it
        if (!openKeyDown(World.Input)) return;
        World.FindAll(modals);
        for (int i = 0; i < modals.Count && !otherOpen; i++)
            otherOpen = modals[i] != this && modals[i].IsModalActive();
    }

    protected override bool mayOpenByKey() => !otherOpen;

    public override void OnConfirmationButtonClick(bool val)
    {
        base.OnConfirmationButtonClick(val);
        if (val) World.Quit();
    }
}
