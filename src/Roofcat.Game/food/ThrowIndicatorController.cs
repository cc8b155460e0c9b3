/*
 * Places a marker on a landing node and parks it again when the throw pattern is finished with it.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>A pooled marker over a landing point.</summary>
public class ThrowIndicatorController : ShellGameObject
{
    public ThrowIndicatorObjectPooler? _ThrowIndicatorObjectPooler;

    public void Show(SceneObject p) => Transform.Position = p.Transform.Position;

    public void Hide()
    {
        // Without a pool the marker is only switched off.
        if (_ThrowIndicatorObjectPooler != null) _ThrowIndicatorObjectPooler.AddObjectToPool(SceneObject);
        else SceneObject.SetActive(false);
    }
}
