/*
 * Creates the objects free mode needs and hands them to the GameManager as three arrays. Wire
 * places the spawn locations first, because the enemy groups take their positions from them, then
 * prepares the enemy templates. Locations and groups share an index: group k stands ahead of
 * location k.
 */
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Game.Core;

/// <summary>
/// The free mode's scene data: 17 spawn locations on the streets (the first 10 double as the bus's
/// start places), a waiting enemy group at each of the first 10, and 11 enemy templates.
/// </summary>
public static class FreeModeSetup
{
    /// <summary>
    /// Keep these in step with the tables below: Wire indexes Crossings up to Locations and
    /// TemplateKinds up to Templates, and StartGroups must not exceed Locations.
    /// </summary>
    public const int Locations = 17, StartGroups = 10, Templates = 11;

    /// <summary>
    /// Order counts: the first ten entries are the ones that also get an enemy group.
    /// </summary>
    private static readonly (int I, int J)[] Crossings =
    {
        (1, 1), (3, 1), (1, 3), (3, 3), (2, 2), (4, 2), (0, 2), (2, 4), (2, 0), (4, 4),
        (0, 0), (5, 1), (1, 5), (5, 3), (3, 5), (0, 4), (4, 0),
    };

    private static readonly string[] TemplateKinds =
    {
        EnemyKinds.ArmedCar, EnemyKinds.ArmedCar, EnemyKinds.ArmedCar, EnemyKinds.ChaseCar, EnemyKinds.ChaseCar, EnemyKinds.ChaseCar,
        EnemyKinds.GroundRobot, EnemyKinds.GroundRobot, EnemyKinds.GroundRobot, EnemyKinds.FlyingEnemy, EnemyKinds.FlyingEnemy,
    };

    public static void Wire(GameManager gm, Transform parent, ILevelParts parts)
    {
        var root = new GameObject("FreeMode");
        root.transform.SetParent(parent, false);
        var locations = new Transform?[Locations];
        for (int k = 0; k < Locations; k++)
        {
            var (i, j) = Crossings[k];
            var spot = new GameObject("Location " + k);
            spot.transform.SetParent(root.transform, false);
            // Just off the crossing along the north-south street (south of it on the northern edge), facing along it.
            float along = j == CityLayout.Blocks ? -14f : 14f;
            spot.transform.SetPositionAndRotation(CityLayout.Crossing(i, j) + new Vector3(3.5f, 0.6f, along), along < 0 ? VMath.Euler(0f, 180f, 0f) : Quaternion.Identity);
            locations[k] = spot.transform;
        }
        var groups = new Transform?[StartGroups];
        for (int k = 0; k < StartGroups; k++)
        {
            var group = new GameObject("Start group " + k);
            group.transform.SetParent(root.transform, false);
            // Switched off before its enemies are added, so they stay dormant until the group is
            // activated.
            group.SetActive(false);
            // Offsets follow the world axes, not the spot's rotation, and height is set to 0. For
            // a spot at z = 100 the car is placed at z = 145 and the robot at z = 155, both turned
            // 180 degrees.
            var at = locations[k]!.position;
            foreach (var (kind, offset) in new[] { (EnemyKinds.ArmedCar, new Vector3(-4f, 0f, 45f)), (EnemyKinds.GroundRobot, new Vector3(4f, 0f, 55f)) })
                parts.MakeEnemy(new EnemyDefinition { kind = kind, health = 120f, score = false, place = new Placement { position = new[] { at.X + offset.X, 0f, at.Z + offset.Z }, yaw = 180f } }, group.transform, 10);
            groups[k] = group.transform;
        }
        var templates = new Template?[Templates];
        for (int k = 0; k < Templates; k++)
        {
            string kind = TemplateKinds[k];
            // Health cycles through 100, 120 and 140, so the three armed cars differ, while the
            // two flying enemies get 100 and 120.
            float health = 100f + 20f * (k % 3);
            // The callback captures kind and health, which are declared inside the loop, so each
            // template keeps its own values; capturing k would leave them all sharing its final
            // value.
            templates[k] = new Template("Free " + kind + " " + k, t =>
                parts.MakeEnemy(new EnemyDefinition { kind = kind, health = health, score = false }, t.transform, 10));
        }
        gm.FreeModeEnemyLocations = locations;
        // Receives the enemy groups, not the places where the bus starts.
        gm.FreeModeStartingPositions = groups;
        gm.Enemies = templates;
    }
}
