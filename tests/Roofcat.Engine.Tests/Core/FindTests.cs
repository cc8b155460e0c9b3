using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class FindTests
{
    interface ITagged { }
    class Base : Behaviour { }
    sealed class Derived : Base, ITagged { }
    sealed class Other : Behaviour, ITagged { }

    [Fact]
    public void Finding_by_type_keeps_up_with_behaviours_that_come_go_and_switch_off()
    {
        var host = new TestHost();
        var world = host.World;
        var a = world.CreateObject("a").AddComponent<Base>();
        var b = world.CreateObject("b").AddComponent<Derived>();
        var c = world.CreateObject("c").AddComponent<Other>();
        host.Step();

        // Creation order; a base class or an interface finds every kind that has it.
        Assert.Equal<object>([a, b], world.FindAll<Base>());
        Assert.Equal<object>([b, c], world.FindAll<ITagged>());
        Assert.Same(b, world.FindFirst<Derived>());

        // Asked once, then one comes: the next answer has it.
        var d = world.CreateObject("d").AddComponent<Derived>();
        Assert.Equal<object>([a, b, d], world.FindAll<Base>());

        // Switched off: found only when inactive ones are asked for too.
        b.SceneObject.SetActive(false);
        Assert.Equal<object>([a, d], world.FindAll<Base>());
        Assert.Equal<object>([a, b, d], world.FindAll<Base>(includeInactive: true));
        Assert.Same(d, world.FindFirst<Derived>());

        // Destroyed: gone from every answer.
        world.Destroy(a.SceneObject);
        host.Step();
        Assert.Equal<object>([b, d], world.FindAll<Base>(includeInactive: true));
        Assert.Equal<object>([b, c, d], world.FindAll<ITagged>(includeInactive: true));
        world.Destroy(d.SceneObject);
        host.Step();
        Assert.Null(world.FindFirst<Derived>());
        Assert.Same(b, world.FindFirst<Derived>(includeInactive: true));
    }
}
