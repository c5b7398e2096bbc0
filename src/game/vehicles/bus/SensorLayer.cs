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
    /// <summary>The enemies' range volumes: they ignore one another, the bus's sensors and the enemies' own bodies.</summary>
    public const int EnemySensorLayer = 10;
    /// <summary>The enemies' solid bodies (the bus's targeting volume still sees them).</summary>
    public const int EnemyLayer = 11;
    /// <summary>The enemies' shots: they only hurt the player, so they pass through enemy ranges and bodies untested.</summary>
    public const int EnemyShotLayer = 12;

    public static void SetUp()
    {
        LayerMask.SetLayerName(Layer, "Sensor");
        Physics.IgnoreLayerCollision(Layer, Layer);
        LayerMask.SetLayerName(EnemySensorLayer, "EnemySensor");
        LayerMask.SetLayerName(EnemyLayer, "Enemy");
        // A crowd of enemies would otherwise test every range volume against every other enemy in each step;
        // only the player's vehicles matter to them.
        Physics.IgnoreLayerCollision(EnemySensorLayer, EnemySensorLayer);
        Physics.IgnoreLayerCollision(EnemySensorLayer, Layer);
        Physics.IgnoreLayerCollision(EnemySensorLayer, EnemyLayer);
        LayerMask.SetLayerName(EnemyShotLayer, "EnemyShot");
        Physics.IgnoreLayerCollision(EnemyShotLayer, EnemySensorLayer);
        Physics.IgnoreLayerCollision(EnemyShotLayer, EnemyLayer);
        Physics.IgnoreLayerCollision(EnemyShotLayer, EnemyShotLayer);
        Physics.IgnoreLayerCollision(EnemyShotLayer, Layer);
    }

    /// <summary>Puts an enemy shot built on <paramref name="root"/> (every object of it) on the enemy shot layer.</summary>
    public static void MarkEnemyShot(GameObject root)
    {
        SetUp();
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = EnemyShotLayer;
    }

    /// <summary>
    /// Puts an enemy built on <paramref name="root"/> on the enemy layers: its range volumes (sensor-layer triggers)
    /// on the enemy sensor layer, its solid colliders' objects that sit on the default layer on the enemy layer.
    /// </summary>
    public static void MarkEnemy(GameObject root)
    {
        SetUp();
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            var go = c.gameObject;
            if (c.isTrigger) { if (go.layer == Layer) go.layer = EnemySensorLayer; }
            else if (go.layer == 0) go.layer = EnemyLayer;
        }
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
