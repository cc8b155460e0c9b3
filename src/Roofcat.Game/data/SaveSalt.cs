using System.Globalization;

namespace Roofcat.Game.Data;

/// <summary>The fixed prefix of every salted counter. Never change it once files exist.</summary>
public static class SaveSalt
{
    public static readonly string Salt = "k3v9q2m7x1c8z5t0w4r6y2p9hd";
}

/// <summary>
/// Counters kept as text: a prefix followed by the value in decimal. Reading skips as many characters
/// as the prefix has without comparing them.
/// </summary>
public static class SaltedCounter
{
    // The in-round counters are rewritten at every bite: the fixed salt's small values are made once.
    static readonly string[] salted = BuildSalted();

    static string[] BuildSalted()
    {
        var t = new string[256];
        for (int i = 0; i < t.Length; i++) t[i] = SaveSalt.Salt + i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Write(int value, string prefix) =>
        (uint)value < salted.Length && prefix == SaveSalt.Salt ? salted[value] : prefix + value.ToString(CultureInfo.InvariantCulture);

    public static string Write(int value) => Write(value, SaveSalt.Salt);

    public static int Read(string? text, string? prefix)
    {
        if (prefix == null) throw new FormatException("Salted counter has no prefix to skip.");
        if (text == null) throw new FormatException("Salted counter is empty.");
        if (text.Length < prefix.Length)
            throw new FormatException($"Salted counter \"{text}\" is shorter than its {prefix.Length}-character prefix.");
        if (!int.TryParse(text.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out int value))
            throw new FormatException($"Salted counter \"{text}\" does not end in a 32-bit whole number.");
        return value;
    }

    public static int Read(string? text) => Read(text, SaveSalt.Salt);
}

/// <summary>Marks a text field that holds a salted counter (for tools that show the number).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SaltedCounterAttribute : Attribute
{
    /// <summary>The field of the same record holding the prefix; null for the fixed salt.</summary>
    public string? PrefixField { get; init; }
}
