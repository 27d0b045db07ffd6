using System.Numerics;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>The garage's engine and brake choice on the truck the level spawns.</summary>
public sealed class TruckSetupTests
{
    [Theory]
    // garage truck, engine option, brake option, then what they add: top speed, idle rpm, brake torque
    [InlineData(0, "Engine Button 4", "", 100f, 1500f, 0f)]
    [InlineData(1, "", "Brake Button 2", 0f, 0f, 40f)]
    [InlineData(2, "Engine Button 3", "Brake Button 3", 90f, 1200f, 80f)]
    [InlineData(3, "Engine Button 1", "Brake Button 1", 30f, 500f, 20f)]
    [InlineData(4, "Engine Button 2", "Brake Button 4", 60f, 800f, 100f)]
    [InlineData(0, "engine button 4", "Brake Button 5", 0f, 0f, 0f)]
    public void The_upgrades_are_added_once_to_a_fresh_truck_at_every_level_start(int truck, string engine, string brake, float speed, float rpm, float torque)
    {
        using var run = GamePlayRun.Playing(1, truck, engine, brake);
        var template = TemplateValues(run, truck);
        AssertAdded(template, run.TruckController, speed, rpm, torque);

        // A restart spawns a new truck: the same upgrades on the template's values, not on the last truck's.
        run.Load("GamePlay");
        run.Game.Step();
        run.SkipCutscene();
        AssertAdded(template, run.TruckController, speed, rpm, torque);
    }

    [Fact]
    public void Without_a_garage_visit_in_this_run_the_truck_keeps_its_template_values()
    {
        using var run = GamePlayRun.Playing(3, 2);
        AssertAdded(TemplateValues(run, 2), run.TruckController, 0f, 0f, 0f);
    }

    /// <summary>The three settings of an untouched copy of the garage truck's template.</summary>
    private static Vector3 TemplateValues(GamePlayRun run, int truck)
    {
        var templates = new[] { run.Director.Truck1Prefab, run.Director.Truck2Prefab, run.Director.Truck3Prefab, run.Director.Truck4Prefab, run.Director.Truck5Prefab };
        var copy = run.Runtime.Instantiate(templates[truck], new Vector3(0, 0, 500), Quaternion.Identity);
        var controller = copy.GetComponent<VehicleController>()!;
        var values = new Vector3(controller.MaxSpeed, controller.MinEngineRpm, controller.BrakeTorque);
        run.Runtime.Destroy(copy);
        return values;
    }

    private static void AssertAdded(Vector3 template, VehicleController controller, float speed, float rpm, float torque)
    {
        Assert.Equal(template.X + speed, controller.MaxSpeed);
        Assert.Equal(template.Y + rpm, controller.MinEngineRpm);
        Assert.Equal(template.Z + torque, controller.BrakeTorque);
    }
}
