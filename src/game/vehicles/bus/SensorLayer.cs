namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The layer of range sensors: the bus's targeting volume and the enemies' trigger volumes. Sensors
/// ignore one another, so an enemy is locked when its body (not its wide range volume) comes near
/// the bus, and an enemy engages when the bus's body (not its targeting volume) enters its range.
/// Put a sensor on its own child object on this layer; its events reach the body owner's components.
/// </summary>
public static class SensorLayer
{
    public const int Layer = 9;

    public static void SetUp()
    {
        LayerMask.SetLayerName(Layer, "Sensor");
        Physics.IgnoreLayerCollision(Layer, Layer);
    }

    /// <summary>A trigger box on a new child object on the sensor layer.</summary>
    public static BoxCollider AddSensor(GameObject owner, string name, Vector3 size, Vector3 center)
    {
        SetUp();
        var go = new GameObject(name) { layer = Layer };
        go.transform.SetParent(owner.transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.isTrigger = true;
        return box;
    }
}
