using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>
/// A key that shows and hides the drawing of the level's path segments: the objects listed are
/// kept active exactly while the drawing shows. The component belongs on an object that stays
/// active, so the key keeps working while the drawing is hidden.
/// </summary>
public sealed class PathDisplayToggle : Behaviour
{
    public Key key = Key.F3;
    public bool showing;
    public List<GameObject> shownWithPaths = [];

    private HeadsetSystem? headset;

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    protected override void Start() => Follow();

    protected override void Update()
    {
        if (headset is not null && headset.GetKeyDown(key))
        {
            showing = !showing;
            Follow();
        }
    }

    private void Follow()
    {
        for (var i = 0; i < shownWithPaths.Count; i++)
        {
            if (shownWithPaths[i].IsAlive())
            {
                shownWithPaths[i].SetActive(showing);
            }
        }
    }
}
