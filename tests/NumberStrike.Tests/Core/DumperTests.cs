/*
 * Pins the exact text that Dumper writes for values, collections and objects. Most checks are rows
 * of the Cases table, each naming a value, the three settings and the expected text, and one
 * theory runs them by name. The small nested types supply one awkward shape each, such as a cycle,
 * a throwing getter or an enumeration that fails midway. The remaining tests cover the static
 * default settings, how a DumpObject takes them over, the depth ceiling and two helper methods.
 */
using System.Collections;
using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

public sealed class DumperTests
{
    /// <summary>
    /// The expected line break is fixed, so the dump must not follow the platform's own newline.
    /// </summary>
    private const string N = "\r\n";

    public sealed class Point
    {
        public int X = 1;
        /// <summary>
        /// Declared as object but holding an int, so the dump shows both types: "(Object) Tag =
        /// (Int32) 2". For X, whose declared type already says Int32, the value carries no second
        /// prefix.
        /// </summary>
        public object? Tag = 2;
    }

    public sealed class Box
    {
        public Point P = new();
        public List<int> L = [1];
        public string? Missing;
    }

    public sealed class Node
    {
        public Node? Next;
    }

    public sealed class Empty
    {
    }

    public sealed class WithStatic
    {
        /// <summary>
        /// Declared first but written last: the expected text lists the instance field Own before
        /// the static one.
        /// </summary>
        public static readonly int Count = 7;
        public int Own = 1;
    }

    public sealed class WithUnreadableProperty
    {
        public int A => 1;
        /// <summary>
        /// A getter that throws drops its whole line, and the dump goes on with C.
        /// </summary>
        public int B => throw new InvalidOperationException("unreadable");
        public int C => 3;
    }

    public sealed class WithUnwritableProperty
    {
        /// <summary>
        /// Reading the property succeeds because an iterator runs nothing until it is enumerated.
        /// The failure comes while the value is being written, when "(IEnumerable) Items = " is
        /// already out, so that head remains and Z follows on the same line.
        /// </summary>
        public IEnumerable<int> Items => Failing();
        public int Z => 9;
    }

    public sealed class WithUnwritableField
    {
        /// <summary>
        /// The same failing sequence in a field has no such protection: the exception leaves Dump
        /// and reaches the caller.
        /// </summary>
        public IEnumerable<int> Items = Failing();
    }

    public sealed class Holder
    {
        /// <summary>
        /// Puts the failing field below a property. The exception passes up through the inner
        /// object and is stopped at Inner, so After is still written.
        /// </summary>
        public WithUnwritableField Inner => new();
        public int After => 4;
    }

    public sealed class WithIndexer
    {
        /// <summary>
        /// An indexer cannot be read without an argument, so it must be left out rather than fail.
        /// </summary>
        public int this[int i] => i;
        public int Plain => 5;
    }

    /// <summary>
    /// A dictionary whose own type has no type arguments. Its values are therefore written with
    /// their type, "a : (Int32) 1", where a plain Dictionary&lt;String, Int32&gt; writes "a : 1".
    /// </summary>
    public sealed class Scores : Dictionary<string, int>
    {
    }

    private static IEnumerable<int> Failing()
    {
        // Yields one element first so that the failure strikes partway; the expected texts show
        // that this 1 is discarded too.
        yield return 1;
        throw new InvalidOperationException("enumeration failed");
    }

    private static Node SelfLoop()
    {
        var node = new Node();
        node.Next = node;
        return node;
    }

