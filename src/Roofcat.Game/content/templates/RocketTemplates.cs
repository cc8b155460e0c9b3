/*
 * Assembles the rocket, its trail and its explosion as three separate templates. The rocket
 * template adds no emitter itself; it only provides an empty seat at the tail where a trail can
 * hang. Emitters of the trail and the explosion have PlayOnAwake off, so they wait to be started,
 * and each is handed to the component beside it through a field or a list. Each name constant is
 * both template key and object name, so editing its text changes both.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Content.Templates;

/// <summary>The rocket, its exhaust trail and the explosion.</summary>
public static class RocketTemplates
{
    public const string Rocket = "Rocket";
    public const string RocketTrail = "Rocket Trail";
    public const string MissleExplosion = "Missle Explosion";

    [Template(Rocket)]
    static SceneObject BuildRocket(World w)
    {
        var o = w.CreateObject(Rocket);
        o.Layer = PhysicsLayers.Hazard;
        var body = o.AddComponent<Rigidbody>();
        // Kinematic, so forces and collisions do not move the rocket; code has to.
        body.IsKinematic = true;
        body.UseGravity = false;
        var touch = o.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        // Centred on the origin, the box runs from z -0.8 to 0.8, and the trail seat below lies on
        // its rear face; change both together.
        touch.Size = new Vector3(0.5f, 0.5f, 1.6f);
        var rocket = o.AddComponent<Game.Rocket>();
        rocket.RocketModel = RocketModels.Rocket(w, o.Transform);
        // Both seats are children of the rocket, so what is attached to them follows its moves and
        // turns.
        rocket.PlayerSeat = w.CreateObject("PlayerSeat", new Vector3(0, 0.18f, -0.15f), o.Transform);
        rocket.RocketTrailSeat = w.CreateObject("RocketTrailSeat", new Vector3(0, 0, -0.8f), o.Transform);
        return o;
    }

    [Template(RocketTrail)]
    static SceneObject BuildTrail(World w)
    {
        var o = w.CreateObject(RocketTrail);
        var trail = o.AddComponent<RocketTrailParticle>();
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Duration = 2.5f;
        // 45 a second living 0.7 s makes about 32 particles at once, below the cap of 80.
        e.Rate = 45f;
        e.Lifetime = 0.7f;
        e.Speed = 1.2f;
        // The trail hangs half turned about x on its seat, so its own +z points out of the rocket's tail.
        e.Direction = Vector3.UnitZ;
        e.Spread = 12f;
        e.StartSize = 0.38f;
        e.EndSize = 0.1f;
        e.StartColor = new Color(1f, 0.78f, 0.3f, 1f);
        e.EndColor = new Color(0.55f, 0.55f, 0.58f, 0f);
        e.MaxParticles = 80;
        trail._ParticleEmitter = e;
        return o;
    }

    /// <summary>
    /// Three bursts on separate children: Fire shrinks and ignores gravity, Smoke is slow, grows,
    /// lasts longest and has slightly negative gravity so it drifts up, and Sparks are small, fast
    /// and fall.
    /// </summary>
    [Template(MissleExplosion)]
    static SceneObject BuildExplosion(World w)
    {
        var o = w.CreateObject(MissleExplosion);
        var shell = o.AddComponent<ShellParticle>();
        shell.ParticleEmitterList.Add(Emitter(w, o, "Fire", 0.4f, 36, 5.5f, 0.55f, 0.6f, 0.15f,
            new Color(1f, 0.85f, 0.35f, 1f), new Color(1f, 0.25f, 0.05f, 0f), 0f));
        shell.ParticleEmitterList.Add(Emitter(w, o, "Smoke", 0.6f, 18, 1.8f, 1.2f, 0.5f, 0.9f,
            new Color(0.35f, 0.34f, 0.33f, 0.9f), new Color(0.6f, 0.6f, 0.6f, 0f), -0.05f));
        shell.ParticleEmitterList.Add(Emitter(w, o, "Sparks", 0.3f, 20, 8f, 0.4f, 0.12f, 0.04f,
            new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.6f, 0.2f, 0f), 0.6f));
        return o;
    }

    /// <summary>
    /// Creates a child with one burst emitter; the caller must still add the result to the shell's
    /// list. The neighbouring float arguments compile in any order, so check them against this
    /// signature.
    /// </summary>
    static ParticleEmitter Emitter(World w, SceneObject parent, string name, float duration, int burst, float speed, float life,
        float startSize, float endSize, Color start, Color end, float gravity)
    {
        var e = w.CreateObject(name, parent.Transform).AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Duration = duration;
        e.Rate = 0f;
        e.Burst = burst;
        e.Speed = speed;
        e.SpeedVariation = 0.5f;
        e.Spread = 180f;
        e.Lifetime = life;
        e.StartSize = startSize;
        e.EndSize = endSize;
        e.StartColor = start;
        e.EndColor = end;
        e.GravityScale = gravity;
        e.Drag = 1.5f;
        // Sized from the burst with four to spare, so none is dropped: Fire's 36 gives 40.
        e.MaxParticles = burst + 4;
        return e;
    }
}
