namespace Parkway.Game.Vehicle;

/// <summary>What the driving model needs of the driver's animation: a bool parameter and a cross-fade to a state.</summary>
public interface IDriverAnimator
{
    /// <summary>Sets the bool parameter <paramref name="name"/>.</summary>
    void SetBool(string name, bool value);

    /// <summary>Blends to the state <paramref name="state"/> over <paramref name="duration"/> (a fraction of the state's length).</summary>
    void CrossFade(string state, float duration);
}
