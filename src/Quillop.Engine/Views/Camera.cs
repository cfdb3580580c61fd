using System.Numerics;

namespace Quillop.Engine;

/// <summary>An orthographic camera. It sees <see cref="OrthographicHalfHeight"/> units above and below its position.</summary>
public sealed class Camera : Component
{
    public float OrthographicHalfHeight { get; set; } = 5f;

    public Rgba Background { get; set; } = Rgba.Black;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => World.Screen.Height > 0 ? OrthographicHalfHeight * 2f / World.Screen.Height : 1f;

    /// <summary>Converts a screen point (pixels from the top-left, y down; z kept) to world coordinates.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var size = World.Screen;
        float k = UnitsPerPixel;
        var eye = Owner.Position;
        return new Vector3(eye.X + (screen.X - size.Width * 0.5f) * k, eye.Y + (size.Height * 0.5f - screen.Y) * k, screen.Z);
    }

    /// <summary>Converts a world point to screen pixels from the top-left, y down.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var size = World.Screen;
        float k = UnitsPerPixel;
        var eye = Owner.Position;
        return new Vector2((world.X - eye.X) / k + size.Width * 0.5f, size.Height * 0.5f - (world.Y - eye.Y) / k);
    }
}
