namespace Ostrel.Testing;

/// <summary>A test's world logged errors the test did not expect, or missed errors it did.</summary>
public sealed class UnexpectedErrorsException(IReadOnlyList<string> problems)
    : Exception("The world's log does not match what the test expected:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems))
{
    public IReadOnlyList<string> problems { get; } = problems;
}
