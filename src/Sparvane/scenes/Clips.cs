using Sparvane.Platform;

namespace Sparvane;

/// <summary>Every animation clip of the game, built in code.</summary>
public static class Clips
{
    /// <summary>The body grows from nothing into view, overshooting a little.</summary>
    public static AnimationClip Enable() => new AnimationClip("Enable")
        .Curve("", AnimTarget.ScaleX, new Key(0, 0, Ease.OutBack), new Key(0.3f, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 0, Ease.OutBack), new Key(0.3f, 1));

    /// <summary>The body shrinks away.</summary>
    public static AnimationClip Disable() => new AnimationClip("Disable")
        .Curve("", AnimTarget.ScaleX, new Key(0, 1, Ease.InQuad), new Key(0.25f, 0))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1, Ease.InQuad), new Key(0.25f, 0));

    /// <summary>A landing squash: wider and lower, then back.</summary>
    public static AnimationClip Bounce() => new AnimationClip("bounce")
        .Curve("", AnimTarget.ScaleX, new Key(0, 1, Ease.OutQuad), new Key(0.08f, 1.12f, Ease.OutQuad), new Key(0.22f, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1, Ease.OutQuad), new Key(0.08f, 0.86f, Ease.OutQuad), new Key(0.22f, 1))
        .Curve("", AnimTarget.PositionY, new Key(0, 0, Ease.OutQuad), new Key(0.08f, -0.06f, Ease.OutQuad), new Key(0.22f, 0));

    /// <summary>The hint: a repeating wiggle; stopping it puts the rotation back.</summary>
    public static AnimationClip Suggestion() => new AnimationClip("New_Suggesttion", WrapMode.Loop)
        .Curve("", AnimTarget.RotationZ, new Key(0, 0, Ease.InOutQuad), new Key(0.15f, 14, Ease.InOutQuad), new Key(0.45f, -14, Ease.InOutQuad),
            new Key(0.6f, 0), new Key(1.2f, 0));

    /// <summary>A refused swap: a nudge of a third of a cell toward the partner and back.</summary>
    public static AnimationClip MoveBack(string name, float dx, float dy) => new AnimationClip(name)
        .Curve("", AnimTarget.PositionX, new Key(0, 0, Ease.OutQuad), new Key(0.1f, dx * 0.35f, Ease.InOutQuad), new Key(0.25f, 0))
        .Curve("", AnimTarget.PositionY, new Key(0, 0, Ease.OutQuad), new Key(0.1f, dy * 0.35f, Ease.InOutQuad), new Key(0.25f, 0));

    /// <summary>A cell loses a layer: a quick press, the new look shown at the bottom of it.</summary>
    public static AnimationClip CellChangeSprite() => new AnimationClip("CellChangeSprite")
        .Curve("", AnimTarget.ScaleX, new Key(0, 1, Ease.InQuad), new Key(0.1f, 0.8f, Ease.OutBack), new Key(0.3f, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1, Ease.InQuad), new Key(0.1f, 0.8f, Ease.OutBack), new Key(0.3f, 1))
        .Event(0.1f, "SetSpriteEvent");

    /// <summary>A jewel's crash: a burst that swells and fades.</summary>
    public static AnimationClip Crash() => new AnimationClip("Crash")
        .Curve("", AnimTarget.ScaleX, new Key(0, 0.4f, Ease.OutCubic), new Key(0.35f, 1.5f))
        .Curve("", AnimTarget.ScaleY, new Key(0, 0.4f, Ease.OutCubic), new Key(0.35f, 1.5f))
        .Curve("", AnimTarget.ColorA, new Key(0, 1, Ease.InQuad), new Key(0.35f, 0));

    /// <summary>The bomb mark's slow pulse.</summary>
    public static AnimationClip Pulse() => new AnimationClip("Pulse", WrapMode.Loop)
        .Curve("", AnimTarget.ScaleX, new Key(0, 1, Ease.InOutQuad), new Key(0.5f, 1.08f, Ease.InOutQuad), new Key(1, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1, Ease.InOutQuad), new Key(0.5f, 1.08f, Ease.InOutQuad), new Key(1, 1));

    /// <summary>A straight slide of the local position at constant speed, z held when given; the player switches itself off at the end.</summary>
    public static AnimationClip Moveto(Vec2 from, Vec2 to, float duration, float? z)
    {
        var clip = new AnimationClip("Moveto")
            .Linear("", AnimTarget.PositionX, 0, from.x, duration, to.x)
            .Linear("", AnimTarget.PositionY, 0, from.y, duration, to.y)
            .Curve("", AnimTarget.AnimationEnabled, new Key(0, 1, Ease.Step), new Key(duration, 0));
        if (z is { } hz) clip.Curve("", AnimTarget.PositionZ, new Key(0, hz), new Key(duration, hz));
        return clip;
    }

    /// <summary>A short effect: swells a little and fades out over its life.</summary>
    public static AnimationClip FadeOut(float life, float scaleFrom = 0.8f, float scaleTo = 1.2f) => new AnimationClip("Fade")
        .Curve("", AnimTarget.ScaleX, new Key(0, scaleFrom, Ease.OutQuad), new Key(life, scaleTo))
        .Curve("", AnimTarget.ScaleY, new Key(0, scaleFrom, Ease.OutQuad), new Key(life, scaleTo))
        .Curve("", AnimTarget.ColorA, new Key(0, 1, Ease.InQuad), new Key(life, 0));

    /// <summary>A points pop-up: rises a little and fades.</summary>
    public static AnimationClip ScorePop() => new AnimationClip("ScorePop")
        .Curve("Text", AnimTarget.ColorA, new Key(0, 1), new Key(0.3f, 1, Ease.InQuad), new Key(0.5f, 0));

    /// <summary>The glass flash over the board; it switches its player off at the end.</summary>
    public static AnimationClip Glass() => new AnimationClip("Glass")
        .Curve("", AnimTarget.ColorA, new Key(0, 0, Ease.OutQuad), new Key(0.08f, 0.28f, Ease.InQuad), new Key(0.35f, 0))
        .Event(0.35f, "DisableFlash");
}
