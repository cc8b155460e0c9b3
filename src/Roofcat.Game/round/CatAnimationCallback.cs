using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Round;

/// <summary>Footsteps from the walk animation; none while the cat is in the air.</summary>
public class CatAnimationCallback : ShellGameObject
{
    public SoundPlayer? CatWalkSoundPlayer;
    public ShellCharacterController? _ShellCharacterController;

    public void OnWalkDoneAnim()
    {
        if (CatWalkSoundPlayer != null && _ShellCharacterController != null && _ShellCharacterController.IsOnGround())
            CatWalkSoundPlayer.Play(true);
    }
}
