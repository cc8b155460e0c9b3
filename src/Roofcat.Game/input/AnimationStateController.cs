using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>Lets scene connections drive an animation state machine.</summary>
public class AnimationStateController : ShellGameObject
{
    public Animator? _Animator;

    public void SetBool(string id, bool val) => _Animator?.SetBool(id, val);

    /// <summary>Seconds in one cycle of the state playing on the layer; 0 without an animator.</summary>
    public float GetCurrentAnimationLength(int layer) => _Animator?.GetCurrentAnimatorStateInfo(layer).Length ?? 0f;
}
