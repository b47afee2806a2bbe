using System.Numerics;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;
using Zelt.Game.Tests.game;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>A drag of the scripted finger on the touch area, through the session, at each sensitivity.</summary>
public class DragSteeringTests
{
    [Theory]
    [InlineData(0f, 35f)]
    [InlineData(1f, 25f)]
    [InlineData(-1f, 45f)]
    public void ADragMovesTheTargetByItsPixelsOverTheSteeringDivisor(float sensitivity, float divisor)
    {
        using var run = new RunHarness(StraightRoad());
        DataManager.Instance.UserData.SensitivityNum = sensitivity;
        run.Start();
        var from = RunHarness.Centre;
        run.Host.Pointer.Down(from);
        run.Host.Pointer.MoveTo(from + new Vector2(20, 0));
        var before = run.Game.GetPlayerTargetPosX();
        run.Host.Pointer.MoveTo(from + new Vector2(90, 0));
        run.Host.Pointer.Up();
        Assert.Equal(70f / divisor, run.Game.GetPlayerTargetPosX() - before, 3);
        var player = run.Game.PlayerTransform!.GetComponent<Player>()!;
        Assert.Equal(player.TargetPosX, run.Game.GetPlayerTargetPosX());
    }

    // The road is drawn at the same share of the window's height in every window of the phone's shape or wider, so a
    // drag of the same share of the height steers the same: the drag is measured in canvas units, not pixels.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ADragOfTheSameShareOfTheWindowSteersAlikeAtEverySize(int width, int height) =>
        // A tenth of the height is 192 reference pixels: 192 / 35 road units at the default sensitivity.
        Assert.Equal(192f / 35f, DragAcross(width, height, 0.1f), 2);

    // Narrower than the phone's shape the canvas scales by the width, while the road still keeps to the height: the
    // same drag across the road still moves the runner the same share of it. (Half the drag of the test above, so
    // that the target's bound at 7.5 does not hide a drag that steers too far.)
    [Theory]
    [InlineData(400, 1000)]
    [InlineData(540, 1280)]
    [InlineData(300, 1000)]
    [InlineData(539, 960)]
    public void InAWindowNarrowerThanThePhoneADragSteersAsInThePhonesShape(int width, int height) =>
        Assert.Equal(DragAcross(540, 960, 0.05f), DragAcross(width, height, 0.05f), 2);

    /// <summary>How far the target moves for a drag of <paramref name="share"/> of the window's height, in a window of that size.</summary>
    private static float DragAcross(int width, int height, float share)
    {
        using var run = new RunHarness(StraightRoad());
        run.Host.Engine.ScreenWidth = width;
        run.Host.Engine.ScreenHeight = height;
        run.Host.Frame();
        var centre = new Vector2(width / 2f, height / 2f);
        run.Host.Pointer.Down(centre);
        run.Host.Pointer.Up();
        run.Host.RunUntil(() => run.Game.GameStartFlag, 2);
        run.Host.Pointer.Down(centre);
        run.Host.Pointer.MoveTo(centre + new Vector2(height * 0.02f, 0));
        var before = run.Game.GetPlayerTargetPosX();
        run.Host.Pointer.MoveTo(centre + new Vector2(height * (0.02f + share), 0));
        run.Host.Pointer.Up();
        return run.Game.GetPlayerTargetPosX() - before;
    }

    /// <summary>A chart of one straight road and nothing on it.</summary>
    private static MusicJson StraightRoad()
    {
        var road = new MusicJson();
        road.PointData.Add(new() { title = MusicPointTag.Sence });
        road.PointData.Add(new() { title = MusicPointTag.Tempo });
        road.PointData.Add(new() { title = MusicPointTag.Road, data = Straight(20) });
        road.PointData.Add(new() { title = MusicPointTag.Action });
        return road;
    }
}
