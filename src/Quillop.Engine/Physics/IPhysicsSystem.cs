namespace Quillop.Engine;

/// <summary>
/// The seam to the physics engine. The world steps it at a fixed rate from one place (<see cref="FixedStepper"/>)
/// and then asks it to hand out the contacts collected during that step.
/// </summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the simulation by one fixed step of the given length in seconds.</summary>
    void Step(float seconds);

    /// <summary>Delivers the contacts collected during the last step to the components involved, in order.</summary>
    void DispatchContacts();
}
