using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Game.Vehicle;
using Skidline.Platform.Physics;

using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Ai;

public class DifficultyAndZoneTests
{
    /// <summary>
    /// Builds one difficulty with two entries per list, the first for player number 2 and the
    /// second for player number 3. Each list steps by a different amount, so a value read from the
    /// wrong list or the wrong rank shows up: Row(0.2f, 100) gives the second car a speed of 0.3
    /// and rates of 101, 102 and 103.
    /// </summary>
    private static _difficulties Row(float speed, int rate) => new()
    {
        addGlobalSpeedOffset = { speed, speed + 0.1f },
        waypointSuccesRate = { rate, rate + 1 },
        waypointMinTarget = { -0.1f, -0.2f },
        waypointMaxTarget = { 0.1f, 0.2f },
        speedSuccesRate = { rate, rate + 2 },
        speedOffset = { -0.3f, -0.4f },
        rotationSuccesRate = { rate, rate + 3 },
        rotationOffset = { -5f, -6f },
    };

    [Fact]
    public void The_stored_difficulty_and_the_car_rank_select_the_values()
    {
        var rig = new AiRig();
        rig.GameManager().difficulties.AddRange(new[] { Row(-0.5f, 100), Row(0.2f, 100) });
        // Must be stored before the car's first frame. Choice 1 selects the second row, and car 3
        // takes entry 1 of its lists.
        rig.Engine.Settings.SetInt("DifficultyChoise", 1);
        var car = rig.Car(3, Vector3.Zero);
        rig.Frames(1);

        var ai = AiRig.Ai(car);
        Assert.Equal(0.3f, car.offsetSpeedDifficultyManager, 5);
        Assert.Equal((101, -0.2f, 0.2f), (ai.successRate_BestTargetPos, ai.TargetPosMin, ai.TargetPosMax));
        Assert.Equal((102, -0.4f), (ai.successRate_BestOffsetSpeed, ai.offsetSpeedMin));
        Assert.Equal((103, -6f), (ai.successRate_BestOffsetRandomEulerAngle, ai.offsetRandomEulerAngleMin));
    }

    /// <summary>
    /// Three ways to miss the table: choice 5 with one row defined, a negative choice, and car 4,
    /// whose entry 2 lies past lists of two.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 2)]
    [InlineData(0, 4)]
    public void A_difficulty_outside_the_table_or_a_rank_past_the_lists_keeps_the_defaults(int stored, int playerNumber)
    {
        var rig = new AiRig();
        rig.GameManager().difficulties.Add(Row(0.4f, 10));
        rig.Engine.Settings.SetInt("DifficultyChoise", stored);
        var car = rig.Car(playerNumber, Vector3.Zero);
        rig.Frames(2);

        var ai = AiRig.Ai(car);
        Assert.Equal(0f, car.offsetSpeedDifficultyManager);
        Assert.Equal((100, -0.15f, 0.15f), (ai.successRate_BestTargetPos, ai.TargetPosMin, ai.TargetPosMax));
        Assert.Equal((100, -0.15f, 100, -10f), (ai.successRate_BestOffsetSpeed, ai.offsetSpeedMin, ai.successRate_BestOffsetRandomEulerAngle, ai.offsetRandomEulerAngleMin));
        // Shows that a failed lookup does not stop the rest of the driver's set-up.
        Assert.True(ai.b_endBackward, "the driver runs on after the set-up");
    }

    /// <summary>
    /// An autopilotDifficulty of -1 means the race's own choice. Nothing is stored here, so that is
    /// row 0, giving 0.4 and 7; a value of 1 picks row 1, giving 0.9 and 3. Without the autopilot
    /// the number is ignored and the defaults 0 and 100 stay.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 0f, 100)]
    [InlineData(true, -1, 0.4f, 7)]   // the autopilot drives at the race's difficulty, as the first computer car
    [InlineData(true, 1, 0.9f, 3)]    // unless it is told another
    [InlineData(false, 1, 0f, 100)]   // a player's own driving takes none
    public void Player_one_gets_difficulty_values_only_on_the_autopilot(bool autopilot, int autopilotDifficulty, float speed, int rate)
    {
        var rig = new AiRig();
        rig.GameManager().difficulties.AddRange(new[] { Row(0.4f, 7), Row(0.9f, 3) });
        var car = rig.Car(1, Vector3.Zero);
        AiRig.Ai(car).autopilot = autopilot;
        AiRig.Ai(car).autopilotDifficulty = autopilotDifficulty;
        rig.Frames(1);
        Assert.Equal(speed, car.offsetSpeedDifficultyManager);
        Assert.Equal(rate, AiRig.Ai(car).successRate_BestTargetPos);
    }

