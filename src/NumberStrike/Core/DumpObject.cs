using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace NumberStrike.Core;

/// <summary>The worker behind <see cref="Dumper"/>: one per dump, with the settings it was made with.</summary>
internal sealed class DumpObject
{
    public const string SPACE = " ";
    public const string CRLF = "\r\n";

    /// <summary>
    /// Nesting is never expanded deeper than this, whatever the depth setting says, so that a
    /// value that refers to itself cannot exhaust the stack.
    /// </summary>
    public const int DEPTH_CEILING = 64;

    private const BindingFlags PublicMembers = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    public static readonly Type StringType = typeof(string);
    public static readonly Type BoolType = typeof(bool);

    private readonly int indent = 4;
    private readonly bool verbose = true;
    private readonly int maxDepth = 5;
    private readonly object? data;

    /// <summary>A worker with <see cref="Dumper"/>'s settings as they are now.</summary>
    public DumpObject(object? d)
        : this(d, Dumper.Indent, Dumper.Verbose, Dumper.MaxDepth)
    {
    }

    public DumpObject(object? d, int indent, bool verbose, int maxDepth)
    {
        data = d;
        this.indent = indent;
        this.verbose = verbose;
        this.maxDepth = maxDepth;
    }

    public string Dump() => _Dump(data, 0, true);

    /// <summary>The text of <paramref name="d"/> at nesting level <paramref name="level"/>; <paramref name="displayType"/> allows its type in front.</summary>
    public string _Dump(object? d, int level, bool displayType)
    {
        if (d is null)
            return "Null";
        var type = d.GetType();
        var showType = displayType && verbose;
        var prefix = showType ? TypeName(type) : "";

        if (IsPrimitive(type))
            return (showType ? "(" + prefix + ") " : "") + Convert.ToString(d, CultureInfo.InvariantCulture);
        if (d is string text)
            return (showType ? "(" + prefix + ") " : "") + "\"" + text + "\"";
        if (level > Math.Min(maxDepth, DEPTH_CEILING))
            return prefix + " ...";

        var builder = new StringBuilder();
        if (d is IDictionary dictionary)
        {
            var arguments = type.GetGenericArguments();
            // A dictionary type without its own value type argument writes its values with their types.
            var valueVerbose = arguments.Length < 2 || ValueVerboseType(arguments[1]);
            builder.Append(prefix).Append(" {").Append(CRLF);
            foreach (var key in dictionary.Keys)
            {
                builder.Append(BuildIndent(level + 1))
                    .Append(Convert.ToString(key, CultureInfo.InvariantCulture))
                    .Append(" : ")
                    .Append(_Dump(dictionary[key], level + 1, valueVerbose))
                    .Append(',').Append(CRLF);
            }
            return builder.Append(BuildIndent(level)).Append('}').ToString();
        }
        if (d is IEnumerable list)
        {
            var arguments = type.GetGenericArguments();
            var elementVerbose = arguments.Length > 0 && ValueVerboseType(arguments[0]);
            builder.Append(prefix).Append(" [").Append(CRLF);
            foreach (var element in list)
                builder.Append(BuildIndent(level + 1)).Append(_Dump(element, level + 1, elementVerbose)).Append(',').Append(CRLF);
            return builder.Append(BuildIndent(level)).Append(']').ToString();
        }

        builder.Append(prefix).Append(" (").Append(CRLF);
        foreach (var field in type.GetFields(PublicMembers))
        {
            var value = field.GetValue(d);
            AppendMemberHead(builder, level, field.FieldType, field.Name);
            builder.Append(_Dump(value, level + 1, ValueVerboseType(field.FieldType))).Append(';').Append(CRLF);
        }
        foreach (var property in type.GetProperties(PublicMembers))
        {
            object? value;
            try
            {
                value = property.GetValue(d);
            }
            catch (Exception)
            {
                // An unreadable property (it fails, or it needs arguments) is left out.
                continue;
            }
            AppendMemberHead(builder, level, property.PropertyType, property.Name);
            try
            {
                builder.Append(_Dump(value, level + 1, ValueVerboseType(property.PropertyType))).Append(';').Append(CRLF);
            }
            catch (Exception)
            {
                // What was written of this property stays; the dump goes on with the next one.
            }
        }
        return builder.Append(BuildIndent(level)).Append(')').ToString();
    }

    /// <summary><paramref name="level"/> times the indent in spaces; empty when that is below 1.</summary>
    public string BuildIndent(int level)
    {
        var count = (long)level * indent;
        return count < 1 ? "" : new string(SPACE[0], (int)Math.Min(count, int.MaxValue));
    }

    /// <summary>False for primitives, strings and booleans; true for every other type.</summary>
    public bool ValueVerboseType(Type t) => !(IsPrimitive(t) || t == StringType || t == BoolType);

    private void AppendMemberHead(StringBuilder builder, int level, Type declared, string name)
    {
        builder.Append(BuildIndent(level + 1));
        if (verbose)
            builder.Append('(').Append(ShortName(declared)).Append(") ");
        builder.Append(name).Append(" = ");
    }

    // Enumerations and decimals are written by their text form like the built-in numbers.
    private static bool IsPrimitive(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(decimal);

    private static string TypeName(Type type)
    {
        var name = ShortName(type);
        if (!type.IsGenericType)
            return name;
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(ShortName)) + ">";
    }

    private static string ShortName(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
