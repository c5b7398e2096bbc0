using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Game.Content.Enemies.Robots;

/// <summary>
/// A test ground for the robots: on a walkable field a walking robot in its idle poses, a second
/// one aiming and firing, a ground robot walking on the spot and a drone hovering low, seen from the front,
/// and behind them the vehicle enemies parked in a row (armed car, chase car, gun truck), so every enemy
/// kind can be compared side by side.
/// Reached by name only (--scene RobotRange).
/// </summary>
public static class RobotRangeScene
{
    public const string Name = "RobotRange";

    public static void Build()
    {
        var rs = RenderWorld.Current.settings;
        rs.ambientLight = new Color(0.42f, 0.45f, 0.52f);

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.66f, 0.74f, 0.84f);
        cam.farClipPlane = 300f;
        camGo.transform.position = new Vector3(0f, 4f, 2f);
        camGo.transform.LookAt(new Vector3(0f, 2.2f, 12f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1f;
        sun.castsShadows = true;
        sun.transform.rotation = VMath.Euler(50f, -150f, 0f);

        var ground = new ModelBuilder("Ground");
        ground.Plane("Field", Vector3.Zero, new Vector2(200f, 200f), new PartLook(new Color(0.55f, 0.58f, 0.5f), ProceduralTextures.NoiseGround(new Color(0.5f, 0.55f, 0.45f)), new Vector2(20f, 20f)));
        NavMesh.SetActive(new NavMeshBuilder { cellSize = 1f }.AddWalkable(-100, -100, 100, 100).Build());

        var back = Quaternion.CreateFromAxisAngle(VMath.Up, MathF.PI);
        EngineObject.Instantiate(RobotEnemies.WalkingRobot(patrol: false), new Vector3(-7f, 0f, 14f), back);
        var gunner = EngineObject.Instantiate(RobotEnemies.WalkingRobot(patrol: false), new Vector3(-2.5f, 0f, 18f), back);
        // Its shooter is off (it would reset the pose with no target); the shooting clip still calls "EnemyShoot".
        gunner.GetComponent<Ironhaul.Game.Enemies.Robots.EnemyRobotShooter>()!.enabled = false;
        gunner.GetComponent<Animator>()!.SetBool("Shoot", true);
        EngineObject.Instantiate(RobotEnemies.GroundRobot(), new Vector3(3f, 0f, 16f), back);
        EngineObject.Instantiate(RobotEnemies.FlyingEnemy(), new Vector3(8f, 5f, 20f), back).GetComponent<NavMeshAgent>()!.baseOffset = 5f;
        var parked = new[] { VehicleEnemies.ArmedCar(), VehicleEnemies.ChaseCar(), VehicleEnemies.GunTruck() };
        for (int i = 0; i < parked.Length; i++)
        {
            var car = EngineObject.Instantiate(parked[i], new Vector3(-9f + i * 9f, 0f, 30f), VMath.Euler(0f, 200f - i * 20f, 0f));
            // Parked for show: no driving or firing with nobody to chase.
            foreach (var c in car.GetComponents<Behaviour>())
                if (c is Ironhaul.Game.Enemies.Vehicles.EnemyCarAI or Ironhaul.Game.Enemies.Vehicles.MuscleCarAI or Ironhaul.Game.Enemies.Vehicles.CarShooter or NavMeshAgent) c.enabled = false;
        }
    }
}
