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

    /// <summary>A jewel's crash: a flash and a burst of shards that swell and fade to nothing, ready to play again at the next crash there.</summary>
    public static AnimationClip Crash()
    {
        const float t = EffectSpawner.JEWELCASH_TIME;
        return new AnimationClip("Crash")
            .Curve("Flash", AnimTarget.ScaleX, new Key(0, 0.5f, Ease.OutCubic), new Key(0.18f, 1.1f))
            .Curve("Flash", AnimTarget.ScaleY, new Key(0, 0.5f, Ease.OutCubic), new Key(0.18f, 1.1f))
            .Curve("Flash", AnimTarget.ColorA, new Key(0, 1, Ease.InQuad), new Key(0.2f, 0))
            .Curve("Burst", AnimTarget.ScaleX, new Key(0, 0.45f, Ease.OutCubic), new Key(t, 1.25f))
            .Curve("Burst", AnimTarget.ScaleY, new Key(0, 0.45f, Ease.OutCubic), new Key(t, 1.25f))
            .Curve("Burst", AnimTarget.RotationZ, new Key(0, 0, Ease.OutQuad), new Key(t, 25))
            .Curve("Burst", AnimTarget.ColorA, new Key(0, 1), new Key(0.12f, 1, Ease.InQuad), new Key(t, 0));
    }

    /// <summary>A bomb: a white flash, the blast's hot core and a shock ring racing out over the cleared square.</summary>
    public static AnimationClip Boom()
    {
        const float t = EffectSpawner.BOOM_TIME;
        return new AnimationClip("Boom")
            .Curve("Flash", AnimTarget.ScaleX, new Key(0, 0.8f, Ease.OutCubic), new Key(0.15f, 2.2f))
            .Curve("Flash", AnimTarget.ScaleY, new Key(0, 0.8f, Ease.OutCubic), new Key(0.15f, 2.2f))
            .Curve("Flash", AnimTarget.ColorA, new Key(0, 1, Ease.InQuad), new Key(0.18f, 0))
            .Curve("Core", AnimTarget.ScaleX, new Key(0, 0.35f, Ease.OutCubic), new Key(0.3f, 1.05f))
            .Curve("Core", AnimTarget.ScaleY, new Key(0, 0.35f, Ease.OutCubic), new Key(0.3f, 1.05f))
            .Curve("Core", AnimTarget.ColorA, new Key(0, 1), new Key(0.1f, 1, Ease.InQuad), new Key(t, 0))
            .Curve("Ring", AnimTarget.ScaleX, new Key(0, 0.3f, Ease.OutCubic), new Key(0.42f, 2.1f))
            .Curve("Ring", AnimTarget.ScaleY, new Key(0, 0.3f, Ease.OutCubic), new Key(0.42f, 2.1f))
            .Curve("Ring", AnimTarget.ColorA, new Key(0, 1), new Key(0.15f, 1, Ease.InQuad), new Key(0.45f, 0));
    }

    /// <summary>A lightning jewel goes off: a bolt band flares along the whole line while two fire heads race out to its ends.</summary>
    public static AnimationClip Lightning()
    {
        const float t = EffectSpawner.FILEARROW_TIME;
        return new AnimationClip("Lightning")
            .Curve("Band", AnimTarget.ColorA, new Key(0, 0, Ease.OutQuad), new Key(0.06f, 1), new Key(0.2f, 1, Ease.InQuad), new Key(t, 0))
            .Curve("Band", AnimTarget.ScaleY, new Key(0, 0.3f, Ease.OutBack), new Key(0.12f, 0.8f, Ease.InQuad), new Key(t, 0.5f))
            .Curve("HeadR", AnimTarget.PositionX, new Key(0, 0, Ease.OutQuad), new Key(t, 7))
            .Curve("HeadL", AnimTarget.PositionX, new Key(0, 0, Ease.OutQuad), new Key(t, -7))
            .Curve("HeadR", AnimTarget.ColorA, new Key(0, 1), new Key(0.25f, 1, Ease.InQuad), new Key(t, 0))
            .Curve("HeadL", AnimTarget.ColorA, new Key(0, 1), new Key(0.25f, 1, Ease.InQuad), new Key(t, 0))
            .Curve("Flash", AnimTarget.ScaleX, new Key(0, 0.6f, Ease.OutCubic), new Key(0.15f, 1.4f))
            .Curve("Flash", AnimTarget.ScaleY, new Key(0, 0.6f, Ease.OutCubic), new Key(0.15f, 1.4f))
            .Curve("Flash", AnimTarget.ColorA, new Key(0, 1, Ease.InQuad), new Key(0.2f, 0));
    }

    /// <summary>A magic ray: the bolt grows behind the head at the head's own constant speed, so its tail stays where the ray set out.</summary>
    public static AnimationClip Ray()
    {
        const float t = EffectSpawner.THUNDER_TIME;
        return new AnimationClip("Ray")
            .Linear("Length/Bolt", AnimTarget.ScaleX, 0, 0, t, 1)
            .Curve("Length/Bolt", AnimTarget.ColorA, new Key(0, 1), new Key(0.3f, 1, Ease.InQuad), new Key(t, 0.5f))
            .Curve("Head", AnimTarget.ScaleX, new Key(0, 0.3f, Ease.OutBack), new Key(0.1f, 0.45f))
            .Curve("Head", AnimTarget.ScaleY, new Key(0, 0.3f, Ease.OutBack), new Key(0.1f, 0.45f));
    }

    /// <summary>A sparkle flying to the energy bar: it turns slowly and its tail fades in behind it, then both fade at the bar.</summary>
    public static AnimationClip Comet() => new AnimationClip("Comet")
        .Curve("Spark", AnimTarget.RotationZ, new Key(0, 0), new Key(1.2f, 180))
        .Curve("Spark", AnimTarget.ColorA, new Key(0, 1), new Key(1.0f, 1, Ease.InQuad), new Key(1.2f, 0))
        .Curve("Trail/Tail", AnimTarget.ColorA, new Key(0, 0, Ease.OutQuad), new Key(0.2f, 0.9f), new Key(0.95f, 0.9f, Ease.InQuad), new Key(1.2f, 0));

    /// <summary>The lightning mark's slow shimmer: once every 1.6 seconds, well below three flashes a second.</summary>
    public static AnimationClip Shimmer() => new AnimationClip("Shimmer", WrapMode.Loop)
        .Curve("", AnimTarget.ColorA, new Key(0, 1, Ease.InOutQuad), new Key(0.8f, 0.72f, Ease.InOutQuad), new Key(1.6f, 1));

    /// <summary>The board cursor's and a hint ring's slow pulse, under one beat a second: a swell and a brightening.</summary>
    public static AnimationClip FocusPulse(float from = 1, float to = 1.12f) => new AnimationClip("FocusPulse", WrapMode.Loop)
        .Curve("", AnimTarget.ScaleX, new Key(0, from, Ease.InOutQuad), new Key(0.6f, to, Ease.InOutQuad), new Key(1.2f, from))
        .Curve("", AnimTarget.ScaleY, new Key(0, from, Ease.InOutQuad), new Key(0.6f, to, Ease.InOutQuad), new Key(1.2f, from))
        .Curve("", AnimTarget.ColorA, new Key(0, 1, Ease.InOutQuad), new Key(0.6f, 0.85f, Ease.InOutQuad), new Key(1.2f, 1));

    /// <summary>A hint arrow nudging the way it points: its picture, child "Look", goes forward and back.</summary>
    public static AnimationClip HintNudge() => new AnimationClip("HintNudge", WrapMode.Loop)
        .Curve("Look", AnimTarget.PositionY, new Key(0, -0.08f, Ease.InOutQuad), new Key(0.4f, 0.14f, Ease.InOutQuad), new Key(0.8f, -0.08f));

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

    /// <summary>A points pop-up: the number pops up to size, rises and fades within its half second.</summary>
    public static AnimationClip ScorePop()
    {
        const float t = EffectSpawner.SCORESHOW_TIME;
        return new AnimationClip("ScorePop")
            .Curve("Text", AnimTarget.ScaleX, new Key(0, 0.5f, Ease.OutBack), new Key(0.14f, 1))
            .Curve("Text", AnimTarget.ScaleY, new Key(0, 0.5f, Ease.OutBack), new Key(0.14f, 1))
            .Curve("Text", AnimTarget.PositionY, new Key(0, 0, Ease.OutCubic), new Key(t, 0.7f))
            .Curve("Text", AnimTarget.ColorA, new Key(0, 1), new Key(0.3f, 1, Ease.InQuad), new Key(t, 0));
    }

    /// <summary>The glass flash over the board; it switches its player off at the end.</summary>
    public static AnimationClip Glass() => new AnimationClip("Glass")
        .Curve("", AnimTarget.ColorA, new Key(0, 0, Ease.OutQuad), new Key(0.08f, 0.28f, Ease.InQuad), new Key(0.35f, 0))
        .Event(0.35f, "DisableFlash");

    /// <summary>The map marker's star bobbing over its button: up a tenth of a unit and back, swelling a little, every 1.2 seconds.</summary>
    public static AnimationClip StarPoint() => new AnimationClip("StarPoint", WrapMode.Loop)
        .Curve("", AnimTarget.PositionY, new Key(0, 0.619f, Ease.InOutQuad), new Key(0.6f, 0.719f, Ease.InOutQuad), new Key(1.2f, 0.619f))
        .Curve("", AnimTarget.ScaleX, new Key(0, 1, Ease.InOutQuad), new Key(0.6f, 1.06f, Ease.InOutQuad), new Key(1.2f, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1, Ease.InOutQuad), new Key(0.6f, 1.06f, Ease.InOutQuad), new Key(1.2f, 1));

    /// <summary>An open world-switch button breathing slowly at its size on the map.</summary>
    public static AnimationClip SwitchPulse(float scale) => new AnimationClip("SwitchPulse", WrapMode.Loop)
        .Curve("", AnimTarget.ScaleX, new Key(0, scale, Ease.InOutQuad), new Key(0.8f, scale * 1.06f, Ease.InOutQuad), new Key(1.6f, scale))
        .Curve("", AnimTarget.ScaleY, new Key(0, scale, Ease.InOutQuad), new Key(0.8f, scale * 1.06f, Ease.InOutQuad), new Key(1.6f, scale));

    /// <summary>A menu background comes up out of black.</summary>
    public static AnimationClip BGFadeIn() => new AnimationClip("BGFadeIn")
        .Curve("", AnimTarget.ColorA, new Key(0, 1, Ease.OutQuad), new Key(0.8f, 0));
}
