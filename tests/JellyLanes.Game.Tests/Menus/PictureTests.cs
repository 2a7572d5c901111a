/*
 * Checks that the menu pictures can be loaded by path, have a sensible shape and can be told
 * apart. Pictures come from the loop's templates, and Coverage reduces each one to two pixel
 * counts that the shape test compares with fractions of its area.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Menus;

public sealed class PictureTests
{
    public static TheoryData<string> NamedPictures() =>
    [
        "Images/icon-add", "Images/icon-pause", "Images/icon-play", "Images/icon-vibrate-on", "Images/icon-vibrate-off",
        "Images/icon-diamond",
    ];

    private static (int Solid, int Clear) Coverage(TextureData t)
    {
        int solid = 0, clear = 0;
        // Pixels take four bytes each with alpha last, so the walk starts at 3. Alpha from 1 to
        // 160 counts as neither solid nor clear.
        for (var i = 3; i < t.Pixels.Length; i += 4)
        {
            if (t.Pixels[i] > 160)
            {
                solid++;
            }
            else if (t.Pixels[i] == 0)
            {
                clear++;
            }
        }

        return (solid, clear);
    }

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void NamedPicture_IsRegistered_AsAFilledShapeOnAClearGround(string path)
    {
        var game = new GameHarness(start: false);
        var sprite = game.Loop.Templates.LoadAsset<Sprite>(path);
        var t = sprite.Texture;
        var (solid, clear) = Coverage(t);

        Assert.InRange(t.Width, 128, 256);
        Assert.Equal(t.Width, t.Height);
        // For a picture of 128 by 128, or 16384 pixels, this asks for more than 1365 solid ones
        // and the next line for more than 1638 clear ones.
        Assert.True(solid > t.Width * t.Height / 12, "a solid shape");
        Assert.True(clear > t.Width * t.Height / 10, "a clear ground around it");
        // Index 3 is the alpha of the first pixel, a corner.
        Assert.Equal(0, t.Pixels[3]);
    }

    [Fact]
    public void EveryAbilityKind_FindsItsIcon()
    {
        var game = new GameHarness();
        game.Ticks(2);
        var catalogue = AbilitiesHelper.GetInstance();
        foreach (var type in Enum.GetValues<AbilityType>())
        {
            var icon = catalogue.GetIconByAbilityType(type);
            Assert.NotNull(icon);
            Assert.Equal(catalogue.GetIconPathByAbilityType(type), icon!.Name);
        }
    }

    [Fact]
    public void PausePlayAndVibrationIcons_AreDifferentPictures()
    {
        var game = new GameHarness(start: false);
        Sprite Load(string p) => game.Loop.Templates.LoadAsset<Sprite>(p);
        // The arrays are compared by content, so two copies of one picture would fail.
        Assert.NotEqual(Load("Images/icon-pause").Texture.Pixels, Load("Images/icon-play").Texture.Pixels);
        Assert.NotEqual(Load("Images/icon-vibrate-on").Texture.Pixels, Load("Images/icon-vibrate-off").Texture.Pixels);
    }
}
