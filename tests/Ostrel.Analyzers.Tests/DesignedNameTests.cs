/*
 * The tests compile small sources in memory and check which naming findings the designed-name
 * entries excuse. Analyse runs NamingStandIn, which raises the findings, together with the
 * suppressor and the analyzer for stale entries, and keeps suppressed findings in its result.
 * NameOf then turns each finding back into the source text it points at, so expectations can be
 * written as plain names. Those expectations depend on the names declared in Code, so a name added
 * there can change the results.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Ostrel.Analyzers.Tests;

public sealed class DesignedNameTests
{
    /// <summary>
    /// AllowMultiple is needed because Designed applies the attribute five times; without it the
    /// compilation would have errors and Analyse would fail.
    /// </summary>
    private const string Attribute = """
        namespace Game
        {
            [System.AttributeUsage(System.AttributeTargets.Assembly, AllowMultiple = true)]
            public sealed class DesignedNameAttribute(string checkId) : System.Attribute
            {
                public string CheckId { get; } = checkId;
                public string Target { get; set; } = "";
                public string? Local { get; set; }
                public string Justification { get; set; } = "";
            }
        }
        """;

    /// <summary>
    /// Each target is a documentation id after a tilde, with parameter types where the method has
    /// any. An entry without Local covers the method's own name, so dof3_Fire and its parameter
    /// _cpu need one each.
    /// </summary>
    private const string Designed = """
        [assembly: Game.DesignedName("IDE1006", Target = "~T:Game.bow", Justification = "designed")]
        [assembly: Game.DesignedName("IDE1006", Target = "~M:Game.Arrow.dof3_Fire(System.Int32,System.Int32)", Justification = "designed")]
        [assembly: Game.DesignedName("IDE1006", Target = "~M:Game.Arrow.dof3_Fire(System.Int32,System.Int32)", Local = "_cpu", Justification = "designed")]
        [assembly: Game.DesignedName("IDE1006", Target = "~M:Game.Arrow.Fly", Local = "__hit", Justification = "designed")]
        [assembly: Game.DesignedName("CA1707", Target = "~F:Game.Arrow.OWNER_PLAYER", Justification = "designed")]
        """;

    /// <summary>
    /// Listed names sit beside unlisted ones of the same kind: _cpu and _gpu, __hit and Bad_hit,
    /// OWNER_PLAYER and OWNER_ENEMY. An entry that excused too much would therefore show up as a
    /// missing report.
    /// </summary>
    private const string Code = """
        namespace Game
        {
            public sealed class bow
            {
                public void badName() { }
                private int Bad_field;
                public int Count() => Bad_field;
            }

            public sealed class Arrow
            {
                public const int OWNER_PLAYER = 1;
                public const int OWNER_ENEMY = 2;
                public void dof3_Fire(int _cpu, int _gpu) { var Bad_local = _cpu + _gpu; _ = Bad_local; }
                public int Fly() { var __hit = 1; var Bad_hit = 2; return __hit + Bad_hit; }
            }
        }
        """;

    [Fact]
    public async Task ListedNames_AreExcused_AndNothingElse()
    {
        var findings = await Analyse(Attribute, Designed, Code);

        string[] excused = ["bow", "dof3_Fire", "_cpu", "__hit", "OWNER_PLAYER"];
        string[] reported = ["badName", "Bad_field", "_gpu", "Bad_local", "Bad_hit", "OWNER_ENEMY"];
        // Both sides are sorted, so the order of findings does not matter, but a name reported
        // twice would still fail the comparison.
        Assert.Equal(excused.Order(), findings.Where(f => f.IsSuppressed).Select(NameOf).Order());
        Assert.Equal(reported.Order(), findings.Where(f => !f.IsSuppressed && f.Id != DesignedNameAnalyzer.Stale.Id).Select(NameOf).Order());
        Assert.DoesNotContain(findings, f => f.Id == DesignedNameAnalyzer.Stale.Id);
    }

    [Fact]
    public async Task AnEntryExcusedFromTheOtherRule_ExcusesNothing()
    {
        // The entry targets the right class under CA1707, while the finding on bow is IDE1006, so
        // it has to stay unsuppressed.
        var findings = await Analyse(Attribute, """[assembly: Game.DesignedName("CA1707", Target = "~T:Game.bow")]""", Code);

        Assert.Contains(findings, f => !f.IsSuppressed && NameOf(f) == "bow");
    }

    /// <summary>
    /// The cases are a type that does not exist, a local missing from a method that does exist, an
    /// id lacking both the tilde and the parameter list, and an unknown rule id on a real type.
    /// </summary>
    [Theory]
    [InlineData("""[assembly: Game.DesignedName("IDE1006", Target = "~T:Game.gone")]""", "T:Game.gone")]
    [InlineData("""[assembly: Game.DesignedName("IDE1006", Target = "~M:Game.Arrow.Fly", Local = "__miss")]""", "__miss in M:Game.Arrow.Fly")]
    [InlineData("""[assembly: Game.DesignedName("IDE1006", Target = "M:Game.Arrow.dof3_Fire")]""", "M:Game.Arrow.dof3_Fire")]
    [InlineData("""[assembly: Game.DesignedName("IDE9999", Target = "~T:Game.bow")]""", "T:Game.bow")]
    public async Task AnEntryThatNamesNothing_IsReported(string entry, string named)
    {
        var findings = await Analyse(Attribute, entry, Code);

        // Single demands exactly one stale report and returns it for the checks below.
        var stale = Assert.Single(findings, f => f.Id == DesignedNameAnalyzer.Stale.Id);
        Assert.Contains(named, stale.GetMessage(), StringComparison.Ordinal);
        // The report must start at the attribute's name, not at the bracket or the assembly prefix
        // before it.
        Assert.StartsWith("Game.DesignedName(", NameOf(stale), StringComparison.Ordinal);
    }

    private static string NameOf(Diagnostic finding) =>
        finding.Location.SourceTree!.GetText().ToString(finding.Location.SourceSpan);

    /// <summary>Compiles the sources with a stand-in for the naming rules (every name starting in lower case or with an underscore, or holding an underscore) beside the designed-name analyzers.</summary>
    private static async Task<ImmutableArray<Diagnostic>> Analyse(params string[] sources)
    {
        // The runtime host supplies this as one string of assembly paths; they give the
        // compilation its basic types, such as System.Attribute.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(
            "Designed",
            sources.Select(s => CSharpSyntaxTree.ParseText(s, new CSharpParseOptions(LanguageVersion.Preview))),
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A typo in a test source stops the test here instead of surfacing as odd findings later.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var analyzers = ImmutableArray.Create<DiagnosticAnalyzer>(new NamingStandIn(), new DesignedNameSuppressor(), new DesignedNameAnalyzer());
        // Without reportSuppressedDiagnostics the excused findings would be dropped, and the test
        // could not tell them from names never reported.
        var options = new CompilationWithAnalyzersOptions(new AnalyzerOptions([]), onAnalyzerException: null, concurrentAnalysis: false, logAnalyzerExecutionTime: false, reportSuppressedDiagnostics: true);
        var found = await compilation.WithAnalyzers(analyzers, options).GetAllDiagnosticsAsync(TestContext.Current.CancellationToken);
        // The result also holds the compiler's own diagnostics, so only the two naming rules and
        // the stale report are let through.
        return found.Where(d => d.Id is "IDE1006" or "CA1707" || d.Id == DesignedNameAnalyzer.Stale.Id).ToImmutableArray();
    }

    /// <summary>Reports names as the naming rules do, at the declared name: IDE1006 for a class or method not starting in upper case and for a parameter, local or field not starting in lower case; CA1707 for an underscore in a constant.</summary>
    [DiagnosticAnalyzer(LanguageNames.CSharp)]
    private sealed class NamingStandIn : DiagnosticAnalyzer
    {
        /// <summary>
        /// The default severity stays below Error because Roslyn does not let a suppressor act on
        /// diagnostics that are errors by default.
        /// </summary>
        private static readonly DiagnosticDescriptor Casing = new("IDE1006", "casing", "{0}", "Style", DiagnosticSeverity.Warning, isEnabledByDefault: true);
        private static readonly DiagnosticDescriptor Underscores = new("CA1707", "underscores", "{0}", "Naming", DiagnosticSeverity.Warning, isEnabledByDefault: true);

        public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = [Casing, Underscores];

        public override void Initialize(AnalysisContext context)
        {
            context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
            context.EnableConcurrentExecution();
            // Properties are not registered, so their names are not checked.
            context.RegisterSyntaxNodeAction(Check, SyntaxKind.ClassDeclaration, SyntaxKind.MethodDeclaration, SyntaxKind.VariableDeclarator, SyntaxKind.Parameter);
        }

        private static void Check(SyntaxNodeAnalysisContext context)
        {
            // The last arm's cast relies on the four kinds registered in Initialize; a further
            // kind needs its own arm, or the cast throws.
            var name = context.Node switch
            {
                ClassDeclarationSyntax type => type.Identifier,
                MethodDeclarationSyntax method => method.Identifier,
                VariableDeclaratorSyntax variable => variable.Identifier,
                _ => ((ParameterSyntax)context.Node).Identifier,
            };
            var text = name.ValueText;
            // A field's declarator sits two levels below its FieldDeclarationSyntax, while a
            // local's has a statement there. Constant fields stop at this branch, so OWNER_ENEMY
            // gives one CA1707 and no IDE1006.
            if (context.Node.Parent?.Parent is FieldDeclarationSyntax field && field.Modifiers.Any(SyntaxKind.ConstKeyword))
            {
                if (text.Contains('_', StringComparison.Ordinal))
                {
                    context.ReportDiagnostic(Diagnostic.Create(Underscores, name.GetLocation(), text));
                }
            }
            else if (context.Node is ClassDeclarationSyntax or MethodDeclarationSyntax ? !char.IsUpper(text[0]) : !char.IsLower(text[0]))
            {
                // An underscore is neither upper nor lower case, so _gpu lands here. dof3_Fire is
                // reported once, for its small d; the underscore inside it plays no part.
                context.ReportDiagnostic(Diagnostic.Create(Casing, name.GetLocation(), text));
            }
        }
    }
}
