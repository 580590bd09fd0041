using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>Switches objects for a stand-alone build when it starts; the edit-mode lists serve the editor only.</summary>
public sealed class EditorSwap : Behaviour
{
    public GameObject?[] EnableForEditMode = [];
    public GameObject?[] DisableForEditMode = [];
    public GameObject?[] EnableForStandAlone = [];
    public GameObject?[] DisableForStandAlone = [];

    protected override void Start()
    {
        foreach (var target in EnableForStandAlone)
        {
            if (target.IsAlive())
            {
                target.SetActive(true);
            }
        }
        foreach (var target in DisableForStandAlone)
        {
            if (target.IsAlive())
            {
                target.SetActive(false);
            }
        }
    }
}
