using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>Logs which of its templates carry the test sling (<see cref="shootTestArrow"/>) on their root or below it.</summary>
public sealed class FindTemplatesWithComponent : Behaviour
{
    public Template?[] templates = [];

    public void findTemplates()
    {
        runtime.Log.Write(LogLevel.Info, "Searching for components...");
        // Built under an inactive holder, so no copy wakes, then thrown away.
        var holder = new GameObject("Template Search");
        holder.SetActive(false);
        try
        {
            foreach (var template in templates)
            {
                if (template is null)
                {
                    continue;
                }
                var copy = Instantiate(template, holder.transform);
                if (copy.GetComponentInChildren<shootTestArrow>(includeInactive: true) is not null)
                {
                    runtime.Log.Write(LogLevel.Info, "Found component in " + template.name);
                }
            }
        }
        finally
        {
            Destroy(holder);
        }
        runtime.Log.Write(LogLevel.Info, "search complete");
    }
}