    /// <summary>
    /// Values are made by functions, so each run gets a fresh object. Element prefixes depend on
    /// the collection: List&lt;Object&gt; writes "(Int32) 1", List&lt;String&gt; writes bare
    /// strings, and Object[] and ArrayList write none although their elements vary. MaxDepth counts
    /// the levels allowed below the top: 0 writes the object but cuts its members to "...", -1 cuts
    /// the top itself, and primitives are written whatever the depth. With 1, the cycle is opened
    /// twice and then cut.
    /// </summary>
    private static readonly Dictionary<string, (Func<object?> Value, int Indent, bool Verbose, int MaxDepth, string Expected)> Cases = new()
    {
        ["null"] = (() => null, 4, true, 5, "Null"),
        ["int verbose"] = (() => 5, 4, true, 5, "(Int32) 5"),
        ["int plain"] = (() => 5, 4, false, 5, "5"),
        ["bool"] = (() => true, 4, true, 5, "(Boolean) True"),
        ["double"] = (() => 2.5, 4, true, 5, "(Double) 2.5"),
        ["char"] = (() => 'x', 4, true, 5, "(Char) x"),
        ["enum"] = (() => DayOfWeek.Monday, 4, true, 5, "(DayOfWeek) Monday"),
        ["string unescaped"] = (() => "a\"b\n", 4, true, 5, "(String) \"a\"b\n\""),
        ["string plain"] = (() => "hi", 4, false, 5, "\"hi\""),
        ["primitive at any depth"] = (() => 5, 4, true, -1, "(Int32) 5"),
        ["dictionary"] = (() => new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, 4, true, 5,
            "Dictionary<String, Int32> {" + N + "    a : 1," + N + "    b : 2," + N + "}"),
        ["dictionary of objects"] = (() => new Dictionary<int, object?> { [1] = 1, [2] = "t", [3] = null }, 4, true, 5,
            "Dictionary<Int32, Object> {" + N + "    1 : (Int32) 1," + N + "    2 : (String) \"t\"," + N + "    3 : Null," + N + "}"),
        ["dictionary plain"] = (() => new Dictionary<string, int> { ["a"] = 1 }, 4, false, 5, " {" + N + "    a : 1," + N + "}"),
        ["dictionary without type arguments"] = (() => new Hashtable { ["k"] = 1 }, 4, true, 5, "Hashtable {" + N + "    k : (Int32) 1," + N + "}"),
        ["derived dictionary"] = (() => new Scores { ["a"] = 1 }, 4, true, 5, "Scores {" + N + "    a : (Int32) 1," + N + "}"),
        ["empty dictionary"] = (() => new Dictionary<string, int>(), 4, true, 5, "Dictionary<String, Int32> {" + N + "}"),
        ["array"] = (() => new[] { 1, 2 }, 4, true, 5, "Int32[] [" + N + "    1," + N + "    2," + N + "]"),
        ["array of objects without prefixes"] = (() => new object?[] { 1, "a" }, 4, true, 5, "Object[] [" + N + "    1," + N + "    \"a\"," + N + "]"),
        ["list of objects"] = (() => new List<object?> { 1, "a", null }, 4, true, 5,
            "List<Object> [" + N + "    (Int32) 1," + N + "    (String) \"a\"," + N + "    Null," + N + "]"),
        ["list of strings"] = (() => new List<string> { "a" }, 4, true, 5, "List<String> [" + N + "    \"a\"," + N + "]"),
        ["untyped list"] = (() => new ArrayList { 1, "a" }, 4, true, 5, "ArrayList [" + N + "    1," + N + "    \"a\"," + N + "]"),
        ["empty list"] = (() => new List<int>(), 4, true, 5, "List<Int32> [" + N + "]"),
        ["object"] = (() => new Point(), 4, true, 5, "Point (" + N + "    (Int32) X = 1;" + N + "    (Object) Tag = (Int32) 2;" + N + ")"),
        ["object plain"] = (() => new Point(), 4, false, 5, " (" + N + "    X = 1;" + N + "    Tag = 2;" + N + ")"),
        ["object indent 0"] = (() => new Point(), 0, true, 5, "Point (" + N + "(Int32) X = 1;" + N + "(Object) Tag = (Int32) 2;" + N + ")"),
        ["object indent 2"] = (() => new Point(), 2, true, 5, "Point (" + N + "  (Int32) X = 1;" + N + "  (Object) Tag = (Int32) 2;" + N + ")"),
        ["empty object"] = (() => new Empty(), 4, true, 5, "Empty (" + N + ")"),
        ["nested"] = (() => new Box(), 4, true, 5,
            "Box (" + N
            + "    (Point) P = Point (" + N
            + "        (Int32) X = 1;" + N
            + "        (Object) Tag = (Int32) 2;" + N
            + "    );" + N
            + "    (List) L = List<Int32> [" + N
            + "        1," + N
            + "    ];" + N
            + "    (String) Missing = Null;" + N
            + ")"),
        ["nested cut at the depth limit"] = (() => new Box(), 4, true, 0,
            "Box (" + N + "    (Point) P = Point ...;" + N + "    (List) L = List<Int32> ...;" + N + "    (String) Missing = Null;" + N + ")"),
        ["negative depth cuts the top"] = (() => new Point(), 4, true, -1, "Point ..."),
        ["negative depth cuts the top plain"] = (() => new List<int>(), 4, false, -1, " ..."),
        ["cycle"] = (SelfLoop, 4, true, 1,
            "Node (" + N + "    (Node) Next = Node (" + N + "        (Node) Next = Node ...;" + N + "    );" + N + ")"),
        ["static field"] = (() => new WithStatic(), 4, true, 5, "WithStatic (" + N + "    (Int32) Own = 1;" + N + "    (Int32) Count = 7;" + N + ")"),
        ["unreadable property left out"] = (() => new WithUnreadableProperty(), 4, true, 5,
            "WithUnreadableProperty (" + N + "    (Int32) A = 1;" + N + "    (Int32) C = 3;" + N + ")"),
        ["indexer left out"] = (() => new WithIndexer(), 4, true, 5, "WithIndexer (" + N + "    (Int32) Plain = 5;" + N + ")"),
        ["unwritable property keeps its head"] = (() => new WithUnwritableProperty(), 4, true, 5,
            "WithUnwritableProperty (" + N + "    (IEnumerable) Items =     (Int32) Z = 9;" + N + ")"),
        ["failing field inside a property"] = (() => new Holder(), 4, true, 5,
            "Holder (" + N + "    (WithUnwritableField) Inner =     (Int32) After = 4;" + N + ")"),
    };

