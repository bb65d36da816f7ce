namespace TrickBox.Engine.Physics;

/// <summary>
/// A behaviour that hears when a collider starts to overlap one on its object, where at least one of the two is a
/// trigger. It is called once per start of overlap, in the frame's physics phase.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A collider (<paramref name="other"/>) began to overlap a collider of this object.</summary>
    void OnTriggerEnter(Collider other);
}
