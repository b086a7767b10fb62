namespace Chomp.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that wants to know when a trigger collider on its object starts or
/// stops touching another collider (or when its collider touches a trigger). Both objects are told.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Also told every physics frame while the contact lasts.</summary>
public interface ITriggerStayHandler2D
{
    void OnTriggerStay2D(Collider2D other);
}
