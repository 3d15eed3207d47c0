using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Localization;

/// <summary>
/// Fills named placeholders (<c>{score}</c>) from the public fields and properties of an object.
/// A placeholder whose name the object does not have, or whose braces are not a name, stays as
/// written; nothing here throws on a malformed text.
/// </summary>
internal static class PlaceholderFormatter
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MemberInfo?> Members = new();

    public static string Format(string template, object? source, IFormatProvider culture)
    {
        if (source is null || !template.Contains('{'))
            return template;
        var builder = new StringBuilder(template.Length + 16);
        var index = 0;
        while (index < template.Length)
        {
            var open = template.IndexOf('{', index);
            if (open < 0)
            {
                builder.Append(template, index, template.Length - index);
                break;
            }
            builder.Append(template, index, open - index);
            var close = FindClose(template, open + 1);
            if (close < 0)
            {
                // No closing brace before the next opening one (or the end): the brace is plain text.
                builder.Append('{');
                index = open + 1;
                continue;
            }
            var name = template.AsSpan(open + 1, close - open - 1);
            if (IsName(name) && TryRead(source, name.ToString(), culture, out var value))
                builder.Append(value);
            else
                builder.Append(template, open, close - open + 1);
            index = close + 1;
        }
        return builder.ToString();
    }

    /// <summary>The index of the '}' closing a brace opened before <paramref name="start"/>, or -1 when another '{' or the end comes first.</summary>
    private static int FindClose(string template, int start)
    {
        for (var i = start; i < template.Length; i++)
        {
            if (template[i] == '}')
                return i;
            if (template[i] == '{')
                return -1;
        }
        return -1;
    }

    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty)
            return false;
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
                return false;
        }
        return true;
    }

    private static bool TryRead(object source, string name, IFormatProvider culture, out string value)
    {
        value = "";
        var member = Members.GetOrAdd((source.GetType(), name), static key => FindMember(key.Type, key.Name));
        object? raw;
        try
        {
            raw = member switch
            {
                PropertyInfo property => property.GetValue(source),
                FieldInfo field => field.GetValue(source),
                _ => null,
            };
        }
        catch (TargetInvocationException exception)
        {
            EngineLog.Warning($"[locale] Reading {{{name}}} from {source.GetType().Name} failed: {exception.InnerException?.Message}");
            return false;
        }
        if (member is null)
            return false;
        value = raw switch
        {
            null => "",
            IFormattable formattable => formattable.ToString(null, culture),
            _ => raw.ToString() ?? "",
        };
        return true;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        try
        {
            var property = type.GetProperty(name, Flags);
            if (property is { CanRead: true } && property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true })
                return property;
            return type.GetField(name, Flags);
        }
        catch (AmbiguousMatchException)
        {
            // A member hidden by another of the same name ("new"); the most derived one is meant.
            return type.GetProperty(name, Flags | BindingFlags.DeclaredOnly) as MemberInfo
                ?? type.GetField(name, Flags | BindingFlags.DeclaredOnly);
        }
    }
}
