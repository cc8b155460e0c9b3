namespace Roofcat.Engine.Data;

/// <summary>The bytes are not an object-graph stream of the expected classes; the message says why.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message) { }
    public NrbfFormatException(string message, Exception inner) : base(message, inner) { }
}
