namespace Ironhaul.Platform;

// Placeholder shapes of the physics types the lifecycle hooks name; the physics layer fills them in.
public abstract partial class Collider : Behaviour
{
}

public sealed partial class Collision
{
}
