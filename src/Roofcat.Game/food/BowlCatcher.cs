using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Audio;

namespace Roofcat.Game;

/// <summary>A solid bowl that clinks when food lands in it.</summary>
public class BowlCatcher : ShellGameObject
{
    public SoundPlayer? BowlHitSFX;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<Food>() != null) BowlHitSFX?.Play(true);
    }
}
