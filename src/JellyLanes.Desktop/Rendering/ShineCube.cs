using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The surroundings that shiny materials reflect, painted in code: a bright sky above, a pale band at the horizon,
/// the darker ground below, and in the alpha channel a soft window of light up and behind the camera, which becomes the
/// glossy highlight on the side of a jelly facing the player.
/// </summary>
internal static class ShineCube
{
    private const int Size = 32;

    /// <summary>Direction of the light the highlight shows, in the engine's world (up, a little left, toward the camera).</summary>
    private static readonly Xna.Vector3 HighlightDirection = Xna.Vector3.Normalize(new Xna.Vector3(-0.45f, 0.8f, -0.55f));

    private static readonly CubeMapFace[] Faces =
    [
        CubeMapFace.PositiveX, CubeMapFace.NegativeX, CubeMapFace.PositiveY,
        CubeMapFace.NegativeY, CubeMapFace.PositiveZ, CubeMapFace.NegativeZ,
    ];

    /// <summary>A cube for a sky of <paramref name="sky"/> overhead and <paramref name="horizonColor"/> at eye level (colours 0 to 1).</summary>
    public static TextureCube Create(GraphicsDevice device, Xna.Vector3 sky, Xna.Vector3 horizonColor)
    {
        var cube = new TextureCube(device, Size, false, SurfaceFormat.Color);
        var pixels = new Xna.Color[Size * Size];
        var zenith = Xna.Vector3.Lerp(sky, Xna.Vector3.One, 0.55f);
        var horizon = Xna.Vector3.Lerp(horizonColor, Xna.Vector3.One, 0.7f);
        var below = horizonColor * 0.7f;
        foreach (var face in Faces)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var direction = Direction(face, ((x + 0.5f) / Size * 2f) - 1f, ((y + 0.5f) / Size * 2f) - 1f);
                    var up = direction.Y;
                    var color = up >= 0f
                        ? Xna.Vector3.Lerp(horizon, zenith, MathF.Sqrt(up))
                        : Xna.Vector3.Lerp(horizon, below, MathF.Min(1f, -up * 2.5f));
                    var spot = Xna.Vector3.Dot(direction, HighlightDirection);
                    var highlight = Smooth((spot - 0.86f) / 0.1f);
                    pixels[(y * Size) + x] = new Xna.Color(color.X, color.Y, color.Z, highlight);
                }
            }

            cube.SetData(face, pixels);
        }

        return cube;
    }

    /// <summary>The direction a texel of a face stands for, with the faces laid out as OpenGL samples them.</summary>
    private static Xna.Vector3 Direction(CubeMapFace face, float s, float t)
    {
        var d = face switch
        {
            CubeMapFace.PositiveX => new Xna.Vector3(1f, -t, -s),
            CubeMapFace.NegativeX => new Xna.Vector3(-1f, -t, s),
            CubeMapFace.PositiveY => new Xna.Vector3(s, 1f, t),
            CubeMapFace.NegativeY => new Xna.Vector3(s, -1f, -t),
            CubeMapFace.PositiveZ => new Xna.Vector3(s, -t, 1f),
            _ => new Xna.Vector3(-s, -t, -1f),
        };
        return Xna.Vector3.Normalize(d);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
