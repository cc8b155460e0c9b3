using System.Collections;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Loads the scene that any shell object asks for, behind the loading screen.</summary>
public class SceneController : ShellGameObject
{
    public bool IsChangingScene;
    public LoadingSceneBlocker? LoadingSceneBlocker;
    /// <summary>Unscaled seconds to fade out before a change; 0 cuts straight to the change.</summary>
    public float FadeTime;
    /// <summary>A load done within this many frames never shows the loading screen.</summary>
    const int QuickLoadFrames = 4;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
    }

    // Neither listener hands events on: the scene controller stays out of the singleton clean-up.
    protected override void listenToChannelEvent(object? evt)
    {
        if (evt is OnChangeSceneRequest<ShellGameObject> req) receiveSceneChangeRequest(req);
    }

    protected override void listenToParentEvent(object? evt)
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
        if (FadeTime > 0f && World.Scenes.Contains(sceneName))
        {
            World.Fade.Cover(FadeTime, this);
            // A scene that arrives some other way lifts the veil; then this change goes on without it.
            while (World.Fade.IsCovering && !World.Fade.IsCovered) yield return null;
        }
        var load = World.Scenes.LoadAsync(sceneName);
        if (load == null)
        {
            // The loader has logged the unknown name; the player stays where they are and may ask again.
            IsChangingScene = false;
            yield break;
        }
        if (LoadingSceneBlocker != null)
        {
            // Behind a fade the loading screen is only worth showing for a load slower than the fade itself:
            // a quick load would flash it for a frame or two with a tip nobody can read. Frames count as well as
            // seconds, so a slow machine's long frames do not make a quick load look slow.
            if (FadeTime > 0f)
            {
                float waited = 0f;
                for (int frames = 0; !load.IsDone && (waited < FadeTime || frames < QuickLoadFrames); frames++)
                {
                    waited += Time.UnscaledDeltaTime;
                    yield return null;
                }
            }
            if (!load.IsDone)
            {
                LoadingSceneBlocker.SetActiveBlocker(true);
                World.Fade.Reveal(FadeTime);
                yield return new WaitForSeconds(CosmeticRandom.Range(3f, 5f));
            }
        }
        while (!load.IsDone) yield return null;
        if (LoadingSceneBlocker != null) LoadingSceneBlocker.SetActiveBlocker(false);
        yield return WaitForEndOfFrame.Instance;
        sendMessageToParent(new OnSceneChangeLoadedDone<SceneController>(this, sceneName));
        IsChangingScene = false;
    }
}
