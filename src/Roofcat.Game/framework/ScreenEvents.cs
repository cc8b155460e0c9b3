using Roofcat.Engine;

namespace Roofcat.Game.Framework;

// Events of menus, dialogs, adverts, scene changes, sound and the shop camera.

public class OnModalActivateEvent<T> : ShellEvent<T> { public OnModalActivateEvent(T origin) : base(origin) { } }
public class OnModalDeactivateEvent<T> : ShellEvent<T> { public OnModalDeactivateEvent(T origin) : base(origin) { } }

public class OnRewardVideoFinishedEvent<T> : ShellEvent<T> { public OnRewardVideoFinishedEvent(T origin) : base(origin) { } }
public class OnRewardVideoSkippedEvent<T> : ShellEvent<T> { public OnRewardVideoSkippedEvent(T origin) : base(origin) { } }
public class OnRewardVideoFailedEvent<T> : ShellEvent<T> { public OnRewardVideoFailedEvent(T origin) : base(origin) { } }

public class OnSoundPauseEvent<T> : ShellEvent<T> { public OnSoundPauseEvent(T origin) : base(origin) { } }
public class OnSoundUnPauseEvent<T> : ShellEvent<T> { public OnSoundUnPauseEvent(T origin) : base(origin) { } }

/// <summary>Asks the scene controller for another scene.</summary>
public class OnChangeSceneRequest<T> : ShellEvent<T>
{
    public readonly string SceneName;

    public OnChangeSceneRequest(T origin, string SceneName) : base(origin) { this.SceneName = SceneName; }
}

public class OnSceneChangeLoadedDone<T> : ShellEvent<T>
{
    public readonly string Name;

    public OnSceneChangeLoadedDone(T origin, string Name) : base(origin) { this.Name = Name; }
}

/// <summary>Any scene-loaded announcement, whatever raised it; the singleton rule listens for this.</summary>
public interface ISceneLoadedEvent
{
    Scene _Scene { get; }
}

/// <summary>Announces the scene that has just become active.</summary>
public class OnSceneLoadedEvent<T> : ShellEvent<T>, ISceneLoadedEvent
{
    public OnSceneLoadedEvent(T origin, Scene _Scene) : base(origin) { this._Scene = _Scene; }

    public Scene _Scene { get; }
}

public class OnCameraMovementStartEvent<T> : ShellEvent<T>
{
    public readonly CameraSnapLocation SnapLocation;

    public OnCameraMovementStartEvent(T origin, CameraSnapLocation SnapLocation) : base(origin) { this.SnapLocation = SnapLocation; }
}

public class OnCameraMovementArriveEvent<T> : ShellEvent<T>
{
    public readonly CameraSnapLocation SnapLocation;

    public OnCameraMovementArriveEvent(T origin, CameraSnapLocation SnapLocation) : base(origin) { this.SnapLocation = SnapLocation; }
}

/// <summary>
/// The answer of a confirmation dialog with the dialog's own type, for a listener that wants it typed.
/// Listeners that only need the answer match the non-generic base.
/// </summary>
public class ConfirmationModalResolveResponse<TModal> : Roofcat.Game.Screens.ConfirmationModalResolveResponse
    where TModal : Roofcat.Game.Screens.Modal
{
    public new readonly TModal OriginModal;

    public ConfirmationModalResolveResponse(bool IsConfirmed, TModal OriginModal) : base(IsConfirmed, OriginModal)
    {
        this.OriginModal = OriginModal;
    }
}
