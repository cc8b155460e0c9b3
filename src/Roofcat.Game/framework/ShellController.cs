namespace Roofcat.Game.Framework;

/// <summary>A shell object that other objects wait on: once its own dependencies are in place it runs the callbacks the scene wired to it.</summary>
public class ShellController : ShellGameObject
{
    /// <summary>Set in the scene; usually children's <see cref="ShellGameObject.ManualStart"/>.</summary>
    public List<Action> ControllerChildDependenciesOnReady = new();

    /// <summary>Runs every callback in list order; one that throws is logged and the rest still run.</summary>
    protected void InvokeControllerChildDependenciesOnReady()
    {
        var list = ControllerChildDependenciesOnReady;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { World.LogException(this, nameof(ControllerChildDependenciesOnReady), e); }
        }
    }
}
