/*
 * Drives a steering wheel through simulated pointer events and key calls, then checks its turn,
 * its drawn angle and its return to straight. Every test calls BuildWheel first, which fills the
 * three fields; pointer positions are then given as offsets from the stored centre. A press sets
 * the angle that later drags are measured from, and host steps let time pass between input and
 * checks.
 */
using System.Numerics;
using Parkway.Game.Vehicle;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Vehicle;

[Collection("Host")]
public sealed class SteeringWheelTests : HostTest
{
    private SteeringWheel _wheel = null!;
    private PointerRelay _relay = null!;
    private Vector2 _centre;

    // A 220 px wheel image centred at (300, 200) on the 1280×720 screen.
    private void BuildWheel()
    {
        // Neither the relay nor the centre is set here; both are read from the wheel after one
        // host step, so that step has to come before any pointer event.
        Host.Build(() =>
        {
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            var image = new SceneObject("Wheel", canvas.Transform);
            image.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300f, 200f), new Vector2(220f), new Vector2(0.5f));
            _wheel = image.AddComponent<SteeringWheel>();
            _wheel.UI_Element = image.AddComponent<Image>();
        });
        Host.Step(1);
        _relay = _wheel.UI_Element!.GetComponent<PointerRelay>()!;
        _centre = _wheel.centerPoint;
    }

    private static PointerEventData At(Vector2 p) => new(p, Vector2.Zero);

    [Fact]
    public void Dragged_from_straight_up_to_the_right_it_turns_90_degrees_and_released_it_is_straight_in_045_s()
    {
        BuildWheel();
        Assert.Equal(new Vector2(300f, 200f), _centre);
        _relay.RaisePointerDown(At(_centre + new Vector2(0f, 100f)));
        _relay.RaiseDrag(At(_centre + new Vector2(100f, 0f)));
        // A quarter turn is 90 of at most 200 degrees, hence the value 90 / 200 = 0.45.
        Assert.Equal((90f, 0.45f), (_wheel.GetAngle(), _wheel.GetClampedValue()), new ToleranceComparer(1e-4f));
        Host.Step(10);
        Assert.Equal(90f, _wheel.GetAngle(), 3);
        Assert.Equal(-90f, _wheel.rectT!.Angle, 3);

        _relay.RaisePointerUp(At(_centre + new Vector2(100f, 0f)));
        // Eight steps of 0.05 s take off 80 degrees, a rate of 200 per second. The ninth has only
        // 10 left to remove and must stop at exactly 0, not swing past.
        Host.Step(8, 0.05f);
        Assert.Equal(10f, _wheel.GetAngle(), 2);
        Host.Step(1, 0.05f);
        Assert.Equal(0f, _wheel.GetAngle());
        Assert.Equal(0f, _wheel.rectT.Angle);
    }

    // Each row: the drag's points after a press straight up; the turn after them.
    [Theory]
    [InlineData(new[] { -100f, 0f }, -90f)]                       // left of the centre the wheel turns the other way
    [InlineData(new[] { 100f, 0f, 100f, -100f, -100f, -100f, -100f, 0f, -100f, 100f }, 200f)] // round clockwise past the largest turn: held at it
    [InlineData(new[] { 10f, 0f, 100f, 0f }, 0f)]                                             // by the dead centre: no turn, but the angle moves on
    public void A_drag_turns_by_the_pointer_angle_within_the_largest_turn(float[] path, float turn)
    {
        BuildWheel();
        _relay.RaisePointerDown(At(_centre + new Vector2(0f, 100f)));
        for (int i = 0; i < path.Length; i += 2) _relay.RaiseDrag(At(_centre + new Vector2(path[i], path[i + 1])));
        Assert.Equal(turn, _wheel.GetAngle(), 1);
    }

    [Fact]
    public void The_keys_hold_the_wheel_until_let_go_and_a_pointer_holding_it_wins_over_them()
    {
        BuildWheel();
        // Half of the 200 degree limit to the left gives -100.
        _wheel.HoldAt(-0.5f);
        Host.Step(30);
        Assert.Equal(-100f, _wheel.GetAngle());
        _relay.RaisePointerDown(At(_centre + new Vector2(0f, 100f)));
        _wheel.HoldAt(1f);
        // While the pointer holds the wheel, neither the new key value nor letting go of the keys
        // may move it; only the pointer's release starts the return.
        _wheel.LetGo();
        Host.Step(30);
        Assert.Equal((-100f, true), (_wheel.GetAngle(), _wheel.wheelBeingHeld));
        _relay.RaisePointerUp(At(_centre + new Vector2(0f, 100f)));
        Host.Step(1);
        Assert.False(_wheel.wheelBeingHeld);
        Assert.True(_wheel.GetAngle() > -100f);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Tuples compare exactly by default, so each part gets its own absolute tolerance. The
        /// constant hash keeps nearly equal pairs from hashing differently.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) obj) => 0;
    }
}
