using System.Numerics;
using System.Runtime.InteropServices;
using Roofcat.Desktop.Rendering;
using Color = Roofcat.Engine.Color;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// A moving part drawn instanced must land, face and colour as it did drawn alone. The shader reads the instance's
/// floats as column-major matrices; these tests read them the same way.
/// </summary>
public class InstanceTests
{
    // Twice as wide, turned a quarter round z (x to y), moved to (1, 2, 3).
    static readonly Matrix4x4 World = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

    static float[] Floats(Instance i) => MemoryMarshal.Cast<Instance, float>(new[] { i }).ToArray();

    static void Near(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-5f, $"expected {want}, got {got}");

    [Fact]
    public void The_shader_places_a_point_and_turns_a_normal_as_the_parts_own_matrix_does()
    {
        var f = Floats(Instance.Of(World, Color.White, new Color(0f, 0f, 0f, 0f)));
        Vector3 Column(int first) => new(f[first], f[first + 1], f[first + 2]);

        // mat4 * vec4(p, 1): the columns are the floats four by four.
        var p = new Vector3(0.5f, 0.5f, 0f);
        Near(new Vector3(0.5f, 3f, 3f), Column(0) * p.X + Column(4) * p.Y + Column(8) * p.Z + Column(12));
        Assert.Equal(1f, f[15]);

        // mat3 * n from the three normal columns: a slope of the box goes through the inverse transpose, so stretching
        // x makes it steeper before it turns, and normalising gives (-2, 1, 0) / sqrt 5.
        var n = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var turned = Column(16) * n.X + Column(19) * n.Y + Column(22) * n.Z;
        Near(new Vector3(-2f, 1f, 0f) / MathF.Sqrt(5f), Vector3.Normalize(turned));
    }

    [Fact]
    public void Colour_is_the_material_bytes_and_glow_is_weighted_by_its_alpha()
    {
        var f = Floats(Instance.Of(World, new Color(1f, 0.5f, 0.25f, 1f), new Color(1f, 0.5f, 0f, 0.5f)));
        Assert.Equal(new Vector4(1f, 128 / 255f, 64 / 255f, 1f), new Vector4(f[25], f[26], f[27], f[28]));
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), new Vector3(f[29], f[30], f[31]));
    }

    [Fact]
    public void The_fields_sit_where_the_attribute_slots_point()
    {
        Assert.Equal(128, Marshal.SizeOf<Instance>());
        Assert.Equal(Instance.ModelOffset, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Model)));
        Assert.Equal(Instance.NormalOffset, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Normal0)));
        Assert.Equal(Instance.ColorOffset, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Color)));
        Assert.Equal(Instance.EmissionOffset, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Emission)));
    }
}
