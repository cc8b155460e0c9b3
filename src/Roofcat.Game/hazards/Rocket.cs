using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>
/// Flies straight along its forward direction. A cat that touches it rides it away; the round ends when a
/// ridden rocket goes, whether it explodes on another rocket or a falling object or leaves through a removal volume.
/// </summary>
public class Rocket : ShellGameObject
{
    public const string TintMaterialName = "red (Instance)";

    public float Speed = 10f;
    // Set by the pool that made this rocket.
    public GameplayController? _GameplayController;
    public RocketObjectPooler? _RocketObjectPooler;
    public MissleExplosionObjectPooler? _MissleExplosionObjectPooler;
    public RocketTrailObjectPooler? RocketTrailObjectPooler;
    public SoundPlayer? RocketSoundEffect;
    public SoundPlayer? RocketExplosionEffect;
    // Parts of the template.
    public SceneObject? PlayerSeat;
    public SceneObject? RocketTrailSeat;
    public SceneObject? RocketModel;

    Material? targetMaterial;
    bool hasPlayerMountedToRocket;
    RocketTrailParticle? rocketTrail;
    readonly OnPlayerMountRocketEvent<Rocket> mounted;
    readonly OnGameOverEvent<Rocket> gone;

    public Rocket()
    {
        mounted = new OnPlayerMountRocketEvent<Rocket>(this);
        gone = new OnGameOverEvent<Rocket>(this);
    }

    public bool HasPlayerMounted => hasPlayerMountedToRocket;
    public RocketTrailParticle? Trail => rocketTrail;

    // Looked up as the rocket is made, so that firing it finds its parts ready.
    protected override void Awake()
    {
        base.Awake();
        if (RocketModel != null) targetMaterial = MaterialTint.Find(RocketModel, TintMaterialName);
        RocketTrailSeat?.Transform.ReserveChildren(1);
    }

    public override void OnPoolActivate()
    {
        hasPlayerMountedToRocket = false;
        rocketTrail = RocketTrailObjectPooler?.RequestObject(true)?.GetComponent<RocketTrailParticle>();
        rocketTrail?.Play(this);
        RocketSoundEffect?.PlayFrom(Transform, true);
    }

    protected override void Update()
    {
        Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
    }

    /// <summary>Tints the launcher's colour into the model's marked material; a model without one stays as it is.</summary>
    public void SetColor(Color col)
    {
        if (targetMaterial != null) targetMaterial.Color = col;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasPlayerMountedToRocket || IsPooled) return;
        var o = other.SceneObject;
        var player = o.GetComponent<ShellPlayer>();
        if (player != null)
        {
            if (player.GetIsPlayerDisabled()) return;
            seat(player);
            return;
        }
        if (o.GetComponent<Rocket>() != null || o.GetComponent<Anvil>() != null) destroyRocket();
    }

    void seat(ShellPlayer player)
    {
        var t = player.Transform;
        if (PlayerSeat != null)
        {
            t.Position = PlayerSeat.Transform.Position;
            t.Rotation = Transform.LookRotation(PlayerSeat.Transform.Forward, Vector3.UnitY);
        }
        t.SetParent(Transform, true);
        hasPlayerMountedToRocket = true;
        sendMessageToParent(mounted);
    }

    /// <summary>Leaves through a removal volume: no explosion, but its roar ends with it like any other way of going.</summary>
    public void forceDestroyRocket()
    {
        if (IsPooled) return;
        if (hasPlayerMountedToRocket) sendMessageToParent(gone);
        releaseTrail();
        park();
        rocketTrail?.Detach();
        quietFlightSoundIfLast();
    }

    void destroyRocket()
    {
        if (IsPooled) return;
        if (hasPlayerMountedToRocket) sendMessageToParent(gone);
        releaseTrail();
        park();
        summonExplosion();
    }

    protected void summonExplosion()
    {
        var burst = _MissleExplosionObjectPooler?.RequestObject(true)?.GetComponent<ShellParticle>();
        if (burst != null)
        {
            burst.Transform.Position = Transform.Position;
            burst.PlayParticle();
        }
        rocketTrail?.Detach();
        quietFlightSoundIfLast();
        RocketExplosionEffect?.PlayFrom(Transform, true);
        Impact.Shake(World, 0.45f, Transform.Position);
    }

    // The pool's rockets share one flight loop: it ends with the last of them in the air.
    void quietFlightSoundIfLast() => RocketSoundEffect?.StopUnlessStillHeld(this, static r => r.RocketSoundEffect);

    // Parking the rocket deactivates what hangs under it; the trail keeps its smoke by leaving the seat first.
    void releaseTrail()
    {
        if (rocketTrail != null && rocketTrail.Transform.Parent != null) rocketTrail.Transform.SetParent(null, true);
    }

    void park()
    {
        if (_RocketObjectPooler != null) _RocketObjectPooler.AddObjectToPool(SceneObject);
        else SceneObject.SetActive(false);
    }
}
