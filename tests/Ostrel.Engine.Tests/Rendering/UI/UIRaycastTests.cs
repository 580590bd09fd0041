/*
 * Checks which UI elements a ray through a point of the view hits, and in what order, both across
 * a camera's canvases and on a single canvas. Each test builds its own world, a camera left at its
 * default pose and one or more canvases from the Menu helper, placed along the z axis. It then
 * casts into a results list and judges the hits, usually by object name. Points are fractions of
 * the view, so (0.5, 0.5) is its centre.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.UI;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering.UI;

public sealed class UIRaycastTests
{
    [Fact]
    public void RaycastFromTheViewCentre_ReturnsEveryElementOnTheRay_NearestFirst()
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        // Made in the order 6, 2, 4, so neither creation order nor its reverse can pass for a sort
        // by distance.
        var far = Menu("Far", 6f, camera);
        var near = Menu("Near", 2f, camera);
        var middle = Menu("Middle", 4f, camera);
        var results = new List<UIRaycastHit>();

        UIRaycaster.RaycastAll(camera, new Vector2(0.5f, 0.5f), results);

        Assert.Equal(["Near", "Middle", "Far"], results.Select(h => h.gameObject.name));
        Assert.Equal(2f, results[0].distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 2f), results[0].worldPosition);
        // The list still holds three hits from the cast above; expecting only "Near" shows that a
        // cast replaces the old contents instead of adding to them.
        near.RaycastAll(new Vector2(0.5f, 0.5f), results);
        Assert.Equal(["Near"], results.Select(h => h.gameObject.name));
        Assert.NotNull(far);
        Assert.NotNull(middle);
    }

    [Fact]
    public void ElementsOnOnePlane_ComeTopmostFirst_AndNonTargetsAreSkipped()
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        var canvas = Menu("Panel", 3f, camera);
        var button = new GameObject("Button").AddComponent<UIImage>();
        button.transform.SetParent(canvas.transform, worldPositionStays: false);
        button.size = new Vector2(0.5f, 0.2f);
        var label = new GameObject("Label").AddComponent<UIText>();
        // Button and label keep a zero local offset, so they lie in the panel's plane at z = 3.
        // Distance can't separate the three, which leaves the hierarchy to decide: a child comes
        // before its parent.
        label.transform.SetParent(button.transform, worldPositionStays: false);
        label.size = button.size;
        label.text = "Play";
        var results = new List<UIRaycastHit>();

        // The label covers the whole button yet is missing from the hits, because a UIText is no
        // raycast target until its flag is set, as happens below.
        canvas.RaycastAll(new Vector2(0.5f, 0.5f), results);
        Assert.Equal(["Button", "Panel"], results.Select(h => h.gameObject.name));

        label.raycastTarget = true;
        canvas.RaycastAll(new Vector2(0.5f, 0.5f), results);
        Assert.Equal(["Label", "Button", "Panel"], results.Select(h => h.gameObject.name));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.9f, 0.5f, false)]
    [InlineData(0.5f, 0.1f, false)]
    public void Raycast_HitsAnElementOnlyInsideItsRectangle(float x, float y, bool hits)
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        var canvas = Menu("Panel", 3f, camera);
        var results = new List<UIRaycastHit>();

        // The panel reaches 0.5 units from the centre. A point 0.4 of the view away from it misses
        // once the view at distance 3 spans more than 1.25 units, since 0.4 × 1.25 = 0.5, so the
        // two misses depend on the camera's default lens.
        canvas.RaycastAll(new Vector2(x, y), results);

        Assert.Equal(hits, results.Count == 1);
    }

    [Fact]
    public void Raycast_MissesElementsBehindTheCamera_AndOnDisabledCanvases()
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        // Each canvas has one reason to be missed: this one is enabled but behind the camera, the
        // next is in front but disabled.
        Menu("Behind", -3f, camera);
        var off = Menu("Off", 3f, camera);
        off.enabled = false;
        var results = new List<UIRaycastHit>();

        UIRaycaster.RaycastAll(camera, new Vector2(0.5f, 0.5f), results);

        Assert.Empty(results);
    }

    /// <summary>
    /// Puts a 1 by 1 panel at depth z and returns its canvas. Hits carry the panel's object name,
    /// which is the plain name; the canvas object has a suffix. The panel is parented without
    /// keeping its world position, otherwise it would stay at the origin instead of moving to z.
    /// </summary>
    private static Canvas Menu(string name, float z, Camera camera)
    {
        var canvas = new GameObject($"{name} Canvas").AddComponent<Canvas>();
        canvas.worldCamera = camera;
        canvas.transform.position = new Vector3(0f, 0f, z);
        var panel = new GameObject(name).AddComponent<UIPanel>();
        panel.transform.SetParent(canvas.transform, worldPositionStays: false);
        panel.size = new Vector2(1f, 1f);
        return canvas;
    }
}
