using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Tweening;

/// <summary>Tweens and delayed calls on the current host, for game code.</summary>
public static class Tweens
{
    private static TweenEngine Engine => EngineContext.Current.Tweens;

    public static ValueTween<float> Value(float from, float to, float duration, Action<float> setter) =>
        Engine.Value(TweenMaths.Float, from, to, duration, setter);

    public static ValueTween<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        Engine.Value(TweenMaths.Vector2, from, to, duration, setter);

    public static ValueTween<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Engine.Value(TweenMaths.Vector3, from, to, duration, setter);

    public static ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> setter) =>
        Engine.Value(TweenMaths.Color, from, to, duration, setter);

    /// <summary>A whole-number tween: the setter only sees integers.</summary>
    public static ValueTween<float> Int(int from, int to, float duration, Action<int> setter)
    {
        var tween = Engine.Value(TweenMaths.Float, from, to, duration, v => setter((int)MathF.Round(v)));
        tween.SetSnapping();
        return tween;
    }

    /// <summary>Moves a transform's world position; the tween's target is the transform's object.</summary>
    public static ValueTween<Vector3> Move(Transform transform, Vector3 to, float duration) =>
        Target(Engine.To(TweenMaths.Vector3, () => transform.Position, to, duration, v => transform.Position = v), transform);

    public static ValueTween<Vector3> MoveLocal(Transform transform, Vector3 to, float duration) =>
        Target(Engine.To(TweenMaths.Vector3, () => transform.LocalPosition, to, duration, v => transform.LocalPosition = v), transform);

    public static ValueTween<Vector3> Scale(Transform transform, Vector3 to, float duration) =>
        Target(Engine.To(TweenMaths.Vector3, () => transform.LocalScale, to, duration, v => transform.LocalScale = v), transform);

    public static ValueTween<float> Rotate(Transform transform, float toDegrees, float duration) =>
        Target(Engine.To(TweenMaths.Float, () => transform.LocalRotation, toDegrees, duration, v => transform.LocalRotation = v), transform);

    /// <summary>
    /// Shakes the local scale around its current value: <paramref name="vibrato"/> swings that fade
    /// out (faster with higher <paramref name="elasticity"/>), ending where it began.
    /// </summary>
    public static ProgressTween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = transform.LocalScale;
        return Target(Engine.Progress(duration, t => transform.LocalScale = start + punch * PunchCurve(t, vibrato, elasticity)), transform);
    }

    public static ProgressTween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = transform.LocalPosition;
        return Target(Engine.Progress(duration, t => transform.LocalPosition = start + punch * PunchCurve(t, vibrato, elasticity)), transform);
    }

    /// <summary>Shakes a UI rectangle's anchored position around its current value, like <see cref="PunchPosition"/>.</summary>
    public static ProgressTween PunchAnchoredPosition(RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = rect.AnchoredPosition;
        return Target(Engine.Progress(duration, t => rect.AnchoredPosition = start + punch * PunchCurve(t, vibrato, elasticity)), rect);
    }

    /// <summary>Moves the local position to <paramref name="to"/> in <paramref name="jumps"/> hops of the given height.</summary>
    public static ProgressTween Jump(Transform transform, Vector3 to, float height, int jumps, float duration)
    {
        var start = transform.LocalPosition;
        var hops = Math.Max(jumps, 1);
        return Target(Engine.Progress(duration, t =>
            transform.LocalPosition = Vector3.Lerp(start, to, t) + new Vector3(0f, height * MathF.Abs(MathF.Sin(t * hops * MathF.PI)), 0f)), transform);
    }

    public static int DelayedCall(float seconds, Action action, bool realTime = false) => Engine.DelayedCall(seconds, action, realTime);

    public static bool Cancel(int handle) => Engine.Cancel(handle);

    public static int Kill(object idOrTarget) => Engine.Kill(idOrTarget);

    public static bool IsTweening(object idOrTarget) => Engine.IsTweening(idOrTarget);

    /// <summary>A decaying sine: 0 at both ends, amplitude 1 at the start.</summary>
    internal static float PunchCurve(float t, int vibrato, float elasticity)
    {
        if (t >= 1f)
        {
            return 0f;
        }
        var decay = MathF.Pow(1f - t, 1f + Math.Max(elasticity, 0f));
        return decay * MathF.Sin(t * Math.Max(vibrato, 1) * MathF.PI);
    }

    private static T Target<T>(T tween, Transform transform) where T : Tween
    {
        tween.SetTarget(transform.SceneObject);
        return tween;
    }
}
