/*
 * Runs EngineObjectNullCheckAnalyzer over small C# snippets compiled in memory and checks what it
 * reports. Analyze wraps the given members in a class, compiles them beside a miniature engine and
 * returns only the analyzer's diagnostics. The tests cover the forms that must be flagged, several
 * sites in one expression, and the forms that must stay silent. Both syntax trees are analyzed, so
 * a report inside the miniature engine would also break the expected counts.
 */
using System.Collections.Immutable;
using Engine.Analyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Analyzers.Tests;

/// <summary>
/// The rule matters because the engine's operators treat a destroyed object as null. For a
/// destroyed a, IsAlive(a) and IsAlive(null) are both false, so a == null is true, while a is null
/// looks only at the reference and is false.
/// </summary>
public class EngineObjectNullCheckTests
{
    // A stand-in for the engine's base: same name, same operators, and raw-reference checks of its own
    // that the rule must leave alone.
    private const string EngineStandIn = """
        #nullable enable
        namespace Engine
        {
            public abstract class EngineObject
            {
                internal bool Destroyed;
                public static bool IsAlive(EngineObject? o) => o is not null && !o.Destroyed;
                public static bool operator ==(EngineObject? a, EngineObject? b) => IsAlive(a) == IsAlive(b) && (!IsAlive(a) || ReferenceEquals(a, b));
                public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
                public static implicit operator bool(EngineObject? o) => IsAlive(o);
                public override bool Equals(object? obj) => obj is EngineObject e ? this == e : obj is null && Destroyed;
                public override int GetHashCode() => 0;
            }
            public class GameObject : EngineObject
            {
                public string Name = "";
                public GameObject? Parent;
            }
            public sealed class Camera : GameObject { }
        }
        """;

    private static ImmutableArray<Diagnostic> Analyze(string members)
    {
        // The members land inside class Game, so a snippet can be any member declaration; nullable
        // annotations are switched on to let it write GameObject?.
        var user = "#nullable enable\nusing Engine;\npublic class Game\n{\n" + members + "\n}\n";
        // The runtime's own list of platform assemblies, one string joined by the path separator,
        // serves as the snippet's references.
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var compilation = CSharpCompilation.Create("Snippet",
            [CSharpSyntaxTree.ParseText(EngineStandIn), CSharpSyntaxTree.ParseText(user)],
            trusted.Select(p => MetadataReference.CreateFromFile(p)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        // Checked before the analyzer runs, since a snippet that does not compile could yield no
        // reports and let a test that expects none pass for the wrong reason.
        Assert.True(errors.Count == 0, "the snippet must compile: " + string.Join("; ", errors));
        return compilation.WithAnalyzers([new EngineObjectNullCheckAnalyzer()])
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Each row gives the snippet, the form named in the message and the exact source text the
    /// report must cover. The Camera and T rows check that a derived class and a constrained type
    /// parameter count as engine objects; the switch row expects only the null label to be marked.
    /// </summary>
    [Theory]
    [InlineData("GameObject Pick(GameObject? a) => a ?? new GameObject();", "??", "a ?? new GameObject()")]
    [InlineData("void Fill(GameObject? a) { a ??= new GameObject(); }", "??=", "a ??= new GameObject()")]
    [InlineData("string? NameOf(GameObject? a) => a?.Name;", "?.", "a?.Name")]
    [InlineData("bool Gone(Camera? c) => c is null;", "is null", "c is null")]
    [InlineData("bool Here(GameObject? a) => a is not null;", "is not null", "a is not null")]
    [InlineData("int Kind(GameObject? a) { switch (a) { case null: return 0; default: return 1; } }", "null pattern", "null")]
    [InlineData("static bool Gone<T>(T? t) where T : GameObject => t is null;", "is null", "t is null")]
    public void Flags_checks_that_bypass_the_operators(string members, string form, string at)
    {
        var d = Assert.Single(Analyze(members));
        Assert.Equal(EngineObjectNullCheckAnalyzer.DiagnosticId, d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        // Turning the span back into text keeps the expectation independent of the lines Analyze
        // puts before the snippet.
        Assert.Equal(at, d.Location.SourceTree!.GetText().ToString(d.Location.SourceSpan));
        var message = d.GetMessage();
        // The closing quote is part of the match, so a message about '??=' cannot pass for '??'.
        Assert.StartsWith("'" + form + "'", message);
        Assert.Contains("`x == null`", message);
    }

    [Fact]
    public void Counts_every_site_once()
    {
        var found = Analyze("string? F(GameObject? a, GameObject? b) => a is null || b is null ? (a ?? b)?.Parent?.Name : null;");
        // Sorting by start gives a fixed order. The outer ?. begins at the opening parenthesis,
        // the ?? one character later, and the inner ?. at .Parent, hence "?.", "??", "?." after
        // the two is null checks. Splitting at the quote takes the form from the message.
        Assert.Equal(["is null", "is null", "?.", "??", "?."], found.OrderBy(d => d.Location.SourceSpan.Start).Select(d => d.GetMessage().Split('\'')[1]));
    }

    [Theory]
    // The operator forms, the implicit bool and type tests are the sanctioned ways.
    [InlineData("bool Gone(GameObject? a) => a == null || a != null && !a;")]
    [InlineData("string Name(GameObject? a) => a != null ? a.Name : \"\";")]
    [InlineData("bool Same(GameObject? a) => ReferenceEquals(a, null) || a is Camera;")]
    // Plain types keep every null-check form.
    [InlineData("int Length(string? s) => s?.Length ?? (s is null ? 0 : -1);")]
    [InlineData("object Any(object? o) { o ??= new object(); return o is not null ? o : new object(); }")]
    public void Leaves_sanctioned_forms_and_plain_types_alone(string members)
    {
        Assert.Empty(Analyze(members));
    }
}
