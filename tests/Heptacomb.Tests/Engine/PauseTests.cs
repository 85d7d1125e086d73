using System.Globalization;
using System.Text;
using Heptacomb.Engine.Drawing;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Engine;

/// <summary>A paused host stands still, and a move's animation resumes exactly where it stopped.</summary>
public sealed class PauseTests
{
    private const int FramesOfMove = 150;

    /// <summary>A combo move: the dropped three makes a four, which merges with two fours into a five.</summary>
    private static GameHarness StartCombo()
    {
        var g = new GameHarness();
        g.Step(50);
        g.SetBoard((3, 2, 3), (2, 2, 3), (4, 3, 4), (4, 4, 4));
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        return g;
    }

    /// <summary>Everything a frame draws, as text: sprite, placement, colour and text of every command.</summary>
    private static string Picture(GameHarness g)
    {
        var list = new DrawList();
        list.Build(g.Host);
        var sb = new StringBuilder();
        foreach (ref readonly var c in list.Commands)
        {
            sb.Append(CultureInfo.InvariantCulture,
                $"{c.Kind} {c.Sprite?.Name} {c.Matrix} {c.Color} {c.Width} {c.Height} {c.Text} {c.FontSize}\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void A_merge_paused_and_resumed_draws_the_same_frames_as_one_never_paused()
    {
        var straight = StartCombo();
        var expected = new List<string>();
        var scores = new List<string>();
        for (int i = 0; i < FramesOfMove; i++)
        {
            straight.Step();
            expected.Add(Picture(straight));
            scores.Add(straight.Board.handleUI.txtScore.Text);
        }
        // Paused while the score counter runs up one a frame, which a pause must hold as well.
        int pauseAt = Enumerable.Range(1, FramesOfMove - 2).First(i => scores[i] != scores[i - 1]) + 1;

        var paused = StartCombo();
        var seen = new List<string>();
        for (int i = 0; i < pauseAt; i++)
        {
            paused.Step();
            seen.Add(Picture(paused));
        }
        string atPause = seen[^1];
        double timeAtPause = paused.Host.Time.Time;
        int soundsAtPause = paused.Host.Audio.Starts.Count;
        paused.Host.SetPaused(true);
        Assert.True(paused.Host.Audio.Paused);
        for (int i = 0; i < 90; i++)
        {
            paused.Step();
            Assert.Equal(atPause, Picture(paused));
        }
        Assert.Equal(timeAtPause, paused.Host.Time.Time);
        Assert.Equal(soundsAtPause, paused.Host.Audio.Starts.Count);
        Assert.Equal(scores[pauseAt - 1], paused.Board.handleUI.txtScore.Text);

        paused.Host.SetPaused(false);
        Assert.False(paused.Host.Audio.Paused);
        for (int i = pauseAt; i < FramesOfMove; i++)
        {
            paused.Step();
            seen.Add(Picture(paused));
        }
        // The move changes the picture over many of those frames, so equality is a real check.
        Assert.True(expected.Distinct().Count() > 30);
        Assert.Equal(expected, seen);
        Assert.Equal(straight.Board.score, paused.Board.score);
        Assert.Equal(straight.Host.Audio.Starts.Select(s => s.Clip), paused.Host.Audio.Starts.Select(s => s.Clip));
    }
}
