using System.Diagnostics;

namespace Ostrel.Game;

/// <summary>
/// Excuses one name the game was designed with from a naming rule (<c>IDE1006</c> casing,
/// <c>CA1707</c> underscores): <see cref="Target"/> is the type or member by its documentation ID
/// (<c>~T:</c>, <c>~M:</c>, <c>~F:</c> …), <see cref="Local"/> a parameter or local within it. The
/// list is <c>DesignedNames.cs</c>; the build's <c>Ostrel.Analyzers</c> reads it, and the
/// attribute is not kept in the assembly.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
[Conditional("OSTREL_DESIGNED_NAMES")]
public sealed class DesignedNameAttribute(string checkId) : Attribute
{
    public string CheckId { get; } = checkId;

    public string Target { get; set; } = string.Empty;

    public string? Local { get; set; }

    /// <summary>Why the name is kept.</summary>
    public string Justification { get; set; } = string.Empty;
}
