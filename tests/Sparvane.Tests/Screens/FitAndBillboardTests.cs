using Sparvane.Platform;

namespace Sparvane.Tests.Screens;

/// <summary>The width fits of menu pieces and the billboard that faces the camera.</summary>
public sealed class FitAndBillboardTests
{
    [Theory]
    // A window narrower than 480 × 800 shrinks the piece in both directions; a wider one leaves it alone.
    [InlineData(240, 800, 0.5f)]
    [InlineData(450, 800, 0.9375f)]
    [InlineData(480, 800, 1f)]
    [InlineData(600, 800, 1f)]
    public void Resolution_shrinks_its_object_to_a_narrow_window_when_it_starts(int width, int height, float scaled)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var fit = new GameObject("piece").AddComponent<Resolution>();
        fit.transform.localScale = new Vec3(1, 1, 4);
        host.Step();
        Assert.Equal(scaled, fit.transform.localScale.x, 4);
        Assert.Equal(scaled, fit.transform.localScale.y, 4);
        Assert.Equal(scaled < 1 ? 1 : 4, fit.transform.localScale.z);
        Assert.Equal(480f * height / 800, fit.baseRatio);
    }

    [Theory]
    // Called by hand, the multi-resolution fit stretches the width by the ratio either way and keeps the height.
    [InlineData(240, 800, 1f)]
    [InlineData(600, 800, 2.5f)]
    public void MultiResolution_stretches_only_the_width_when_asked(int width, int height, float startX)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var fit = new GameObject("piece").AddComponent<MultiResolution>();
        fit.transform.localScale = new Vec3(startX, 2, 3);
        host.Step();
        Assert.Equal(startX, fit.transform.localScale.x);
        fit.setScale();
        float ratio = width / (480f * height / 800);
        Assert.Equal(startX * ratio, fit.transform.localScale.x, 4);
        Assert.Equal(2, fit.transform.localScale.y);
        Assert.Equal(1, fit.transform.localScale.z);
    }

    [Fact]
    public void The_billboard_turns_about_its_vertical_axis_only_to_face_the_camera()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.localPosition = new Vec3(0, 5, -10);
        var board = new GameObject("sign").AddComponent<LookAtCameraBehaviour>();
        board.transform.localPosition = new Vec3(10, 0, -10);
        board.transform.localEulerAngles = new Vec3(20, 0, 30);
        host.Step();
        // The camera is straight to the left: a quarter turn, no tilt towards its height, no roll.
        Assert.Equal(new Vec3(0, -90, 0), board.transform.localEulerAngles);
        cam.transform.localPosition = new Vec3(10, 0, 0);
        host.Step();
        Assert.Equal(new Vec3(0, 0, 0), board.transform.localEulerAngles);
    }

    [Fact]
    public void A_ranking_row_and_a_friend_hold_what_they_are_given()
    {
        using var host = new HeadlessHost();
        var row = new GameObject("row").AddComponent<RankTextManager>();
        row.txStt = new GameObject("stt").AddComponent<Text>();
        row.txName = new GameObject("name").AddComponent<Text>();
        row.setStt("1");
        row.setName("Ada");
        // A row without a score label takes a score and shows nothing.
        row.setScore("95000");
        Assert.Equal(("1", "Ada"), (row.txStt.text, row.txName.text));
        var friend = new GameObject("friend").AddComponent<FriendManager>();
        Assert.Equal("", friend.m_strFriendID);
        friend.SetID("42");
        Assert.Equal("42", friend.m_strFriendID);
    }
}
