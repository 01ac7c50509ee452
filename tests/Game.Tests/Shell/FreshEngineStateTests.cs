/*
 * Guards against static state leaking from one engine into the next within a process. One test
 * changes shared settings, static fields and a shader under a first host, disposes that host, and
 * expects the defaults under a second.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Tests.Shell;

public class FreshEngineStateTests
{
    [Fact]
    public void Class_wide_state_set_while_one_engine_ran_is_back_at_its_defaults_in_the_next()
    {
        // Fetched before either engine exists and held throughout, so the reset has to reach this
        // very object.
        var shader = Shader.Get("Standard");
        using (var first = HeadlessHost.ForScene(_ => { }))
        {
            VehicleSettings.Shared.MobileControls = MobileControlScheme.SteeringWheel;
            VehicleSettings.Shared.TiltDeadZone = 0.3f;
            ToggleController.t = 0.7f;
            DamageManager.damageScore = 42f;
            shader.MaximumLod = 50;
            first.Step();
            // The changes survive a frame, so the defaults seen later are not the work of an
            // ordinary step.
            Assert.Equal(MobileControlScheme.SteeringWheel, VehicleSettings.Shared.MobileControls);
            Assert.Equal(0.7f, ToggleController.t);
            Assert.Equal(50, shader.MaximumLod);
        }

        using var second = HeadlessHost.ForScene(_ => { });
        Assert.Equal(MobileControlScheme.TouchButtons, VehicleSettings.Shared.MobileControls);
        Assert.Equal(0.08f, VehicleSettings.Shared.TiltDeadZone);
        Assert.Equal(0f, ToggleController.t);
        Assert.Equal(0f, DamageManager.damageScore);
        Assert.Equal(int.MaxValue, shader.MaximumLod);
    }
}
