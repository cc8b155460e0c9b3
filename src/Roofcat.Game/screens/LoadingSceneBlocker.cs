using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The loading screen: hidden until a scene change, with one tip picked per scene.</summary>
public class LoadingSceneBlocker : ShellGameObject
{
    public Text? TipTextUI;
    public SceneObject? Content;
    public List<string> TipsList = new();

    protected override void Awake()
    {
        base.Awake();
        SetActiveBlocker(false);
        // An empty list leaves the tip line blank rather than failing the scene.
        SetTipText(TipsList.Count > 0 ? TipsList[CosmeticRandom.Range(0, TipsList.Count)] : "");
    }

    public void SetActiveBlocker(bool val) => Content?.SetActive(val);

    public void SetTipText(string text)
    {
        if (TipTextUI != null) TipTextUI.Value = text;
    }
}
