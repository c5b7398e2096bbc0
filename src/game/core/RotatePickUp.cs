namespace Ironhaul.Game.Core;

/// <summary>Turns a collectable about its vertical axis, 50 degrees per second.</summary>
public sealed class RotatePickUp : MonoBehaviour
{
    public override void Update() => transform.Rotate(0f, 50f * Time.deltaTime, 0f);
}
