using System.Globalization;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;
using Xunit.Abstractions;

namespace Heptacomb.Tests.Art;

/// <summary>
/// The tile palettes as painted: every face sampled from its tile image and compared with every other
/// (CIE76 in CIELAB) for normal sight and as each kind of dichromat sees it. The colour-blind set keeps
/// every two faces at least <see cref="Apart"/> apart; the standard set's figures are printed beside it.
/// </summary>
public sealed class TilePaletteTests(ArtFixture fixture, ITestOutputHelper output) : IClassFixture<ArtFixture>
{
    /// <summary>Two faces this far apart are told apart at a glance.</summary>
    public const double Apart = 20.0;

    public static TheoryData<Sight> Sights => new() { Sight.Normal, Sight.Protanopia, Sight.Deuteranopia, Sight.Tritanopia };

    private Color[] Faces(bool colourBlind)
    {
        var tiles = colourBlind ? fixture.Art.ColourBlindTiles : fixture.Art.Tiles;
        var faces = new Color[7];
        for (int n = 1; n <= 7; n++)
        {
            faces[n - 1] = TileFace.Of(tiles[n - 1].Image, n, colourBlind, out int samples);
            Assert.True(samples > 5000, $"only {samples} face pixels sampled on the {n}");
        }
        return faces;
    }

    /// <summary>The closest two faces under <paramref name="sight"/>: their distance and their numbers.</summary>
    private static (double Distance, int A, int B) Closest(Color[] faces, Sight sight)
    {
        var closest = (double.MaxValue, 0, 0);
        for (int a = 0; a < faces.Length; a++)
        {
            for (int b = a + 1; b < faces.Length; b++)
            {
                double d = ColourVision.DeltaE(faces[a], faces[b], sight);
                if (d < closest.Item1)
                    closest = (d, a + 1, b + 1);
            }
        }
        return closest;
    }

    [Theory]
    [MemberData(nameof(Sights))]
    public void Every_two_colour_blind_faces_stay_apart(Sight sight)
    {
        var (distance, a, b) = Closest(Faces(colourBlind: true), sight);
        var standard = Closest(Faces(colourBlind: false), sight);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: colour-blind set {1:0.00} ({2} and {3}), standard set {4:0.00} ({5} and {6})",
            sight, distance, a, b, standard.Distance, standard.A, standard.B));
        Assert.True(distance >= Apart, $"under {sight} the {a} and the {b} are only {distance:0.00} apart");
    }

    [Fact]
    public void The_measure_finds_the_standard_three_and_seven_too_close()
    {
        // The reason for the second set: the standard 3 and 7 nearly meet for a deuteranope.
        var standard = Closest(Faces(colourBlind: false), Sight.Deuteranopia);
        Assert.True(standard.Distance < Apart / 2, $"the standard set's closest faces are {standard.Distance:0.00} apart");
        Assert.Equal((3, 7), (standard.A, standard.B));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_face_sample_is_nearest_its_own_colour(bool colourBlind)
    {
        // The sample reads the face, not the number's rim or the seven's star.
        var faces = Faces(colourBlind);
        for (int n = 1; n <= 7; n++)
        {
            int nearest = 0;
            double best = double.MaxValue;
            for (int m = 1; m <= 7; m++)
            {
                double d = ColourVision.DeltaE(faces[n - 1], GameArt.TileColor(m, colourBlind), Sight.Normal);
                if (d < best)
                    (best, nearest) = (d, m);
            }
            Assert.True(nearest == n, $"the {n}'s face is nearest the {nearest}'s colour, {best:0.00} from it");
        }
    }
}
