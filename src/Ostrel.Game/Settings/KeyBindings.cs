using Ostrel.Engine.Headset;

namespace Ostrel.Game.Settings;

/// <summary>
/// One key per desktop control. A key serves one control only: a rebinding onto a key that another
/// control holds is refused and names that control, so the player can move it first.
/// </summary>
public sealed class KeyBindings
{
    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();
    private readonly Key[] keys = new Key[Actions.Length];

    public KeyBindings()
    {
        ResetToDefaults();
    }

    public static IReadOnlyList<ControlAction> All => Actions;

    public Key this[ControlAction action] => keys[(int)action];

    public static Key DefaultKey(ControlAction action) => action switch
    {
        ControlAction.Draw => Key.Space,
        ControlAction.Back => Key.Escape,
        ControlAction.Recentre => Key.R,
        ControlAction.Headset => Key.H,
        ControlAction.Controller => Key.C,
        ControlAction.Diagnostics => Key.F2,
        ControlAction.PathGraph => Key.F3,
        ControlAction.Capture => Key.F12,
        ControlAction.Settings => Key.Tab,
        _ => Key.None,
    };

    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            keys[(int)action] = DefaultKey(action);
        }
    }

    /// <summary>The control that holds <paramref name="key"/>, if any.</summary>
    public ControlAction? Holder(Key key)
    {
        foreach (var action in Actions)
        {
            if (keys[(int)action] == key)
            {
                return action;
            }
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> unless another control holds it
    /// (then <paramref name="conflict"/> names it) or the key is none. Binding a control to the key
    /// it already has succeeds and changes nothing.
    /// </summary>
    public bool TryBind(ControlAction action, Key key, out ControlAction? conflict)
    {
        conflict = null;
        if (key == Key.None)
        {
            return false;
        }
        var holder = Holder(key);
        if (holder is { } other && other != action)
        {
            conflict = other;
            return false;
        }
        keys[(int)action] = key;
        return true;
    }

    internal void Set(ControlAction action, Key key) => keys[(int)action] = key;

    internal bool AllDistinct()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (Array.IndexOf(keys, keys[i]) != i)
            {
                return false;
            }
        }
        return true;
    }

    public void CopyFrom(KeyBindings other) => Array.Copy(other.keys, keys, keys.Length);

    public bool SameAs(KeyBindings other) => keys.AsSpan().SequenceEqual(other.keys);
}
