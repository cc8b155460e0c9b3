using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>A text with a clip animation on the same object.</summary>
public class AnimatedText : ShellText
{
    public string TargetAnimationClipName = "";
    public ClipAnimation? _Animation;

    protected override void Awake()
    {
        base.Awake();
        _Animation = GetComponent<ClipAnimation>();
    }

    public void PlayAnimation() => _Animation?.Play();

    public void StopAnimation() => _Animation?.Stop();

    public void ResetAnimation() => _Animation?.Stop();

    /// <summary>The length of the clip named <see cref="TargetAnimationClipName"/>; 0 when there is no such clip.</summary>
    public float GetAnimationTime()
    {
        if (string.IsNullOrEmpty(TargetAnimationClipName))
            Log.Error("TargetAnimationClipName is not set and you're retriving animation time!");
        return _Animation?.GetClip(TargetAnimationClipName)?.Length ?? 0f;
    }
}
