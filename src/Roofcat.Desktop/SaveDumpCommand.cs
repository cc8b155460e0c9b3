using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Roofcat.Game.Data;

namespace Roofcat.Desktop;

/// <summary>
/// --dump-save: prints the record in a save file as indented JSON, fields named as in the record and
/// salted counters as their numbers. Only reads the file.
/// </summary>
public static class SaveDumpCommand
{
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        object record;
        try { record = SaveController.ReadAnyRecord(file); }
        catch (SaveFileException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        output.WriteLine(ToJson(record));
        return 0;
    }

    public static string ToJson(object record)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            WriteObject(w, record, null);
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteObject(Utf8JsonWriter w, object o, Type? declared)
    {
        var type = o.GetType();
        w.WriteStartObject();
        // The kind of a list entry (which upgrade) lives only in its class.
        if (declared == null || declared != type) w.WriteString("$class", type.Name);
        foreach (var f in Fields(type))
        {
            w.WritePropertyName(f.Name);
            var salted = f.GetCustomAttribute<SaltedCounterAttribute>();
            var value = f.GetValue(o);
            if (salted != null && value is string text) WriteCounter(w, o, type, salted, text);
            else WriteValue(w, value, f.FieldType);
        }
        w.WriteEndObject();
    }

    static void WriteCounter(Utf8JsonWriter w, object o, Type type, SaltedCounterAttribute salted, string text)
    {
        string? prefix = SaveSalt.Salt;
        if (salted.PrefixField != null)
            prefix = type.GetField(salted.PrefixField, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(o) as string;
        try { w.WriteNumberValue(SaltedCounter.Read(text, prefix)); }
        catch (FormatException) { w.WriteStringValue(text); } // shown as stored, so the damage is visible
    }

    static void WriteValue(Utf8JsonWriter w, object? value, Type declared)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            // JSON has no NaN or infinity: such a value is printed as its name, in a string, so the damage shows.
            case float f when !float.IsFinite(f): w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
            case double d when !double.IsFinite(d): w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case long l: w.WriteNumberValue(l); break;
            case Enum e:
                if (Enum.IsDefined(e.GetType(), e)) w.WriteStringValue(e.ToString());
                else w.WriteNumberValue(Convert.ToInt64(e));
                break;
            case int or short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value)); break;
            case IList list:
            {
                var element = declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, element);
                w.WriteEndArray();
                break;
            }
            default: WriteObject(w, value, declared); break;
        }
    }

    static IEnumerable<FieldInfo> Fields(Type type)
    {
        // Persisted order: the class's own fields first, then each base class's.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields) yield return f;
        }
    }
}
