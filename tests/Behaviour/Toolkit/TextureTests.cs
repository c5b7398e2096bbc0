using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Tests.Behaviour.Toolkit;

public class TextureTests
{
    /// <summary>How far along +U the first opaque run of a row reaches.</summary>
    private static int RunEnd(Texture2D t, int y)
    {
        int x = 0;
        while (x < t.width && t.GetPixel(x, y).a > 0.5f) x++;
        return x;
    }

    [Fact]
    public void Guidance_arrows_point_along_plus_u_so_scrolling_forward_moves_them_tip_first()
    {
        var t = ProceduralTextures.GuidanceArrows();
        int middle = RunEnd(t, t.height / 2), nearEdge = RunEnd(t, t.height / 2 + t.height / 3);
        Assert.True(middle > nearEdge, $"tip at {middle}, wings at {nearEdge}");
    }
}
