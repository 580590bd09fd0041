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
    private const EventKeywords AllocationKeyword = (EventKeywords)0x200000;

    public ConcurrentQueue<(DateTime at, long thread, string what)> events { get; } = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword | JitKeyword | AllocationKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        switch (e.EventName)
        {
            case "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2":
                var ns = e.Payload?[e.PayloadNames!.IndexOf("MethodNamespace")];
                var name = e.Payload?[e.PayloadNames!.IndexOf("MethodName")];
                var flags = e.Payload?[e.PayloadNames!.IndexOf("MethodFlags")];
                events.Enqueue((e.TimeStamp, e.OSThreadId, $"jit {ns}::{name} flags={flags}"));
                break;
            case "GCSampledObjectAllocationHigh" or "GCSampledObjectAllocationLow" or "GCSampledObjectAllocation":
                var typeId = Convert.ToInt64(e.Payload?[e.PayloadNames!.IndexOf("TypeID")], System.Globalization.CultureInfo.InvariantCulture);
                var size = e.Payload?[e.PayloadNames!.IndexOf("TotalSizeForTypeSample")];
                string typeName;
                try
                {
                    typeName = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)typeId))?.ToString() ?? "?";
                }
                catch (ArgumentException)
                {
                    typeName = $"type {typeId:x}";
                }
                events.Enqueue((e.TimeStamp, e.OSThreadId, $"alloc {typeName} {size} B"));
                break;
            case "GCStart_V2":
                events.Enqueue((e.TimeStamp, e.OSThreadId, $"gc start gen {e.Payload?[1]} reason {e.Payload?[2]}"));
                break;
            case "GCEnd_V1":
                events.Enqueue((e.TimeStamp, e.OSThreadId, "gc end"));
                break;
            default:
                events.Enqueue((e.TimeStamp, e.OSThreadId, $"other {e.EventName}"));
                break;
        }
    }
}
