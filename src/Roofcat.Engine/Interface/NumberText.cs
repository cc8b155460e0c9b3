using System.Globalization;

namespace Roofcat.Engine;

/// <summary>
/// The decimal text of small whole numbers, made once, so counters that change during play (score, gems,
/// misses) set their labels without allocating a string every time.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers 0 up to this (excluded) come from the table; others are formatted as usual.</summary>
    public const int Cached = 1024;

    static readonly string[] table = Build();

    static string[] Build()
    {
        var t = new string[Cached];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int n) => (uint)n < Cached ? table[n] : n.ToString(CultureInfo.InvariantCulture);
}
