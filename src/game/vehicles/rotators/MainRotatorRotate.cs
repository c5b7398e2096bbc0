namespace Ironhaul.Game.Vehicles.Rotators;

/// <summary>Main rotor: 625 degrees per second about local Y.</summary>
public sealed class MainRotatorRotate : MonoBehaviour
{
    public override void Update() => transform.Rotate(0f, Time.deltaTime * 25f * 25f, 0f);
}
