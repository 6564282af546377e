namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// Rounds the scale a vector sprite is drawn at up to steps of an eighth of an octave, so a
/// picture is rasterized a few times as it grows or shrinks (tweens, window resizes), not every frame.
/// </summary>
public static class RasterBuckets
{
    private const float StepsPerOctave = 8f;
    private const float MaxScale = 16f;
    private const float MinScale = 1f / 64f;

    public static float Bucket(float scale)
    {
        if (!(scale > 0f))
        {
            return MinScale;
        }
        var step = MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 1e-3f);
        return Math.Clamp(MathF.Pow(2f, step / StepsPerOctave), MinScale, MaxScale);
    }
}
