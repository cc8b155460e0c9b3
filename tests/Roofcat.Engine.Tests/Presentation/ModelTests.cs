/*
 * Checks the visual side of the world without drawing anything: models put together by
 * ModelBuilder, the materials their parts share, the list of renderers due for drawing, and the
 * camera's projection. Models are built from primitives in a TestHost world, then changed through
 * MaterialTint, activation or destruction, and the result is read back from the components or from
 * World.Presentation.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Presentation;

public class ModelTests
{
    [Fact]
    public void PartsNamingAMaterialShareItSoOneTintRecoloursThemAll()
    {
        var host = new TestHost();
        var rocket = new ModelBuilder(host.World, "Rocket")
            .Part("Body", Primitive.Cylinder, Vector3.Zero, new(0.3f, 1f, 0.3f), Color.White, "red (Instance)")
            .Group("Fins", new(0, -0.4f, 0))
                .Part("Fin", Primitive.Box, Vector3.Zero, new(0.6f, 0.2f, 0.05f), Color.Gray)
                .Part("Stripe", Primitive.Box, Vector3.Zero, new(0.1f), Color.White, "red (Instance)")
            .End()
            .Part("Tip", Primitive.Cone, new(0, 0.6f, 0), new(0.3f), Color.Gray)
            .Build();

        // Body and Stripe name the same material, so one call recolours both, even though Stripe
        // sits a level deeper in the Fins group.
        Assert.True(MaterialTint.Tint(rocket, "red (Instance)", Color.Blue));
        Assert.Equal(Color.Blue, rocket.Find("Body")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Blue, rocket.Find("Fins/Stripe")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Gray, rocket.Find("Fins/Fin")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Null(MaterialTint.Find(rocket, "green"));
        Assert.False(MaterialTint.Tint(rocket, "green", Color.Green));
        // Four parts give three materials: the shared red one, plus one each for Fin and Tip,
        // which name none and stay separate despite their equal colour.
        Assert.Equal(3, MaterialTint.All(rocket).Count);
    }

    [Fact]
    public void OnlyActiveEnabledRenderersAreListedForDrawing()
    {
        var host = new TestHost();
        var model = new ModelBuilder(host.World, "Crate")
            .Part("A", Primitive.Box, Vector3.Zero, Vector3.One, Color.White)
            .Part("B", Primitive.Sphere, Vector3.Zero, Vector3.One, Color.White)
            .Build();
        // The list is fetched once and read again after each change, so it has to be a live view
        // and not a snapshot.
        var list = host.World.Presentation.MeshRenderers;
        Assert.Equal(2, list.Count);
        model.SetActive(false);
        Assert.Empty(list);
        model.SetActive(true);
        model.Find("A")!.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Single(list);
        // Only B is still listed here. Its removal is checked after a step, whereas the activity
        // and Enabled changes above show without one.
        host.World.Destroy(model);
        host.Step();
        Assert.Empty(list);
    }

    [Theory]
    [InlineData(0f, true)]    // looking along +z: +x is on the right
    [InlineData(180f, false)] // turned round: +x is on the left
    public void CameraSeesPositiveXOnTheRightWhenLookingForward(float yaw, bool right)
    {
        var host = new TestHost();
        var cam = host.World.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var ahead = cam.Transform.Forward * 10f;
        // 640 and 360 are the middle of a 1280 by 720 screen. Screen Y grows downwards, so a point
        // above the line of sight must land below 360; a positive Z means the point is in front of
        // the camera.
        var p = cam.WorldToScreenPoint(ahead + Vector3.UnitX, 1280, 720);
        Assert.Equal(right, p.X > 640);
        Assert.True(p.Z > 0);
        var up = cam.WorldToScreenPoint(ahead + Vector3.UnitY, 1280, 720);
        Assert.True(up.Y < 360);
        var (_, dir) = cam.ScreenPointToRay(new Vector2(p.X, p.Y), 1280, 720);
        // The camera stands at the origin, so the point itself, normalised, is the direction
        // expected back from the ray.
        Assert.True(Vector3.Distance(Vector3.Normalize(ahead + Vector3.UnitX), dir) < 1e-3f);
        Assert.Same(cam, host.World.Presentation.MainCamera);
    }
}
