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
