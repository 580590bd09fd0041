/*
 * Checks at the end of a compilation that each designed-name entry still points at something.
 * Check takes the entries DesignedNames.Entries reads from the assembly's attributes, and Names
 * resolves each target and, if given, its local. An entry that fails either the rule test or the
 * lookup becomes one OSTN0001 warning. No state is kept between compilations.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using DesignedName = (string checkId, string target, string? local);

namespace Ostrel.Analyzers;

/// <summary>Reports a <c>DesignedName</c> entry that excuses nothing: an unknown rule, or a symbol (or parameter, or local) that is not there.</summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DesignedNameAnalyzer : DiagnosticAnalyzer
{
    public static readonly DiagnosticDescriptor Stale = new(
        "OSTN0001",
        "A designed-name entry names nothing",
        "The designed-name entry for {0} names nothing in this assembly: remove it, or correct its target",
        "Naming",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        customTags: WellKnownDiagnosticTags.CompilationEnd);

    /// <summary>
    /// These are the rule IDs DesignedNameSuppressor can suppress. Keep the two in step: an entry
    /// for an ID missing here is reported even when its target exists.
    /// </summary>
    private static readonly ImmutableHashSet<string> Rules = ["IDE1006", "CA1707"];

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = [Stale];

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationAction(Check);
    }

    private static void Check(CompilationAnalysisContext context)
    {
        foreach (var (name, attribute) in DesignedNames.Entries(context.Compilation))
        {
            if (Rules.Contains(name.checkId) && Names(context.Compilation, name, context.CancellationToken))
            {
                continue;
            }
            // The warning lands on the attribute itself; an attribute without source syntax has no
            // place to point to, so Location.None stands in.
            var where = attribute.ApplicationSyntaxReference is { } reference ? Location.Create(reference.SyntaxTree, reference.Span) : Location.None;
            context.ReportDiagnostic(Diagnostic.Create(Stale, where, name.local is null ? name.target : $"{name.local} in {name.target}"));
        }
    }

    private static bool Names(Compilation compilation, DesignedName name, CancellationToken cancellation)
    {
        // The lookup expects an ID without the suppression-file '~', which Entries has already
        // stripped: "~T:Yard.bow" arrives as "T:Yard.bow". No match gives an empty array, so the
        // entry counts as stale.
        var symbols = DocumentationCommentId.GetSymbolsForDeclarationId(name.target, compilation);
        if (name.local is null)
        {
            return !symbols.IsEmpty;
        }
        foreach (var symbol in symbols)
        {
            // Parameters are matched through the symbol because the syntax walk below looks only
            // at declarators and designations.
            if (symbol is IMethodSymbol method && method.Parameters.Any(p => p.Name == name.local))
            {
                return true;
            }
            foreach (var reference in symbol.DeclaringSyntaxReferences)
            {
                // Descending into lambdas and local functions matches DeclaredAt, which files
                // their locals under the enclosing member.
                foreach (var node in reference.GetSyntax(cancellation).DescendantNodes())
                {
                    // A declarator covers "int x = 1"; a designation covers "out var x" or "is
                    // string x".
                    if ((node is VariableDeclaratorSyntax declarator && declarator.Identifier.ValueText == name.local) ||
                        (node is SingleVariableDesignationSyntax designation && designation.Identifier.ValueText == name.local))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }
}
