using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// The orthographic view of the world: centred on its object, <see cref="OrthographicSize"/> world
/// units from the centre to the top edge of the screen, y up. The first enabled camera draws.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float DefaultHalfHeight = 5f;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = DefaultHalfHeight;

    /// <summary>What the screen is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex("#241B47");

    /// <summary>The camera that draws on the current host, if any.</summary>
    public static Camera? Main => EngineContext.Current.RequireService<RenderSystem>().MainCamera;

    public float PixelsPerUnit => SceneObject.Context.RequireService<Screen>().Height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    /// <summary>A world point in window pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var screen = SceneObject.Context.RequireService<Screen>();
        var ppu = PixelsPerUnit;
        var eye = Transform.Position;
        return new Vector2(screen.Width * 0.5f + (world.X - eye.X) * ppu, screen.Height * 0.5f - (world.Y - eye.Y) * ppu);
    }

    /// <summary>A window pixel (y down) as a world point on the camera's plane.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel)
    {
        var screen = SceneObject.Context.RequireService<Screen>();
        var ppu = PixelsPerUnit;
        var eye = Transform.Position;
        return new Vector3(eye.X + (pixel.X - screen.Width * 0.5f) / ppu, eye.Y - (pixel.Y - screen.Height * 0.5f) / ppu, 0f);
    }

    protected internal override void OnEnabled() => SceneObject.Context.RequireService<RenderSystem>().AddCamera(this);

    protected internal override void OnDisabled() => SceneObject.Context.RequireService<RenderSystem>().RemoveCamera(this);
}
