namespace Roofcat.Game.Framework;

/// <summary>
/// Base of every event. <typeparamref name="T"/> is the type of the object that raised it, so a listener
/// can tell an event raised by one kind of object from the same event raised by another.
/// </summary>
public abstract class ShellEvent<T>
{
    protected readonly T eventOrigin;

    protected ShellEvent(T origin) { eventOrigin = origin; }

    public T Origin => eventOrigin;
}

/// <summary>Questions about events that do not depend on who raised them.</summary>
public static class ShellEvents
{
    /// <summary>Whether <paramref name="evt"/> is the event <paramref name="genericEvent"/> (such as <c>typeof(OnBugClearEvent&lt;&gt;)</c>), whatever raised it.</summary>
    public static bool IsOfKind<T>(T evt, Type genericEvent)
    {
        var type = evt?.GetType();
        return type is { IsGenericType: true } && type.GetGenericTypeDefinition() == genericEvent;
    }
}
