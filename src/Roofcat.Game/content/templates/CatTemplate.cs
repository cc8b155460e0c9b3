/*
 * Assembles the cat as a tree of scene objects, either playable or for show. The template entry
 * goes through Create, which adds control, sound and player components around two models that
 * share one animator and one set of hats. CreateMannequin uses the same body and hat helpers but
 * takes a single model and adds no player components, tag or layer. In both, models and hats must
 * exist before the animator, which is handed them.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Templates;

/// <summary>The cat: its body, the two looks, the hats on its head, the animator and the four behaviours.</summary>
public static class CatTemplate
{
    public const string Name = "Cat";
    public const string PlayerTag = "Player";

    [Template(Name)]
    static SceneObject Build(World world) => Create(world).SceneObject;

    /// <summary>Builds a playable cat. Scene code then sets the spawn point, reference object and joystick.</summary>
    public static ShellPlayer Create(World world, Transform? parent = null)
    {
        var root = world.CreateObject(Name, parent);
        root.Tag = PlayerTag;
        root.Layer = ShellPlayer.PlayerLayer;
        AddBody(root);

        var normal = CatModel.Build(world, "NormalPlayerAvatar", root.Transform, glowing: false);
        var glowing = CatModel.Build(world, "InvulnerablePlayerAvatar", root.Transform, glowing: true);
        var hats = AddHats(world, root);

        var controller = root.AddComponent<ShellCharacterController>();
        var callback = root.AddComponent<CatAnimationCallback>();
        callback._ShellCharacterController = controller;
        // The callback is added before this call because its method is passed in as the walk-done
        // handler; one animator takes both looks, so neither needs its own.
        controller.PlayerAnimation = CatModel.AddAnimator(root, callback.OnWalkDoneAnim, hats.Transform, normal, glowing);
        controller.CatJumpSoundEffects = SoundPlayer.Create(world, "Cat Jump Sound", SoundBank.Jump, SoundType.SFX, root.Transform);
        callback.CatWalkSoundPlayer = SoundPlayer.Create(world, "Cat Walk Sound", SoundBank.Footstep, SoundType.SFX, root.Transform);

        var player = root.AddComponent<ShellPlayer>();
        player.NormalPlayerAvatar = normal.Root;
        player.InvulnerablePlayerAvatar = glowing.Root;
        player._HatController = hats;
        return player;
    }

    /// <summary>A cat that only shows off: the model, its animator and hats, walking where it is moved.</summary>
    public static (SceneObject cat, HatController hats, Animator animator) CreateMannequin(World world, string name, Transform? parent = null)
    {
        var root = world.CreateObject(name, parent);
        AddBody(root);
        var rig = CatModel.Build(world, "Avatar", root.Transform, glowing: false);
        var hats = AddHats(world, root);
        // A mannequin has no CatAnimationCallback, so the walk-done handler does nothing.
        var animator = CatModel.AddAnimator(root, static () => { }, hats.Transform, rig);
        return (root, hats, animator);
    }

    static void AddBody(SceneObject root)
    {
        var body = root.AddComponent<CharacterController>();
        body.Radius = 0.42f;
        // Half of 1.2 is the centre height of 0.6, so the capsule stands on the root's origin;
        // change both together. Its top at 1.2 must stay below BugTemplates.JumpOverBottom (1.35),
        // or standing beside a bug would reach the jump volume.
        body.Height = 1.2f;
        body.Center = new Vector3(0, 0.6f, 0);
        body.SlopeLimit = 45f;
        body.StepOffset = 0.3f;
    }

    static HatController AddHats(World world, SceneObject root)
    {
        var anchor = world.CreateObject("Hats", root.Transform);
        // Hung from the root, not from a model, so the same hats serve both looks; they sit 0.02
        // below the head's top.
        anchor.Transform.LocalPosition = new Vector3(0, CatModel.HeadTop - 0.02f, 0.36f);
        var controller = anchor.AddComponent<HatController>();
        controller.HatList = HatModels.BuildAll(world, anchor.Transform);
        return controller;
    }
}
