using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Announces the freshly built scene to every shell object (singletons sort themselves out on it).</summary>
public class SceneOnLoadController : ShellGameObject
{
    protected override void Awake()
    {
        base.Awake();
        broadcastEventToChannel<OnSceneLoadedEvent<SceneOnLoadController>, ShellGameObject>(
            new OnSceneLoadedEvent<SceneOnLoadController>(this, World.Scenes.ActiveScene));
    }
}
