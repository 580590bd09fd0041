using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tools;

/// <summary>
/// While enabled, shows each message the log reports (without its severity or stack) in the text
/// on its object, found again each frame.
/// </summary>
public sealed class CameraTextOverlay : Behaviour
{
    public TextLabel? text;

    private readonly Action<LogEntry> mirror;
    private EngineLog? log;

    public CameraTextOverlay()
    {
        mirror = Mirror;
    }

    protected override void OnEnable()
    {
        text = GetComponent<TextLabel>();
        log = runtime.Log;
        log.Written += mirror;
    }

    protected override void Update() => text = GetComponent<TextLabel>();

    protected override void OnDisable()
    {
        if (log is not null)
        {
            log.Written -= mirror;
            log = null;
        }
    }

    private void Mirror(LogEntry entry)
    {
        if (text.IsAlive())
        {
            text.text = entry.message;
        }
    }
}
