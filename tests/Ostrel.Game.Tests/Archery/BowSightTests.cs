using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Game.Settings;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

// The sight of the raised bow as a screen draws it: the reticle on the arrow's launch line at the
// middle of the view, the guide's mark on what the arrow would strike, both followed from the
// camera of the moment (a zoomed draw narrows it), sized for the window's height.
[Collection(AllocationCollection.Name)]
public sealed class BowSightTests
{
    private static (TestWorld world, Screen screen, bow bow, BowSight sight) Yard(int width = 1280, int height = 720, PlayerSettings? settings = null)
    {
        var screen = new Screen(width, height);
        var world = ArcheryScene.Yard(renderer: screen);
        if (settings is not null)
        {
            GameSettings.Use(world.runtime, new SettingsStore(settings, path: null));
        }
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        return (world, screen, GameObject.FindObjectOfType<bow>()!, GameObject.FindObjectOfType<BowSight>()!);
    }

    private static void Draw(TestWorld world, bow bowScript)
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        Assert.True(world.RunUntil(() => bowScript.canFire, 240), "the bow never drew");
        world.Step();
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 35f, -25f)]
    [InlineData(false, -140f, 40f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 70f, -60f)]
    [InlineData(true, -20f, 15f)]
    public void LoosedArrow_LeavesAlongTheViewsForward_FromJustBelowTheEye_WhereTheReticleSits(bool leftHanded, float yaw, float pitch)
    {
        var (world, screen, bowScript, sight) = Yard(settings: new PlayerSettings { leftHanded = leftHanded, aimAssist = 0 });
        using var _ = world;
        world.devices.Aim(yaw, pitch);
        Draw(world, bowScript);

        var eye = Camera.main!.transform;
        var forward = eye.forward;
        Assert.True(sight.shown);
        Assert.InRange(Vector3.Angle(sight.launchDirection, forward), 0f, 0.01f);
        // The line the arrow lies on runs past the eye a hand's width below and beside it.
        var offset = sight.launchPoint - eye.position;
        offset -= Vector3.Dot(offset, forward) * forward;
        Assert.InRange(offset.Length(), 0.05f, 0.12f);
        Assert.True(Vector3.Dot(offset, eye.up) < -0.04f, $"the arrow's line is {Vector3.Dot(offset, eye.up)} m above the eye");
        var side = Vector3.Dot(offset, eye.right);
        Assert.True(leftHanded ? side > 0.02f : side < -0.02f, $"the arrow's line is {side} m to the right, left-handed {leftHanded}");
        var reticle = sight.reticleOnScreen!.Value;
        Assert.InRange(reticle.X, (screen.screenWidth / 2f) - 0.5f, (screen.screenWidth / 2f) + 0.5f);
        Assert.InRange(reticle.Y, (screen.screenHeight / 2f) - 0.5f, (screen.screenHeight / 2f) + 0.5f);

        var arrow = bowScript.arrow!;
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        Assert.InRange(Vector3.Angle(arrow.physicsBody!.velocity, forward), 0f, 0.01f);
        Assert.Null(sight.reticleOnScreen);
    }

    [Theory]
    [InlineData(1280, 720, 60f, AimGuide.ImpactMark)]
    [InlineData(1920, 1080, 60f, AimGuide.ImpactMark)]
    [InlineData(1280, 720, 37f, AimGuide.ImpactMark)]
    [InlineData(2560, 1440, 60f, AimGuide.Arc)]
    [InlineData(1280, 720, 60f, AimGuide.Off)]
    public void Sight_IsUpFromTheDrawToTheLoose_ItsMarkOnWhatTheArrowWouldStrike(int width, int height, float fieldOfView, AimGuide guide)
    {
        var (world, screen, bowScript, sight) = Yard(width, height, new PlayerSettings { aimGuide = guide });
        using var _ = world;
        // Level at the palisade 14 m out: the arrow drops onto its face.
        world.devices.Aim(0f, 0f);
        world.Step();
        Assert.Null(sight.reticleOnScreen);

        Draw(world, bowScript);
        // A zoomed draw narrows the view; the sight follows the camera as it is when the frame is drawn.
        Camera.main!.fieldOfView = fieldOfView;
        world.Step();

        Assert.True(Vector2.Distance(new Vector2(width / 2f, height / 2f), sight.reticleOnScreen!.Value) < 0.01f, $"the reticle is drawn at {sight.reticleOnScreen}");
        Assert.Equal(guide != AimGuide.Off, sight.hasImpact);
        if (guide == AimGuide.Off)
        {
            Assert.Null(sight.markOnScreen);
            Assert.Equal(0, sight.arcDotsDrawn);
            return;
        }
        Assert.Equal("Palisade", sight.impactCollider!.name);
        var viewport = Camera.main.WorldToViewportPoint(sight.impactPoint);
        var expected = new Vector2(viewport.X * width, (1f - viewport.Y) * height);
        Assert.True(Vector2.Distance(expected, sight.markOnScreen!.Value) < 0.01f, $"the mark is drawn at {sight.markOnScreen}, the impact shows at {expected}");
        // The drop at 14 m is a degree or two: below the reticle, further below in a narrower view.
        var drop = sight.markOnScreen.Value.Y - (height / 2f);
        Assert.InRange(drop, 0.02f * height * 60f / fieldOfView, 0.08f * height * 60f / fieldOfView);
        // The mark's outline, the largest box in its colour, keeps its share of the window's height.
        var mark = screen.Widest(sight.guideColor, sight.outlineColor);
        Assert.InRange(mark / height, 14.5f / 720f, 16.5f / 720f);
        Assert.Equal(guide == AimGuide.Arc, sight.arcDotsDrawn > 0);

        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        Assert.Null(sight.reticleOnScreen);
        Assert.Null(sight.markOnScreen);
    }

    [Fact]
    public void SightWithTheArc_AndTheAimMarkOnACharger_DrawsOnTop_WithoutAllocating()
    {
        var (world, screen, bowScript, sight) = Yard(settings: new PlayerSettings { aimGuide = AimGuide.Arc });
        using var _ = world;
        var charger = ChargerScene.Charger(ChargerScene.Pool(1).Spawn(new Vector3(4.5f, 0f, 16f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!);
        charger.OnSpawn();
        // Past the palisade's end, 16 m out: the arrow drops onto his legs.
        world.devices.Aim(15.7f, 0f);
        Draw(world, bowScript);
        world.Step(30);

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.Step(60));

        Assert.Equal(0, allocated);
        Assert.NotNull(GameObject.FindObjectOfType<AimTargetMark>()!.markedTarget);
        Assert.True(sight.arcDotsDrawn > 0 && sight.markOnScreen is not null);
        Assert.True(charger.gameObject.transform.root == sight.impactCollider!.transform.root, $"{sight.impactCollider.name} at {sight.impactPoint}, charger at {charger.transform.position}");
        var brackets = screen.Last(GameObject.FindObjectOfType<AimTargetMark>()!.color);
        Assert.True(brackets >= 0, "the aim mark drew nothing");
        Assert.True(brackets < screen.First(sight.guideColor), "the aim mark's brackets are drawn over the guide");
        Assert.Equal(sight.reticleColor, screen.colors[screen.count - 1]);
    }

    // Records the boxes of the last drawn frame, without allocating.
    private sealed class Screen(int width, int height) : IRenderer, IGuiBackend
    {
        private readonly float[] widths = new float[8192];
        public readonly Color[] colors = new Color[8192];
        private bool open;

        public int count { get; private set; }

        public int screenWidth => width;

        public int screenHeight => height;

        public void Render(Runtime runtime)
        {
            count = 0;
            open = true;
            runtime.DispatchGui();
            open = false;
        }

        public void Box(float x, float y, float width, float height, Color color)
        {
            if (open && count < widths.Length)
            {
                widths[count] = width;
                colors[count++] = color;
            }
        }

        public void Label(float x, float y, string text, int size, Color color)
        {
        }

        public int MeasureText(string text, int size) => text.Length * size / 2;

        public int First(Color color) => Array.IndexOf(colors, color, 0, count);

        public int Last(Color color) => count == 0 ? -1 : Array.LastIndexOf(colors, color, count - 1, count);

        // The widest box of the colour under the other: an outline, drawn just before the shape it rims.
        public float Widest(Color shape, Color rim)
        {
            var widest = 0f;
            for (var i = 1; i < count; i++)
            {
                if (colors[i] == shape && colors[i - 1] == rim)
                {
                    widest = MathF.Max(widest, widths[i - 1]);
                }
            }
            return widest;
        }

        public void Dispose()
        {
        }
    }
}
