using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>Shows a mark on a choice while its button cannot be pressed: the choice already in use.</summary>
public class SelectedMark : Behaviour
{
    public Button? Watch;
    public SceneObject? Mark;

    protected override void LateUpdate()
    {
        if (Watch == null || Mark == null) return;
        bool inUse = !Watch.Interactable;
        if (Mark.ActiveSelf != inUse) Mark.SetActive(inUse);
    }
}
