/*
 * Walks two object trees in step and fails at the first difference, with the path to it in the
 * message. Values are compared directly, lists entry by entry, and other objects by the fields of
 * each class in their inheritance chain. The walk keeps no note of visited objects, so a record
 * must not refer back to itself.
 */
using Roofcat.Game.Data;
using System.Collections;
using System.Reflection;

namespace Roofcat.Game.Tests.Data;

/// <summary>Compares two record trees field by field, private and inherited fields included.</summary>
static class RecordAssert
{
    public static void Equal(object? expected, object? actual, string path = "root")
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: expected a {type.Name}, got a {actual.GetType().Name}");
        // Equals treats two float NaN values as equal, unlike the == operator.
        if (expected is string || type.IsPrimitive || type.IsEnum)
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        // Lists are compared by content, before the field walk could reach their private array,
        // whose spare room may differ after loading.
        if (expected is IList list)
        {
            var other = (IList)actual;
            Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} entries, got {other.Count}");
            for (int i = 0; i < list.Count; i++) Equal(list[i], other[i], $"{path}[{i}]");
            return;
        }
        // GetFields does not return the private fields of base classes, so each level of the chain
        // is asked for its own.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Equal(f.GetValue(expected), f.GetValue(actual), $"{path}.{f.Name}");
    }

    /// <summary>
    /// The field is found by its name as text, so renaming it breaks this at run time and not at
    /// compile time.
    /// </summary>
    public static string? PrivateSalt(PlayerProfile pf) =>
        (string?)typeof(PlayerProfile).GetField("salt", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(pf);
}
