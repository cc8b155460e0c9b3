namespace Roofcat.Game.Framework;

/// <summary>Base of the filters a tree send can take.</summary>
public class EventFilter { }

/// <summary>Accepts an object whose scene object has exactly this name.</summary>
public class EventObjectNameFilter : EventFilter
{
    public string? filterName;

    public EventObjectNameFilter() { }
    public EventObjectNameFilter(string filterName) { this.filterName = filterName; }
}

/// <summary>Accepts an object whose runtime type is exactly this type; subclasses do not match.</summary>
public class EventComponentTypeFilter : EventFilter
{
    public Type? ObjectType;

    public EventComponentTypeFilter() { }
    public EventComponentTypeFilter(Type objectType) { ObjectType = objectType; }
}

/// <summary>Carries a filter into a send.</summary>
public sealed class EventArgument<F>
{
    public F Filter;

    public EventArgument(F filter) { Filter = filter; }
}
