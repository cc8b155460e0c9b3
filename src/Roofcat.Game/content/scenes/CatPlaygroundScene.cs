using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Data;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Scenes;

/// <summary>
/// A rooftop to try the cat on: walk with the joystick, the arrow keys, WASD or a gamepad stick, jump with Space,
/// the gamepad's south button or the on-screen button. Six more cats parade around wearing the six hats.
/// </summary>
public static class CatPlaygroundScene
{
    public const string Name = "Cat Playground";
    /// <summary>The roof's layer, the one the drop points cast their rays against.</summary>
    public const int RoofLayer = 12;

    static readonly Color RoofColor = Color.FromHex(0x8E949C);
    static readonly Color Parapet = Color.FromHex(0xB9A990);
    static readonly Color CrateColor = Color.FromHex(0xD9A441);
    static readonly Color Brick = Color.FromHex(0xA4553F);

    [Scene(Name)]
    static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera", new Vector3(0f, 6.2f, -8.2f));
        camera.Tag = "MainCamera";
        camera.Transform.LookAt(new Vector3(0f, 0.3f, 0.6f));
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var sun = world.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.5f, -1f, 0.35f));
        sun.AddComponent<Light>();

        BuildRoof(world);

        // The stick is shaped by this object's forward direction, component by component.
        var reference = world.CreateObject("Movement Reference");
        reference.Transform.EulerAngles = new Vector3(0, 45f, 0);
        var spawn = world.CreateObject("Spawn Point", new Vector3(0, 0.05f, -0.2f));

        var canvas = Ui.Canvas(world, "Controls");
        var stick = Ui.Joystick(canvas);
        var shellStick = stick.SceneObject.AddComponent<ShellVirtualJoystick>();
        var jump = Ui.JumpButton(canvas);

        var player = CatTemplate.Create(world);
        player.SpawnPoint = spawn;
        var controller = player.GetComponent<ShellCharacterController>()!;
        controller.RelativeObject = reference;
        controller._ShellVirtualJoystick = shellStick;
        jump.OnPointerDown.Add(controller.OnJump);
        player._HatController!.ActivateHat(HatIdentifier.Cup, true);
        player.SceneObject.AddComponent<PlaygroundKeys>();

        var ids = new[] { HatIdentifier.Cup, HatIdentifier.SoftDrinks, HatIdentifier.BreadLoaf, HatIdentifier.Siopao,
            HatIdentifier.Hamburger, HatIdentifier.Ramen };
        for (int i = 0; i < ids.Length; i++)
        {
            var (cat, hats, animator) = CatTemplate.CreateMannequin(world, $"Parade Cat {ids[i]}");
            hats.ActivateHat(ids[i], true);
            var walker = cat.AddComponent<ParadeWalker>();
            walker.Animator = animator;
            walker.Phase = i * MathF.Tau / ids.Length;
        }
    }

    static void BuildRoof(World world)
    {
        var roof = Solid(world, "Roof", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12), RoofColor);
        roof.Tag = "Tower";
        roof.Layer = RoofLayer;
        roof.AddComponent<NavigationSurface>();
        // A low wall on the far side only: the other edges are open, so the cat can fall off.
        Solid(world, "Parapet", new Vector3(0, 0.2f, 5.8f), new Vector3(12, 0.4f, 0.4f), Parapet);
        var chimney = Solid(world, "Chimney", new Vector3(3.6f, 0.9f, 3.4f), new Vector3(1.2f, 1.8f, 1.2f), Brick);
        chimney.AddComponent<NavigationObstacle>();
        var crate = Solid(world, "Crate", new Vector3(-3.6f, 0.4f, 2.8f), new Vector3(0.8f, 0.8f, 0.8f), CrateColor);
        crate.Tag = "Tower";
        crate.AddComponent<NavigationObstacle>();
        var step = Solid(world, "Low Crate", new Vector3(-2.6f, 0.2f, 2.8f), new Vector3(0.8f, 0.4f, 0.8f), CrateColor);
        step.AddComponent<NavigationObstacle>();
    }

    static SceneObject Solid(World world, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = world.CreateObject(name, position);
        o.AddComponent<BoxCollider>(); // a unit box: the scale carries the size
        var r = o.AddComponent<MeshRenderer>();
        r.Primitive = Primitive.Box;
        r.Material = new Material(name, color);
        o.Transform.LocalScale = size;
        return o;
    }
}

/// <summary>
/// Playground extras: the cat arrives glowing (as after an extra life), H puts on the next hat, I makes it invulnerable
/// again, and a fall off the roof puts it back on the spawn point.
/// </summary>
sealed class PlaygroundKeys : Behaviour
{
    static readonly HatIdentifier[] Hats = [HatIdentifier.Cup, HatIdentifier.SoftDrinks, HatIdentifier.BreadLoaf,
        HatIdentifier.Siopao, HatIdentifier.Hamburger, HatIdentifier.Ramen];
    ShellPlayer? player;
    int hat;

    protected override void Start()
    {
        player = GetComponent<ShellPlayer>();
        player?.TriggerInvulnerable(2.5f);
    }

    protected override void Update()
    {
        if (player == null) return;
        if (Transform.Position.Y < -12f) player.PlaceToSpawnPoint(true);
        if (World.Input.GetKeyDown(Key.I)) player.TriggerInvulnerable(2.5f);
        if (World.Input.GetKeyDown(Key.H) && player._HatController != null)
        {
            player._HatController.ActivateHat(Hats[hat], false);
            hat = (hat + 1) % Hats.Length;
            player._HatController.ActivateHat(Hats[hat], true);
        }
    }
}

/// <summary>Walks a show cat round a circle on the roof, with its walk animation on.</summary>
sealed class ParadeWalker : Behaviour
{
    public Animator? Animator;
    public float Phase;
    public float Radius = 2.8f;
    public float AngularSpeed = 0.35f;
    CharacterController? body;
    float fall;

    protected override void Start()
    {
        body = GetComponent<CharacterController>();
        Transform.Position = At(Phase) + new Vector3(0, 0.05f, 0);
        Animator?.SetBool("isWalk", true);
    }

    Vector3 At(float angle) => new(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || body == null) return;
        Phase += AngularSpeed * dt;
        var target = At(Phase);
        var delta = target - Transform.Position;
        delta.Y = 0;
        fall = body.IsGrounded ? -1f : fall - 20f * dt;
        body.Move(new Vector3(delta.X, fall * dt, delta.Z));
        if (delta.LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(delta, Vector3.UnitY);
    }
}
