using Roofcat.Engine;
using Roofcat.Game.Data;

namespace Roofcat.Game.Round;

/// <summary>Shows and hides the hat models on the cat's head.</summary>
public class HatController : Behaviour
{
    public List<Hat> HatList = new();

    public void ActivateHat(HatIdentifier hatID, bool isActive)
    {
        foreach (var hat in HatList)
            if (hat != null && hat.HatId == hatID) hat.SceneObject.SetActive(isActive);
    }
}
