/*
 * Turns a camera towards points on a small menu and checks which button the view ray selects and
 * how the buttons are tinted. The constructor builds the menu through `Element` and `Button`,
 * hands the camera and canvas to the `menuController`, and steps once before a test uses them.
 * `LookAt` then turns the eye and casts the ray, after which the tests read `currentTarget` and
 * the button states.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.UI;
using Ostrel.Game.Flow;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Flow;

// A menu 3 m ahead of the eye: a backdrop, "Start" in the middle under its label, "Quit" to the right.
public sealed class MenuPointerTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();
    private readonly Camera eye;
    private readonly Canvas canvas;
    private readonly menuButton start;
    private readonly menuButton quit;
    private readonly menuController pointer;

    public MenuPointerTests()
    {
        eye = new GameObject("Eye").AddComponent<Camera>();
        canvas = new GameObject("Menu").AddComponent<Canvas>();
        canvas.transform.position = new Vector3(0f, 0f, 3f);
        Element<UIPanel>("Backdrop", canvas.transform, Vector3.Zero, new Vector2(2f, 1f));
        start = Button("Start", Vector3.Zero);
        var label = Element<UIText>("Start Label", start.transform, Vector3.Zero, new Vector2(0.3f, 0.2f));
        // The label lies over the button and takes the ray itself, so a hit on it has to be traced
        // to the button it is a child of.
        label.raycastTarget = true;
        quit = Button("Quit", new Vector3(0.6f, 0f, 0f));
        pointer = new GameObject("Pointer").AddComponent<menuController>();
        pointer.targetCamera = eye;
        pointer.menuCanvas = canvas;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static T Element<T>(string name, Transform parent, Vector3 at, Vector2 size)
        where T : UIGraphic, new()
    {
        var element = new GameObject(name).AddComponent<T>();
        // The parent is set first, without keeping the world position, so that `localPosition` is
        // an offset from the parent's centre.
        element.transform.SetParent(parent, worldPositionStays: false);
        element.transform.localPosition = at;
        element.size = size;
        return element;
    }

    private menuButton Button(string name, Vector3 at)
    {
        var face = Element<UIImage>(name, canvas.transform, at, new Vector2(0.3f, 0.2f));
        return face.gameObject.AddComponent<menuButton>();
    }

    /// <summary>
    /// `x` and `y` are a point on the menu's plane, 3 m ahead: 0.6, 0 is the centre of Quit. The
    /// ray is cast by hand after the step, so the result belongs to the new rotation.
    /// </summary>
    private void LookAt(float x, float y)
    {
        eye.transform.rotation = Quaternion.LookRotation(new Vector3(x, y, 3f), Vector3.UnitY);
        world.Step();
        pointer.performRaycast();
    }

    /// <summary>
    /// Checks the tint as well as the state, since a state that changed without its colour would
    /// not be seen by the player.
    /// </summary>
    private static void AssertState(menuButton button, menuButton.buttonStates state)
    {
        Assert.Equal(state, button.buttonState);
        var tint = state == menuButton.buttonStates.highlighted ? button.highlightColor : button.normalColor;
        Assert.Equal(tint, button.buttonImage!.color);
    }

    [Fact]
    public void ButtonAtTheViewCentre_IsHighlighted_EvenUnderItsLabel_AndTheOneBeforeReturnsToNormal()
    {
        LookAt(0f, 0f);
        // The fixture gives the camera to the pointer alone, so the canvas must have received it
        // from there.
        Assert.Same(eye, canvas.worldCamera);
        Assert.Same(start, pointer.currentTarget);
        AssertState(start, menuButton.buttonStates.highlighted);

        LookAt(0.6f, 0f);
        Assert.Same(quit, pointer.currentTarget);
        AssertState(quit, menuButton.buttonStates.highlighted);
        AssertState(start, menuButton.buttonStates.normal);
    }

    [Fact]
    public void OnlyTheBackdrop_ChangesNothing_AndLookingAway_LeavesTheButtonCurrentButNormal()
    {
        LookAt(0.6f, 0f);

        // This point is inside the backdrop, which reaches 1 to the side and 0.5 up, but left of
        // Start, whose edge is at -0.15. A hit on something that is no button keeps the highlight.
        LookAt(-0.8f, 0.3f);
        Assert.Same(quit, pointer.currentTarget);
        AssertState(quit, menuButton.buttonStates.highlighted);

        // At a height of 3 the ray passes above the backdrop and hits nothing. That clears the
        // highlight but leaves `currentTarget` set, so a current target is not proof of a
        // highlighted button.
        LookAt(0f, 3f);
        Assert.Same(quit, pointer.currentTarget);
        AssertState(quit, menuButton.buttonStates.normal);
        Assert.Equal(menuButton.buttonStates.normal, start.buttonState);
    }
}
