using System.Collections.Concurrent;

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
    public static bool IsOfKind<T>(T evt, Type genericEvent) =>
        evt != null && definitions.GetOrAdd(evt.GetType(), definitionOf) == genericEvent;

    // Asking a type for its generic definition allocates each time; a hazard hears events every few frames.
    static readonly ConcurrentDictionary<Type, Type?> definitions = new();
    static readonly Func<Type, Type?> definitionOf = static t => t.IsGenericType ? t.GetGenericTypeDefinition() : null;
}
