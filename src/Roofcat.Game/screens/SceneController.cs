using System.Collections;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Loads the scene that any shell object asks for, behind the loading screen.</summary>
public class SceneController : ShellGameObject
{
    public bool IsChangingScene;
    public LoadingSceneBlocker? LoadingSceneBlocker;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
    }

    // Neither listener hands events on: the scene controller stays out of the singleton clean-up.
    protected override void listenToChannelEvent<T>(T evt)
    {
        if (evt is OnChangeSceneRequest<ShellGameObject> req) receiveSceneChangeRequest(req);
    }

    protected override void listenToParentEvent<T>(T evt)
    {
        if (evt is OnChangeSceneRequest<ShellGameObject> req) receiveSceneChangeRequest(req);
    }

    void receiveSceneChangeRequest(OnChangeSceneRequest<ShellGameObject> req)
    {
        if (!IsChangingScene) StartRoutine(ChangeScene(req.SceneName));
    }

    /// <summary>For an interface control wired in a scene; does not wait for a change under way.</summary>
    public void TriggerChangeScene(string sceneNameID) => StartRoutine(ChangeScene(sceneNameID));

    IEnumerator ChangeScene(string sceneName)
    {
        IsChangingScene = true;
        var load = World.Scenes.LoadAsync(sceneName);
        if (load == null)
        {
            // The loader has logged the unknown name; the player stays where they are and may ask again.
            IsChangingScene = false;
            yield break;
        }
        if (LoadingSceneBlocker != null)
        {
            LoadingSceneBlocker.SetActiveBlocker(true);
            yield return new WaitForSeconds(CosmeticRandom.Range(3f, 5f));
        }
        while (!load.IsDone) yield return null;
        if (LoadingSceneBlocker != null) LoadingSceneBlocker.SetActiveBlocker(false);
        yield return WaitForEndOfFrame.Instance;
        sendMessageToParent(new OnSceneChangeLoadedDone<SceneController>(this, sceneName));
        IsChangingScene = false;
    }
}
