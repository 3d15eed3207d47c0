namespace NumberStrike.Core;

/// <summary>
/// A debugging aid: turns any value into an indented, multi-line text of its type, the public
/// fields and properties of objects and the contents of dictionaries and lists, down to a depth
/// limit. Nothing in the game calls it.
/// </summary>
public static class Dumper
{
    /// <summary>Spaces per nesting level.</summary>
    public static int Indent = 4;

    /// <summary>Whether type names are written.</summary>
    public static bool Verbose = true;

    /// <summary>The deepest nesting level at which dictionaries, lists and objects are expanded.</summary>
    public static int MaxDepth = 5;

    public static string Dump(object? d) => Dump(d, Indent, Verbose, MaxDepth);

    public static string Dump(object? d, int indent) => Dump(d, indent, Verbose, MaxDepth);

    public static string Dump(object? d, bool verbose) => Dump(d, Indent, verbose, MaxDepth);

    public static string Dump(object? d, int indent, bool verbose, int maxDepth) => new DumpObject(d, indent, verbose, maxDepth).Dump();
}
