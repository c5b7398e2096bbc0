namespace Ironhaul.Game.Guidance.PathLine;

/// <summary>
/// Guides the player: on the player's vehicle, every physics step while drawing is on, finds the
/// navigation-mesh route from the vehicle to <see cref="destinationPos"/>, lays its corners into a
/// line, scrolls the line's arrow texture and stretches the arrows' tiling with the remaining
/// straight-line distance (two repeats per unit, eased). No route (a point off the mesh) empties
/// the line; it comes back by itself once a route exists again.
/// </summary>
public sealed class AutoPathDrawerQX : MonoBehaviour
{
    /// <summary>Note for level designers.</summary>
    public string Requirements = "Needs a baked navigation mesh and a line renderer; the start and the destination must lie on the baked area.";
    /// <summary>The drawn line; the one on this object when left empty.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>Start of the route; replaced at start by the vehicle controller's centre-of-mass point.</summary>
    public Transform? playerPos;
    /// <summary>End of the route.</summary>
    public Transform? destinationPos;
    public Vector3 playerPosOffset;
    public Vector3 destinationPosOffset;
    /// <summary>Added to every corner written into the line (lifts it above the road).</summary>
    public Vector3 lineRendererOffset;
    public bool doTextureAnimation = true;
    /// <summary>Texture offset change per second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0f);
    public bool doTilligEffect = true;
    /// <summary>Current texture offset.</summary>
    public Vector2 uvOffset = Vector2.Zero;
    /// <summary>Created at start and reused for every route.</summary>
    public NavMeshPath? path;
    /// <summary>The line's own material instance (taken at start when <see cref="doTextureAnimation"/> is set).</summary>
    public Material? matTextureAnimation;
    /// <summary>Drawing is on; changed later only by the pause operations.</summary>
    public bool isDrawing;
    /// <summary>The mesh routed over; the shared navigation mesh when left empty (a vehicle's own road mesh keeps the line on the streets).</summary>
    public NavMeshData? mesh;

    private const float TillingEase = 5f;

    public override void Start()
    {
        if (lineRenderer == null) lineRenderer = GetComponent<LineRenderer>();
        path = new NavMeshPath();
        if (doTextureAnimation && lineRenderer != null) matTextureAnimation = lineRenderer.material;
        // The route starts at the vehicle's centre of mass; without a controller (or its point) the
        // start set in the scene stays, and failing that the object itself.
        var vehicle = GetComponent<VehicleController>();
        if (vehicle != null && vehicle.centerOfMassPoint != null) playerPos = vehicle.centerOfMassPoint;
        if (playerPos == null) playerPos = transform;
    }

    public override void FixedUpdate()
    {
        if (isDrawing) DisPlayNavigation();
        if (doTextureAnimation) DoTextureAnimation();
        if (doTilligEffect) DoTextureTilling();
    }

    /// <summary>Computes the route from the start to the destination and lays its corners into the line.</summary>
    public void DisPlayNavigation()
    {
        if (lineRenderer == null) return;
        path ??= new NavMeshPath();
        if (playerPos == null || destinationPos == null)
        {
            lineRenderer.positionCount = 0;
            return;
        }
        var from = playerPos.position + playerPosOffset;
        var to = destinationPos.position + destinationPosOffset;
        // A failed query leaves the corner list empty, so the line shows nothing.
        if (mesh != null) mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        else NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        int n = path.cornerCount;
        lineRenderer.positionCount = n;
        for (int i = 0; i < n; i++) lineRenderer.SetPosition(i, path.GetCorner(i) + lineRendererOffset);
    }

    /// <summary>The line's points become <paramref name="wayPoint"/>, in order, without offsets.</summary>
    public void DrawPath(Vector3[] wayPoint)
    {
        if (lineRenderer == null || wayPoint == null) return;
        lineRenderer.SetPositions(wayPoint);
    }

    /// <summary>Routes to another transform from the next physics step.</summary>
    public void ChangeDestination(Transform destPoint) => destinationPos = destPoint;

    /// <summary>Moves the destination transform itself to <paramref name="destPoint"/>.</summary>
    public void ChangeDestination(Vector3 destPoint)
    {
        if (destinationPos != null) destinationPos.position = destPoint;
    }

    public void ChangeStartingPoint(Transform startPoint) => playerPos = startPoint;

    /// <summary>Moves the start transform itself to <paramref name="startPoint"/>.</summary>
    public void ChangeStartingPoint(Vector3 startPoint)
    {
        if (playerPos != null) playerPos.position = startPoint;
    }

    /// <summary>Turns drawing on or off; the line keeps its last points.</summary>
    public void PauseDrawing(bool draw) => isDrawing = draw;

    /// <summary>Turns drawing on or off and shows or hides the line with it.</summary>
    public void PauseAndDisableLine(bool draw_enable)
    {
        isDrawing = draw_enable;
        if (lineRenderer != null) lineRenderer.enabled = draw_enable;
    }

    /// <summary>Hides the line at once and shows it again, drawing, <paramref name="delayTime"/> seconds later.</summary>
    public void DisbaleDrawingTillTime(float delayTime) => StartCoroutine(PauseDrawing(delayTime));

    /// <summary>The timed pause (scaled time; deactivating the object ends it with the line hidden).</summary>
    public IEnumerator PauseDrawing(float delay)
    {
        PauseAndDisableLine(false);
        yield return new WaitForSeconds(delay);
        PauseAndDisableLine(true);
    }

    /// <summary>Straight-line distance from the start to the destination transform (offsets not applied).</summary>
    public float CurrentDistance()
    {
        if (playerPos == null || destinationPos == null) return 0f;
        return Vector3.Distance(playerPos.position, destinationPos.position);
    }

    public float CurrentDistance(Vector3 posA, Vector3 posB) => Vector3.Distance(posA, posB);

    /// <summary>Scrolls the line's texture by <see cref="Animationspeed"/> over this step.</summary>
    public void DoTextureAnimation()
    {
        uvOffset += Animationspeed * Time.deltaTime;
        matTextureAnimation?.SetTextureOffset(Material.MainTex, uvOffset);
    }

    /// <summary>
    /// Eases the texture tiling towards two repeats per whole unit of remaining distance
    /// (12.7 units: 24 repeats; under one unit: none).
    /// </summary>
    public void DoTextureTilling()
    {
        var mat = matTextureAnimation;
        if (mat == null) return;
        float d = CurrentDistance();
        var target = new Vector2(2f * (int)d, 1f);
        var current = mat.GetTextureScale(Material.MainTex);
        mat.SetTextureScale(Material.MainTex, Vector2.Lerp(current, target, Math.Min(1f, TillingEase * Time.deltaTime)));
    }

    /// <summary>Turns the texture scrolling on or off.</summary>
    public void StartTextureAnimation(bool start) => doTextureAnimation = start;

    /// <summary>Sets the line material's texture tiling.</summary>
    public void DoTextureTilling(Vector2 tilling) => matTextureAnimation?.SetTextureScale(Material.MainTex, tilling);
}