    /// <summary>
    /// Hands the theory names instead of rows, because the rows hold functions; the test looks the
    /// row up again.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Dump_writes_the_expected_text(string name)
    {
        var (value, indent, verbose, maxDepth, expected) = Cases[name];

        Assert.Equal(expected, Dumper.Dump(value(), indent, verbose, maxDepth));
    }

    [Fact]
    public void A_failure_outside_a_property_reaches_the_caller()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Dumper.Dump(new WithUnwritableField()));

        Assert.Equal("enumeration failed", error.Message);
    }

    [Fact]
    public void A_cycle_with_no_depth_limit_still_ends()
    {
        // Verbose is off so that " (" appears only where an object opens; type prefixes such as
        // "(Node)" after an indent would be counted as well.
        var text = Dumper.Dump(SelfLoop(), 1, false, int.MaxValue);

        Assert.EndsWith(")", text);
        // The top object is level 0, so levels 0 to DEPTH_CEILING are opened, one more than the
        // ceiling, and the next is cut with a single " ...".
        Assert.Equal(DumpObject.DEPTH_CEILING + 1, CountOf(text, " ("));
        Assert.Equal(1, CountOf(text, " ..."));
    }

    [Fact]
    public void The_defaults_are_four_spaces_types_shown_and_depth_five()
    {
        // Reads mutable static settings, so a test that changes them has to put them back.
        Assert.Equal((4, true, 5), (Dumper.Indent, Dumper.Verbose, Dumper.MaxDepth));
        Assert.Equal(Dumper.Dump(new Box(), 4, true, 5), Dumper.Dump(new Box()));
        Assert.Equal(Dumper.Dump(new Box(), 2, true, 5), Dumper.Dump(new Box(), 2));
        Assert.Equal(Dumper.Dump(new Box(), 4, false, 5), Dumper.Dump(new Box(), false));
    }

    [Fact]
    public void A_worker_keeps_the_settings_it_was_made_with()
    {
        var (indent, verbose, maxDepth) = (Dumper.Indent, Dumper.Verbose, Dumper.MaxDepth);
        try
        {
            Dumper.Indent = 2;
            Dumper.Verbose = false;
            Dumper.MaxDepth = 0;
            // The worker is made between two sets of settings that differ in all three values;
            // reading any of them late, in Dump, would change the text.
            var worker = new DumpObject(new Box());
            Dumper.Indent = 8;
            Dumper.Verbose = true;
            Dumper.MaxDepth = 5;

            Assert.Equal(Dumper.Dump(new Box(), 2, false, 0), worker.Dump());
        }
        finally
        {
            (Dumper.Indent, Dumper.Verbose, Dumper.MaxDepth) = (indent, verbose, maxDepth);
        }
    }

    [Theory]
    [InlineData(typeof(int), false)]
    [InlineData(typeof(bool), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(double), false)]
    [InlineData(typeof(object), true)]
    [InlineData(typeof(List<int>), true)]
    [InlineData(typeof(Point), true)]
    public void ValueVerboseType_shows_types_except_for_primitives_and_strings(Type type, bool expected)
    {
        // The question concerns the type alone, so the worker needs no value and null will do.
        Assert.Equal(expected, new DumpObject(null).ValueVerboseType(type));
    }

    [Theory]
    [InlineData(4, 0, "")]
    [InlineData(4, 2, "        ")]
    [InlineData(0, 3, "")]
    [InlineData(-4, 2, "")]
    public void BuildIndent_is_level_times_indent_spaces(int indent, int level, string expected)
    {
        // Two levels of four give eight spaces; a negative product such as -4 times 2 has to give
        // an empty string rather than an exception.
        Assert.Equal(expected, new DumpObject(null, indent, true, 5).BuildIndent(level));
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        // Moves on by the length of the part, so matches do not overlap. The part must not be
        // empty: IndexOf would then return the same position each time and the loop would not end.
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
