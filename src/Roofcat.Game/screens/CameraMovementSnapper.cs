using System.Collections;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>A notification whose listeners are wired by the scene.</summary>
public class CameraMovementNotification<TEvent>
{
    public readonly List<Action<TEvent>> Listeners = new();

    public void AddListener(Action<TEvent> listener) => Listeners.Add(listener);

    public void Invoke(TEvent evt)
    {
        for (int i = 0; i < Listeners.Count; i++) Listeners[i](evt);
    }
}

/// <summary>Glides the object it sits on (the shop's main camera) to a snap location at a steady speed.</summary>
public class CameraMovementSnapper : Behaviour
{
    /// <summary>World units per second, scaled time.</summary>
    public float Speed = 2f;
    public readonly CameraMovementNotification<OnCameraMovementStartEvent<CameraMovementSnapper>> OnCameraMovementStart = new();
    public readonly CameraMovementNotification<OnCameraMovementArriveEvent<CameraMovementSnapper>> OnCameraArrive = new();

    bool isMoving;

    public bool IsMoving => isMoving;

    /// <summary>Dropped while a glide is under way.</summary>
    public void MoveTo(CameraSnapLocation snapLocation)
    {
        if (isMoving || snapLocation == null) return;
        StartRoutine(snapLogic(snapLocation));
    }

    IEnumerator snapLogic(CameraSnapLocation snapLocation)
    {
        isMoving = true;
        Vector3 target = snapLocation.Transform.Position;
        Vector3 start = Transform.Position;
        float dist = Vector3.Distance(start, target);
        float distCovered = 0f;
        OnCameraMovementStart.Invoke(new OnCameraMovementStartEvent<CameraMovementSnapper>(this, snapLocation));
        do
        {
            Vector3 here = Transform.Position;
            Vector3 toward = target - here;
            float len = toward.Length();
            float step = Speed * Time.DeltaTime;
            if (len <= 0f || Speed <= 0f)
            {
                // Already there, or a speed that would never get there: finish the glide with the jump.
                distCovered = dist + 1f;
            }
            else
            {
                Vector3 next = here + toward / len * step;
                distCovered = Vector3.Distance(start, next);
                if (distCovered > dist) distCovered = dist + 1f;
                else Transform.Position = next;
            }
            yield return WaitForEndOfFrame.Instance;
        } while (distCovered <= dist);

        isMoving = false;
        Transform.Position = target;
        yield return null;
        OnCameraArrive.Invoke(new OnCameraMovementArriveEvent<CameraMovementSnapper>(this, snapLocation));
    }
}
