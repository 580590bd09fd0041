using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using DesignedName = (string checkId, string target, string? local);

namespace Ostrel.Analyzers;

/// <summary>
/// The names a compilation lists as designed (each the rule it is excused from, the symbol by its
/// documentation ID, and for a parameter or local its name within that member), by <c>[assembly: DesignedName(...)]</c> entries
/// (any attribute class of that name), and where a naming finding's name is declared.
/// </summary>
internal static class DesignedNames
{
    public const string AttributeName = "DesignedNameAttribute";

    /// <summary>Each entry with the attribute it came from.</summary>
    public static ImmutableArray<(DesignedName name, AttributeData attribute)> Entries(Compilation compilation)
    {
        var entries = ImmutableArray.CreateBuilder<(DesignedName, AttributeData)>();
        foreach (var attribute in compilation.Assembly.GetAttributes())
        {
            if (attribute.AttributeClass?.Name != AttributeName || attribute.ConstructorArguments.Length != 1 || attribute.ConstructorArguments[0].Value is not string checkId)
            {
                continue;
            }
            string? target = null;
            string? local = null;
            foreach (var named in attribute.NamedArguments)
            {
                if (named.Key == "Target")
                {
                    target = named.Value.Value as string;
                }
                else if (named.Key == "Local")
                {
                    local = named.Value.Value as string;
                }
            }
            entries.Add(((checkId, Unmarked(target ?? string.Empty), local), attribute));
        }
        return entries.ToImmutable();
    }

    /// <summary>Documentation IDs are written as in a suppression file, with a leading '~'.</summary>
    private static string Unmarked(string target) => target.StartsWith("~", StringComparison.Ordinal) ? target.Substring(1) : target;

    /// <summary>
    /// The name declared exactly at <paramref name="span"/>: a type or member by its
    /// documentation ID, a parameter or local by its member's ID and its own name; null when the
    /// span is not a declaration's name.
    /// </summary>
    public static (string target, string? local)? DeclaredAt(SemanticModel model, Microsoft.CodeAnalysis.Text.TextSpan span, CancellationToken cancellation)
    {
        var token = model.SyntaxTree.GetRoot(cancellation).FindToken(span.Start);
        if (token.Span != span)
        {
            return null;
        }
        for (var node = token.Parent; node is not null; node = node.Parent)
        {
            var symbol = model.GetDeclaredSymbol(node, cancellation);
            if (symbol is null)
            {
                continue;
            }
            if (!symbol.Locations.Any(l => l.SourceTree == model.SyntaxTree && l.SourceSpan == span))
            {
                return null;
            }
            if (symbol is IParameterSymbol or ILocalSymbol)
            {
                var member = symbol.ContainingSymbol;
                while (member is IMethodSymbol { MethodKind: MethodKind.LocalFunction or MethodKind.AnonymousFunction })
                {
                    member = member.ContainingSymbol;
                }
                return member?.GetDocumentationCommentId() is { } id ? (id, symbol.Name) : null;
            }
            return symbol.GetDocumentationCommentId() is { } own ? (own, null) : null;
        }
        return null;
    }
}
