/*
 * Runs the path drawer and the texture scrollers on objects that lack a line, mesh, renderer or
 * destination. Each test lets frames pass, then checks the fallback values and that no error was
 * logged, since a failure inside a frame may show only there.
 */
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Tests.Robustness;

/// <summary>Guidance pieces placed without the objects they expect keep quiet instead of failing the frame.</summary>
public class GuidanceMissingReferenceTests
{
    [Fact]
    public void A_drawer_without_line_or_mesh_or_destination_runs_and_answers_every_operation()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Bare");
        var d = go.AddComponent<AutoPathDrawerQX>();
        d.isDrawing = true;
        host.RunFor(0.5f);
        Assert.Null(d.lineRenderer);
        Assert.Null(d.matTextureAnimation);
        // With no player assigned, the drawer falls back to its own transform.
        Assert.Same(go.transform, d.playerPos);
        d.DrawPath(new[] { Vector3.Zero, Vector3.One });
        d.ChangeDestination(new Vector3(1, 2, 3));
        d.PauseAndDisableLine(false);
        d.DoTextureTilling(new Vector2(2, 1));
        // Drawing is put off for 0.2 seconds and the run lasts 0.5, so it must have switched
        // itself back on by the check.
        d.DisbaleDrawingTillTime(0.2f);
        host.RunFor(0.5f);
        Assert.True(d.isDrawing);
        // The straight line from the default position to (1, 2, 3) is about 3.74, so 0 shows that
        // no path was measured.
        Assert.Equal(0f, d.CurrentDistance());
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Scrollers_without_a_renderer_do_nothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("NoRenderer");
        go.AddComponent<AutoMaterialArrowMove>();
        var all = go.AddComponent<AutoMaterialArrowMoveAll>();
        go.AddComponent<Animationtexture>();
        go.AddComponent<TillingUpdate>().MoveX = true;
        go.AddComponent<CubeParticleMover>();
        // Gives a scroller that looks through children one more object without a renderer.
        new GameObject("Child").transform.SetParent(go.transform, false);
        host.RunFor(0.5f);
        // The list must be empty but not null, as Assert.Empty fails on null.
        Assert.Empty(all.materials);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
