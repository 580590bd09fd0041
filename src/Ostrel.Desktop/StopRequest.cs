namespace Ostrel.Desktop;

/// <summary>Turns Ctrl+C into a clean stop at the next frame instead of killing the process.</summary>
internal sealed class StopRequest : IDisposable
{
    private volatile bool requested;

    public StopRequest()
    {
        Console.CancelKeyPress += OnCancel;
    }

    public bool Requested() => requested;

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (requested)
        {
            return;
        }
        e.Cancel = true;
        requested = true;
    }
}
