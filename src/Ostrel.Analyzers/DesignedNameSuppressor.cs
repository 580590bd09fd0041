using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using DesignedName = (string checkId, string target, string? local);

namespace Ostrel.Analyzers;

/// <summary>
/// Excuses the naming rules' findings (IDE1006 casing, CA1707 underscores) on exactly the names
/// that <c>[assembly: DesignedName(...)]</c> entries list. A <c>SuppressMessage</c> entry for a
/// type would also excuse everything declared inside it; an entry here excuses the one name, so a
/// badly named member added to a designed type is still reported.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DesignedNameSuppressor : DiagnosticSuppressor
{
    private static readonly SuppressionDescriptor Casing = new("OSTN0101", "IDE1006", "The game was designed with this name.");
    private static readonly SuppressionDescriptor Underscores = new("OSTN0102", "CA1707", "The game was designed with this name.");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } = [Casing, Underscores];

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        var entries = DesignedNames.Entries(context.Compilation);
        if (entries.IsEmpty)
        {
            return;
        }
        var listed = new HashSet<DesignedName>(entries.Select(e => e.name));
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var descriptor = diagnostic.Id == Casing.SuppressedDiagnosticId ? Casing : diagnostic.Id == Underscores.SuppressedDiagnosticId ? Underscores : null;
            if (descriptor is null || diagnostic.Location.SourceTree is not { } tree)
            {
                continue;
            }
            var declared = DesignedNames.DeclaredAt(context.GetSemanticModel(tree), diagnostic.Location.SourceSpan, context.CancellationToken);
            if (declared is { } name && listed.Contains((diagnostic.Id, name.target, name.local)))
            {
                context.ReportSuppression(Suppression.Create(descriptor, diagnostic));
            }
        }
    }
}
