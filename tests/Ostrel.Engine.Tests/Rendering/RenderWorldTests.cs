/*
 * Checks which cameras and renderers a world reports as they are enabled, disabled, parented and
 * destroyed, and how far render settings and material values reach. Enabling and activating show
 * at once, while a destroyed object leaves at the next step, so the tests step the world after a
 * Destroy before they look. Static access such as RenderSettings goes to the current runtime,
 * which creating a world sets.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void CameraMain_IsFirstEnabledTaggedCamera_ElseFirstEnabled()
    {
        using var world = TestWorld.Create();
        Assert.Null(Camera.main);

        var spectator = new GameObject("Spectator").AddComponent<Camera>();
        var eye = new GameObject("Eye") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        var second = new GameObject("Second Eye") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        world.Step();
        // The spectator was created first, but the tag outranks age; among the two tagged cameras
        // the earlier wins.
        Assert.Same(eye, Camera.main);

        eye.enabled = false;
        Assert.Same(second, Camera.main);

        second.gameObject.SetActive(false);
        // With no tagged camera left enabled, the untagged one serves as fallback.
        Assert.Same(spectator, Camera.main);

        eye.enabled = true;
        Assert.Same(eye, Camera.main);

        EngineObject.Destroy(eye.gameObject);
        EngineObject.Destroy(spectator.gameObject);
        world.Step();
        // The second eye still exists, but its object is inactive, so it does not count.
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Renderers_AreListed_OnlyWhileEnabledAndActive()
    {
        using var world = TestWorld.Create();
        var parent = new GameObject("Parent");
        var renderers = new MeshRenderer[5];
        for (var i = 0; i < renderers.Length; i++)
        {
            var child = new GameObject($"Shape {i}");
            child.transform.SetParent(parent.transform);
            renderers[i] = child.AddComponent<MeshRenderer>();
        }
        // The list is fetched once and is live: the later changes are all read through this same
        // reference.
        var listed = RenderWorld.Of(world.runtime).Renderers;
        Assert.Equal(5, listed.Count);

        renderers[1].enabled = false;
        EngineObject.Destroy(renderers[3].gameObject);
        // Only the disabled renderer has gone so far; the destroyed one stays listed until the
        // step below.
        Assert.Equal(4, listed.Count);
        world.Step();
        // Sorting by name keeps the test independent of the order in which the list holds its
        // entries.
        Assert.Equal([renderers[0], renderers[2], renderers[4]], listed.OrderBy(r => r.name));

        parent.SetActive(false);
        Assert.Empty(listed);
        parent.SetActive(true);
        renderers[1].enabled = true;
        Assert.Equal([renderers[0], renderers[1], renderers[2], renderers[4]], listed.OrderBy(r => r.name));
    }

    [Fact]
    public void RenderSettings_BelongToTheirOwnRuntime()
    {
        using var first = TestWorld.Create();
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.red;
        using var second = TestWorld.Create();
        Assert.False(RenderSettings.fog);

        // Making the first runtime current again brings its values back, so the second world had
        // not overwritten them.
        first.runtime.MakeCurrent();
        Assert.True(RenderSettings.fog);
        Assert.Equal(Color.red, RenderSettings.fogColor);
    }

    [Fact]
    public void Material_Copy_HasItsOwnParameters()
    {
        var original = new Material(Color.blue);
        original.SetFloat("_LowHealthAmount", 0.25f);
        var copy = new Material(original);
        copy.SetFloat("_LowHealthAmount", 0.9f);
        copy.color = Color.green;

        Assert.Equal(0.25f, original.GetFloat("_LowHealthAmount"));
        Assert.Equal(0.9f, copy.GetFloat("_LowHealthAmount"));
        Assert.Equal(Color.blue, original.color);
        Assert.Equal(0f, original.GetFloat("_Unset"));
        // An unset value reads as 0, so HasFloat is the way to tell it from a stored 0.
        Assert.False(original.HasFloat("_Unset"));
    }
}
