using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Ostrel.Benchmarks;

/// <summary>Collects the runtime's method-compilation and collection events, for finding what a slow frame did.</summary>
internal sealed partial class RuntimeEvents : EventListener
{
    /// <summary>The operating system's id of the calling thread, as the events name it.</summary>
    public static long CurrentOsThread => OperatingSystem.IsLinux() ? gettid() : -1;

    [LibraryImport("libc")]
    private static partial int gettid();

    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    public ConcurrentQueue<(DateTime at, long thread, string what)> events { get; } = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword | JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        switch (e.EventName)
        {
            case "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2":
                var ns = e.Payload?[e.PayloadNames!.IndexOf("MethodNamespace")];
                var name = e.Payload?[e.PayloadNames!.IndexOf("MethodName")];
                // Bits 7 to 9 of the flags say how far the method was optimised (3 quick, 4 optimised, 5 on-stack replacement).
                var flags = e.Payload?[e.PayloadNames!.IndexOf("MethodFlags")];
                events.Enqueue((e.TimeStamp, e.OSThreadId, $"jit {ns}::{name} flags={flags}"));
                break;
            case "GCStart_V2":
                events.Enqueue((e.TimeStamp, e.OSThreadId, $"gc start gen {e.Payload?[1]} reason {e.Payload?[2]}"));
                break;
            case "GCEnd_V1":
                events.Enqueue((e.TimeStamp, e.OSThreadId, "gc end"));
                break;
            default:
                break;
        }
    }
}
