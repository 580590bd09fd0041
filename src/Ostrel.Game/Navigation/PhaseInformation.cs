namespace Ostrel.Game.Navigation;

/// <summary>The cover nodes the manager checks in one frame of its cycle.</summary>
public struct PhaseInformation(List<CoverNode> coverNodes)
{
    public List<CoverNode> coverNodes = coverNodes;
}
