/*
 * Checks an animator's parameters through its public getters and setters: defaults, reading back,
 * misuse by name or type, and damped changes. Every test uses the same four-parameter controller
 * and never steps the world, so values change only through the calls shown and no transition can
 * consume the trigger.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tests.Animation;

public sealed class ParameterTests
{
    private static AnimatorController Controller()
    {
        // Float, int and bool defaults differ from zero and false, so a real default cannot be
        // confused with the zero returned for a bad lookup.
        var controller = new AnimatorController().AddFloat("Speed", 0.5f).AddInt("Ammo", 3).AddBool("Ready", true).AddTrigger("Fire");
        controller.AddLayer("Base").AddState("Idle");
        return controller;
    }

    [Fact]
    public void Parameters_StartAtTheirDefaults_AndReadBackWhatIsSet()
    {
        using var rig = new AnimatorRig(Controller);
        Assert.Equal(0.5f, rig.animator.GetFloat("Speed"));
        Assert.Equal(3, rig.animator.GetInteger("Ammo"));
        Assert.True(rig.animator.GetBool("Ready"));
        Assert.False(rig.animator.GetTrigger("Fire"));

        rig.animator.SetFloat("Speed", 2.5f);
        rig.animator.SetInteger("Ammo", -4);
        rig.animator.SetBool("Ready", false);
        rig.animator.SetTrigger("Fire");

        Assert.Equal(2.5f, rig.animator.GetFloat("Speed"));
        Assert.Equal(-4, rig.animator.GetInteger("Ammo"));
        Assert.False(rig.animator.GetBool("Ready"));
        Assert.True(rig.animator.GetTrigger("Fire"));
        Assert.True(rig.animator.HasParameter("Ammo"));
        Assert.False(rig.animator.HasParameter("Nothing"));
    }

    [Fact]
    public void MissingOrMistypedParameter_ReadsAsZero_LeavesTheOthers_AndWarnsOncePerId()
    {
        using var rig = new AnimatorRig(Controller);

        // The first call names an unknown parameter; the other four use a known name with the
        // wrong type. Each must be ignored.
        rig.animator.SetFloat("Nothing", 2f);
        rig.animator.SetBool("Speed", true);
        rig.animator.SetInteger("Ready", 7);
        rig.animator.SetTrigger("Ammo");
        rig.animator.SetFloat("Fire", 1f);

        Assert.Equal(0f, rig.animator.GetFloat("Nothing"));
        Assert.False(rig.animator.GetBool("Speed"));
        Assert.Equal(0, rig.animator.GetInteger("Ready"));
        Assert.False(rig.animator.GetTrigger("Ammo"));
        // Read with their proper types, the four parameters still hold their defaults, so no
        // mistyped write got through.
        Assert.Equal(0.5f, rig.animator.GetFloat("Speed"));
        Assert.True(rig.animator.GetBool("Ready"));
        Assert.Equal(3, rig.animator.GetInteger("Ammo"));
        Assert.False(rig.animator.GetTrigger("Fire"));
        var warnings = rig.world.runtime.Log.Recent.Where(e => e.level == LogLevel.Warning && e.message.Contains("parameter with id", StringComparison.Ordinal));
        // Five different ids were misused, giving five warnings; the mistyped reads above repeat
        // four of those ids and add none.
        Assert.Equal(5, warnings.Count());
    }

    [Fact]
    public void DampedSetFloat_ApproachesTheTargetOverTheDampTime_WithoutOvershooting()
    {
        using var rig = new AnimatorRig(Controller);
        var readings = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            // Passes the target, the damp time and the time step. The 120 calls amount to two
            // seconds, ten times the damp time of 0.2.
            rig.animator.SetFloat("Speed", 1.5f, 0.2f, 1f / 60f);
            readings.Add(rig.animator.GetFloat("Speed"));
        }

        // The first call must move off 0.5 but cover at most a tenth of the gap to 1.5.
        Assert.InRange(readings[0], 0.5001f, 0.6f);
        // Pairs each reading with the next, so the value may never fall back or exceed the target.
        Assert.All(readings.Zip(readings.Skip(1)), pair => Assert.True(pair.Second >= pair.First && pair.Second <= 1.5f));
        Assert.InRange(readings[^1], 1.49f, 1.5f);
    }
}
