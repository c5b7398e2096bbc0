namespace Ironhaul.Game.Vehicles.Rotators;

/// <summary>Spins a blade about its local Y at Speed x Step degrees per second.</summary>
public sealed class BladeRotator : MonoBehaviour
{
    public float Speed;
    public float Step;

    public override void Update() => transform.Rotate(0f, Speed * Step * Time.deltaTime, 0f);
}
