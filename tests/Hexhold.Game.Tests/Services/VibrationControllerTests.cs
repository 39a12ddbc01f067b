/*
 * Checks how VibrationController turns requests into pulses on the IVibrator service of the
 * current world. A test makes a ProgressWorld first, then registers a recording vibrator and adds
 * the controller, because services and the static instance belong to that world. The recorder
 * keeps pulse lengths in call order, so one sequence comparison covers both the values and the
 * absence of extra pulses.
 */
using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public class VibrationControllerTests
{
    private static (VibrationController controller, RecordingVibrator vibrator) Make(World world)
    {
        var vibrator = new RecordingVibrator();
        world.SetService<IVibrator>(vibrator);
        var controller = new SceneObject("Vibration").AddComponent<VibrationController>();
        return (controller, vibrator);
    }

    [Fact]
    public void Pulses_have_their_lengths_when_vibration_is_on()
    {
        using var w = new ProgressWorld();
        var (controller, vibrator) = Make(w.World);
        Assert.Same(controller, VibrationController.instance);
        controller.VibrateLow();
        controller.VibrateMedium();
        controller.VibrateHigh();
        Assert.Equal(new long[] { 1, 10, 500 }, vibrator.Pulses);
        Assert.True(controller.HasVibrator());
    }

    [Fact]
    public void With_vibration_off_only_a_timed_pulse_vibrates()
    {
        using var w = new ProgressWorld();
        var (controller, vibrator) = Make(w.World);
        // The setting changes after the controller exists and must still take effect. It silences
        // the three fixed pulses, while VibrateForTime ignores it, so 50 is the one length
        // recorded.
        w.Settings.vibroEnabled = false;
        controller.VibrateLow();
        controller.VibrateMedium();
        controller.VibrateHigh();
        controller.VibrateForTime(50);
        Assert.Equal(new long[] { 50 }, vibrator.Pulses);
    }

    [Fact]
    public void Without_a_vibrator_requests_do_nothing()
    {
        using var w = new ProgressWorld();
        var vibrator = new RecordingVibrator { hasVibrator = false };
        w.World.SetService<IVibrator>(vibrator);
        var controller = new SceneObject("Vibration").AddComponent<VibrationController>();
        controller.VibrateHigh();
        controller.VibrateForTime(50);
        Assert.False(controller.HasVibrator());
        Assert.Empty(vibrator.Pulses);
    }

    [Fact]
    public void The_desktop_has_no_vibrator_and_the_instance_belongs_to_its_world()
    {
        // No IVibrator is registered here, so the default service answers. The block ends the
        // first world before the next one starts, which shows that the instance does not outlive
        // its world.
        using (var w = new ProgressWorld())
        {
            var controller = new SceneObject("Vibration").AddComponent<VibrationController>();
            Assert.False(controller.HasVibrator());
            controller.VibrateHigh();
        }
        using var next = new ProgressWorld();
        Assert.Null(VibrationController.instance);
    }
}
