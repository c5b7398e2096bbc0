namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>Follow-camera parameters of the object it sits on.</summary>
public sealed class CamStats : MonoBehaviour
{
    public float distance = 12f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
}
