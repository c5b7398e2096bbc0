namespace Ironhaul.Game.Vehicles.Rotators;

/// <summary>Tail rotor: 625 degrees per second about local X.</summary>
public sealed class BackRotatorRotate : MonoBehaviour
{
    public override void Update() => transform.Rotate(Time.deltaTime * 25f * 25f, 0f, 0f);
}
