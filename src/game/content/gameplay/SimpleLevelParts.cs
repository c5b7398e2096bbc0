/*
 * Builds the objects of a level in their barest form, so a level can run its logic without models.
 * MakeEnemy and MakePickup create the object with its components first, then hand it to
 * DecorateEnemy or Dress, the hooks a subclass overrides to add looks and behaviour. Zones get
 * empty markers, the convoy is an empty object, and triggers and traffic add nothing here.
 */
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// Level parts with no models: enemies are bare objects with their health components and a health
/// canvas (bar at child 0, reticle at child 1). The real scene builds models over the same shape.
/// </summary>
public class SimpleLevelParts : ILevelParts
{
    public virtual void AddTrigger(GameObject zone, Vector3 size) { }

    public virtual GameObject MakeEnemy(EnemyDefinition e, Transform parent, int level)
    {
        var kind = e.kind ?? EnemyKinds.ArmedCar;
        var go = new GameObject(kind) { tag = "Enemy" };
        go.transform.SetParent(parent, false);
        // The pose is set after parenting and in world space, so the parent's own position does
        // not shift it. Without a place the enemy stays at its parent's origin.
        if (e.place != null) go.transform.SetPositionAndRotation(LevelData.Resolve(e.place), LevelData.Heading(e.place));
        float health = e.health ?? 60f;
        var canvas = new GameObject("HealthCanvas");
        canvas.transform.SetParent(go.transform, false);
        canvas.transform.localPosition = new Vector3(0f, 3f, 0f);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(canvas.transform, false);
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.navigable = false;
        // The maximum goes first because a slider clamps its value to its range; in the other
        // order a health of 60 could be cut to the old maximum.
        slider.maxValue = health;
        slider.value = health;
        // Created after the bar so that it becomes child 1; swapping the two would break the
        // canvas order described above. It starts hidden.
        var reticle = new GameObject("Reticle");
        reticle.transform.SetParent(canvas.transform, false);
        reticle.SetActive(false);
        // A walking robot carries its own health component, so it takes neither the score nor the
        // DecorateEnemy call of the other kinds.
        if (kind == EnemyKinds.WalkingRobot)
        {
            var r = go.AddComponent<EnemyFireGroundedRobot>();
            r.enemyHealth = health;
            r.mainCanvas = canvas;
            go.AddComponent<AudioSource>().playOnAwake = false;
            r.healthSlider = slider;
        }
        else
        {
            var m = go.AddComponent<MuscleCarHealthFunctionality>();
            m.EnemyHealth = health;
            m.HealthCanvas = canvas;
            m.HealthSlider = slider;
            m.ScoreEnemy = e.score;
            // At most one of these two flags is set; an armed car, for example, leaves both false.
            m.RobotEnemy = kind == EnemyKinds.GroundRobot;
            m.newcar = kind == EnemyKinds.ChaseCar;
            m.BlastLocation = go;
            go.AddComponent<AudioSource>().playOnAwake = false;
            // Called last, so an override finds the health, canvas, slider and audio source
            // already in place.
            DecorateEnemy(go, m, kind, level);
        }
        return go;
    }

    /// <summary>Adds the model, colliders, effects and AI of an enemy (nothing here).</summary>
    protected virtual void DecorateEnemy(GameObject go, MuscleCarHealthFunctionality health, string kind, int level) { }

    /// <summary>
    /// Adds three empty children, "Marker 0" to "Marker 2", whatever the kind or size.
    /// </summary>
    public virtual void MakeZoneMarkers(GameObject zone, string kind, Vector3 size)
    {
        for (int i = 0; i < 3; i++) new GameObject("Marker " + i).transform.SetParent(zone.transform, false);
    }

    public virtual GameObject MakePrisonConvoy(Transform parent, Vector3 position, Quaternion rotation)
    {
        var c = new GameObject("PrisonConvoy");
        c.transform.SetParent(parent, false);
        c.transform.SetPositionAndRotation(position, rotation);
        return c;
    }

    public virtual void MakeTraffic(Transform parent, int count, int level) { }

    /// <summary>
    /// The type is stored before Dress runs, so an override can rely on the item being complete and
    /// standing at its world position.
    /// </summary>
    public virtual void MakePickup(Transform parent, int type, Vector3 position)
    {
        var go = new GameObject("PickUp " + type);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.AddComponent<PickUpItem>().Type = type;
        Dress(go, type);
    }

    /// <summary>The collectable's model and trigger volume (nothing here).</summary>
    protected virtual void Dress(GameObject pickup, int type) { }
}
