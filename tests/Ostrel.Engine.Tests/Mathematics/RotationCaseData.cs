/*
 * Turns rotation-cases.json into xUnit theory data for Euler conversion, angle read-back, look
 * rotations and signed angles. Each public method walks one named array through Cases and adds a
 * row per element, using Floats to unpack the number lists. They share one parsed document, loaded
 * when the first of them needs it.
 */
using System.Text.Json;

namespace Ostrel.Engine.Tests.Mathematics;

// Reference rotations worked out independently of the engine, copied next to the test binaries.
internal static class RotationCaseData
{
    /// <summary>
    /// Parsed once and left undisposed, because the JsonElement values handed out read from its
    /// memory.
    /// </summary>
    private static readonly Lazy<JsonDocument> Document = new(() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "rotation-cases.json"))));

    public static TheoryData<float[], float[], float[], float[], float[]> EulerToAxes()
    {
        var data = new TheoryData<float[], float[], float[], float[], float[]>();
        foreach (JsonElement c in Cases("euler_to_forward"))
        {
            // The order of the columns must match the parameters of the theory that takes them.
            // Four of the five are plain float arrays, the fifth likewise, so a swap would still
            // compile.
            data.Add(Floats(c, "euler"), Floats(c, "quaternion"), Floats(c, "forward"), Floats(c, "right"), Floats(c, "up"));
        }

        return data;
    }

    public static TheoryData<float[], float[]> EulerReadBack()
    {
        var data = new TheoryData<float[], float[]>();
        foreach (JsonElement c in Cases("euler_read_back"))
        {
            data.Add(Floats(c, "euler"), Floats(c, "read_back"));
        }

        return data;
    }

    public static TheoryData<float[], float[], float[], float[]> LookRotations()
    {
        var data = new TheoryData<float[], float[], float[], float[]>();
        foreach (JsonElement c in Cases("look_rotation"))
        {
            data.Add(Floats(c, "forward"), Floats(c, "up"), Floats(c, "quaternion"), Floats(c, "euler"));
        }

        return data;
    }

    public static TheoryData<float[], float[], float[], float> SignedAngles()
    {
        var data = new TheoryData<float[], float[], float[], float>();
        foreach (JsonElement c in Cases("signed_angle"))
        {
            // The angle is a single signed number, so it is read directly and not through Floats.
            data.Add(Floats(c, "from"), Floats(c, "to"), Floats(c, "axis"), c.GetProperty("degrees").GetSingle());
        }

        return data;
    }

    private static JsonElement.ArrayEnumerator Cases(string name)
    {
        JsonElement cases = Document.Value.RootElement.GetProperty(name);
        // An empty array would yield no rows and so no checks, so it fails here by name. A missing
        // property already throws on the line before.
        Assert.True(cases.GetArrayLength() > 0, $"no {name} cases in rotation-cases.json");
        return cases.EnumerateArray();
    }

    /// <summary>
    /// Keeps the order and length found in the JSON. A list of the wrong length is not noticed
    /// here.
    /// </summary>
    private static float[] Floats(JsonElement c, string name) =>
        [.. c.GetProperty(name).EnumerateArray().Select(e => e.GetSingle())];
}
