using Ironhaul.Game.Guidance;

namespace Ironhaul.Tests.Behaviour.Guidance;

public class ArrowTextureTests
{
    /// <summary>
    /// How far along U the chevrons of a row lie behind those of the middle row: positive when
    /// the rows towards the edges trail (tips pointing to +U).
    /// </summary>
    private static int EdgeLag(Texture2D t, int edgeRow)
    {
        int mid = t.height / 2, best = 0, bestMatches = -1;
        for (int s = -t.width / 2; s <= t.width / 2; s++)
        {
            int matches = 0;
            for (int x = 0; x < t.width; x++)
            {
                bool a = t.GetPixel(x, mid).a > 0.5f;
                bool b = t.GetPixel(((x - s) % t.width + t.width) % t.width, edgeRow).a > 0.5f;
                if (a == b) matches++;
            }
            if (matches > bestMatches) { bestMatches = matches; best = s; }
        }
        return best;
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    public void Chevrons_point_along_plus_U_the_way_a_falling_offset_scrolls_them(float across)
    {
        var t = GameplayGuidance.WhiteArrows();
        int upper = (int)(t.height * (0.5f + across)), lower = (int)(t.height * (0.5f - across));
        Assert.True(EdgeLag(t, upper) > 0, "the chevrons' tips point back along the line");
        Assert.True(EdgeLag(t, lower) > 0, "the chevrons' tips point back along the line");
    }
}