    [Fact]
    public void Success_rates_of_100_never_offset_and_rates_of_0_draw_within_the_ranges()
    {
        var rig = new AiRig();
        var car = rig.Car(2, Vector3.Zero);
        var ai = AiRig.Ai(car);
        var aim = rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform;
        rig.Frames(1);

        for (int i = 0; i < 200; i++)
        {
            ai.F_RandomCarValues();
            Assert.Equal((0f, 0f, 0f), (aim.LocalPosition.X, car.randomSpeedOffset, ai.offsetRandomEulerAngle));
        }

        ai.difficultyValues = ai.difficultyValues with { AimKept = 0, PaceKept = 0, TurnKept = 0 };
        int offsets = 0;
        for (int i = 0; i < 200; i++)
        {
            ai.F_RandomCarValues();
            Assert.InRange(aim.LocalPosition.X, -0.15f, 0.15f);
            Assert.InRange(car.randomSpeedOffset, -0.15f, 0f);
            Assert.InRange(ai.offsetRandomEulerAngle, -10f, 0f);
            if (car.randomSpeedOffset != 0f) offsets++;
        }
        Assert.InRange(offsets, 190, 200);
    }

    /// <summary>
    /// Sets up one zone whose lists are indexed by car: entry 0 for car 1, entry 1 for car 2 and
    /// entry 2 for car 3. The rates of 100 make the zone apply its target value exactly, which lets
    /// the tests compare without a tolerance. Car 1 is not driven by the computer.
    /// </summary>
    private static (TriggersAI Zone, CarController[] Cars) Zone(AiRig rig)
    {
        var cars = new[] { rig.Car(1, new Vector3(0f, 0f, 0f), aiDriven: false), rig.Car(2, new Vector3(3f, 0f, 0f)), rig.Car(3, new Vector3(6f, 0f, 0f)) };
        var obj = new Platform.Core.SceneObject("Zone") { Tag = Tags.TriggerAI };
        var zone = obj.AddComponent<TriggersAI>();
        zone.l_allowRandomValue.AddRange(new[] { false, false, false });
        zone.l_targetsValues.AddRange(new[] { 0.1f, 0.12f, -0.1f });
        zone.successRate_BestTargetPos.AddRange(new[] { 100, 100, 100 });
        rig.Engine.Add(obj);
        // The null in the middle is dropped rather than kept as a gap; otherwise cars 2 and 3
        // would read the wrong list entries.
        zone.InitTriggersAI(new CarController?[] { cars[0], null, cars[1], cars[2] });
        rig.Frames(1);
        return (zone, cars);
    }

    /// <summary>
    /// Hands the event straight to the zone's owner with the car's body collider, so no car has to
    /// be moved into the zone by physics.
    /// </summary>
    private static void Enter(AiRig rig, TriggersAI zone, CarController car) =>
        rig.Engine.DeliverTriggerEnter(zone.Owner, car.BodyCollider!.GetComponent<BoxCollider>()!);

    [Fact]
    public void A_zone_moves_the_aim_of_the_computer_car_that_enters_it_and_leaves_others_alone()
    {
        var rig = new AiRig();
        var (zone, cars) = Zone(rig);
        Assert.Equal(3, zone.l_Cars.Count);

        Enter(rig, zone, cars[0]);
        Assert.Equal(0f, rig.Engine.Find(ObjectNames.AiTarget(1))!.Transform.LocalPosition.X);
        Assert.True(AiRig.Ai(cars[0]).allowRandomValues);

        Enter(rig, zone, cars[1]);
        Assert.Equal(0.12f, rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.LocalPosition.X);
        Assert.False(AiRig.Ai(cars[1]).allowRandomValues);
        Assert.Equal(0f, rig.Engine.Find(ObjectNames.AiTarget(3))!.Transform.LocalPosition.X);
        Assert.True(AiRig.Ai(cars[2]).allowRandomValues);

        // A wall belongs to no car, so its entry must change nothing; car 3, which has not entered
        // yet, is the witness.
        var wall = rig.Wall(new Vector3(0f, 0f, 9f), Vector3.One);
        rig.Engine.DeliverTriggerEnter(zone.Owner, wall.GetComponent<BoxCollider>()!);
        Assert.True(AiRig.Ai(cars[2]).allowRandomValues);
    }

    /// <summary>
    /// Each case cuts one list to two entries and leaves the others at three. Car 3 needs entry 2
    /// in all of them, so it is left alone whichever list is short, while car 2 at entry 1 still
    /// gets its 0.12.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 2)]
    public void A_zone_with_lists_of_unequal_length_applies_only_where_every_list_has_an_entry(int allow, int targets, int rates)
    {
        var rig = new AiRig();
        var (zone, cars) = Zone(rig);
        zone.l_allowRandomValue.RemoveRange(allow, 3 - allow);
        zone.l_targetsValues.RemoveRange(targets, 3 - targets);
        zone.successRate_BestTargetPos.RemoveRange(rates, 3 - rates);

        Enter(rig, zone, cars[2]);
        Assert.Equal(0f, rig.Engine.Find(ObjectNames.AiTarget(3))!.Transform.LocalPosition.X);
        Assert.True(AiRig.Ai(cars[2]).allowRandomValues);

        Enter(rig, zone, cars[1]);
        Assert.Equal(0.12f, rig.Engine.Find(ObjectNames.AiTarget(2))!.Transform.LocalPosition.X);
    }
}
