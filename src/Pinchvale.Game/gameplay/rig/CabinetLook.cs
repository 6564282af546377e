using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// The painted parts of a dressed cabinet, so that a stage can repaint it: each themed picture with
/// the colour it takes from a <see cref="CabinetTheme"/>, the two end stops on the rail and the
/// picture on the prize plate under the chute.
/// </summary>
public sealed class CabinetLook : Behaviour
{
    /// <summary>How far a stop sits from the carriage's centre at the end of its travel: half the trolley and half the stop.</summary>
    public const float StopOffset = 0.3f;

    /// <summary>The plate's picture is drawn this many world units across, a little taller than the plate.</summary>
    public const float PlatePrizeSize = 0.5f;

    public Transform? m_initStop;
    public Transform? m_endStop;
    public SpriteRenderer? m_platePrize;

    private readonly List<(SpriteRenderer Renderer, Func<CabinetTheme, Color> Paint)> m_parts = [];

    public CabinetTheme theme { get; private set; } = CabinetThemes.Candy;

    /// <summary>Paints <paramref name="renderer"/> with its colour of the current theme, and again with every later theme.</summary>
    public void AddPart(SpriteRenderer renderer, Func<CabinetTheme, Color> paint)
    {
        m_parts.Add((renderer, paint));
        renderer.Color = paint(theme);
    }

    public void Apply(CabinetTheme newTheme)
    {
        theme = newTheme;
        foreach (var (renderer, paint) in m_parts)
        {
            renderer.Color = paint(newTheme);
        }
    }

    /// <summary>Puts the rail's stops just outside the carriage's two travel ends, kept inside the cabinet.</summary>
    public void ShowTravel(float initX, float endX)
    {
        Place(m_initStop, initX, MathF.Sign(initX - endX));
        Place(m_endStop, endX, MathF.Sign(endX - initX));
    }

    /// <summary>Shows <paramref name="sprite"/> on the prize plate; none leaves the plate plain.</summary>
    public void ShowPrize(Sprite? sprite)
    {
        if (m_platePrize is not { } picture)
        {
            return;
        }
        picture.Sprite = sprite;
        picture.SceneObject.SetActive(sprite is not null);
        if (sprite is not null)
        {
            var scale = PlatePrizeSize * sprite.PixelsPerUnit / MathF.Max(MathF.Max(sprite.Width, sprite.Height), 1e-4f);
            picture.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <param name="outward">Which side of the travel end the stop is on: +1 right, −1 left, 0 (no travel) right.</param>
    private static void Place(Transform? stop, float x, float outward)
    {
        if (stop is null)
        {
            return;
        }
        var side = outward == 0f ? 1f : outward;
        var limit = WallInnerX - StopOffset / 3f;
        stop.LocalPosition = stop.LocalPosition with { X = Math.Clamp(x + side * StopOffset, -limit, limit) };
    }
}
