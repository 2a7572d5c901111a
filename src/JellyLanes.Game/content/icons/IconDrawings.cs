/*
 * Paints the game's pictures as code: round buttons, items and ability symbols. A public method
 * builds shapes, paints them on a new IconCanvas and returns that canvas; IconLibrary calls it
 * through its recipe table and turns the result into a texture. Later fills cover earlier ones, so
 * the order of calls is the stacking order: shadow, outlined body, then details and highlights.
 * The methods share no changing state, only the palette and a few private helpers for the button
 * disc, the symbol print, the phone, the bullets and the dashes.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using static JellyLanes.Game.Content.Icons.IconPalette;

namespace JellyLanes.Game.Content.Icons;

/// <summary>The recipes of every picture. Shapes are in picture units: (0, 0) bottom-left, (1, 1) top-right.</summary>
internal static class IconDrawings
{
    /// <summary>
    /// Pixels per side. Shapes scale with it, and so does the blur of Shadow (2.5% of it, 4.8
    /// pixels here), but the softness of 2 in Symbol is a fixed number of pixels.
    /// </summary>
    public const int Size = 192;

    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    // ---- Round buttons: a glossy disc with a symbol ----

    private static IconCanvas RoundButton(Color top, Color bottom)
    {
        // The canvas is returned with the disc finished, ready for a symbol on top. Outlined draws
        // its border outside the shape, so the button ends 0.44 + 0.035 = 0.475 from the centre
        // and leaves 0.025 (4.8 pixels) to the picture's edge. A larger disc or border would soon
        // be cut off.
        var c = new IconCanvas(Size);
        var disc = Shape.Circle(Mid, 0.44f);
        c.Shadow(disc, 0.03f, 0.35f);
        c.Outlined(disc, IconCanvas.Vertical(top, bottom, 0.1f, 0.9f), 0.035f);
        // The overlap of the two circles is a lens from y = 0.48 to y = 0.96. The disc itself ends
        // at 0.94, so the gloss also brightens a sliver of the outline.
        var gloss = Shape.Circle(0.5f, 0.62f, 0.34f).Intersect(Shape.Circle(0.5f, 0.9f, 0.42f));
        return c.Fill(gloss, new Color(1f, 1f, 1f, 0.22f));
    }

    /// <summary>A white symbol with a soft dark drop below it, as printed on a button.</summary>
    private static IconCanvas Symbol(this IconCanvas c, Shape shape)
    {
        // The drop goes down first so that the white shape covers most of it; 0.018 is about 3.5
        // pixels. It paints on the canvas it is given and returns the same one, so a second call
        // puts its drop over what the first one drew.
        c.Fill(shape.Offset(0f, -0.018f), new Color(0.1f, 0.05f, 0.2f, 0.35f), 2f);
        return c.Fill(shape, White);
    }

    /// <summary>
    /// The bars are 0.055 to either side of x = 0.4 and 0.6, which leaves a gap of 0.09 between
    /// them.
    /// </summary>
    public static IconCanvas Pause() => RoundButton(Sky, SkyDark).Symbol(
        Shape.RoundRect(0.4f, 0.5f, 0.055f, 0.16f, 0.04f).Union(Shape.RoundRect(0.6f, 0.5f, 0.055f, 0.16f, 0.04f)));

    /// <summary>
    /// The corners average to about x = 0.503, so the triangle looks centred although its box lies
    /// to the right of the middle. Grow rounds the sharp corners and adds 0.035 on every side.
    /// </summary>
    public static IconCanvas Play() => RoundButton(Green, GreenDark).Symbol(
        Shape.Polygon(0.42f, 0.35f, 0.42f, 0.65f, 0.67f, 0.5f).Grow(0.035f));

    /// <summary>
    /// Shared by both vibrate buttons, so the body stays identical when one replaces the other. The
    /// screen that each paints on it must fit within y = 0.3 to 0.7.
    /// </summary>
    private static Shape Phone() => Shape.RoundRect(0.5f, 0.5f, 0.12f, 0.2f, 0.05f);

    public static IconCanvas VibrateOn()
    {
        var c = RoundButton(Green, GreenDark);
        c.Symbol(Phone());
        // The screen takes the dark end of the button's gradient, so it reads as a hole in the
        // white phone.
        c.Fill(Shape.RoundRect(0.5f, 0.52f, 0.075f, 0.13f, 0.02f), GreenDark);
        // The dot fits the strip between the phone's lower edge at 0.3 and the screen's at 0.39.
        c.Fill(Shape.Circle(0.5f, 0.345f, 0.02f), GreenDark);
        // Only the left pair is given; MirrorX reflects it across x = 0.5, so the stroke at 0.3
        // also appears at 0.7.
        var waves = Shape.Capsule(0.3f, 0.42f, 0.3f, 0.58f, 0.022f)
            .Union(Shape.Capsule(0.22f, 0.38f, 0.22f, 0.62f, 0.022f));
        return c.Symbol(waves.Union(waves.MirrorX()));
    }

    public static IconCanvas VibrateOff()
    {
        var c = RoundButton(Grey, GreyDark);
        c.Symbol(Phone());
        c.Fill(Shape.RoundRect(0.5f, 0.52f, 0.075f, 0.13f, 0.02f), GreyDark);
        // The slash is filled twice: first grown by 0.025 in white, then at its own width in red.
        // The white rim keeps the red apart from the phone and the disc, and the reverse order
        // would hide the red.
        var slash = Shape.Capsule(0.26f, 0.74f, 0.74f, 0.26f, 0.035f);
        c.Fill(slash.Grow(0.025f), White);
        return c.Fill(slash, Red);
    }

    public static IconCanvas Settings()
    {
        var c = RoundButton(Purple, PurpleDark);
        var gear = Shape.Circle(Mid, 0.2f);
        // One tooth is placed at the top and turned around the centre in steps of 45 degrees. It
        // spans y = 0.67 to 0.79 while the wheel ends at 0.7, so each tooth sinks 0.03 into the
        // wheel and leaves no gap.
        for (var i = 0; i < 8; i++)
        {
            gear = gear.Union(Shape.RoundRect(0.5f, 0.73f, 0.055f, 0.06f, 0.02f).Rotate(Mid, i * 45f));
        }

        // The hole is cut after all teeth are joined, and it lets the button show through the
        // white gear.
        return c.Symbol(gear.Subtract(Shape.Circle(Mid, 0.085f)));
    }

    public static IconCanvas Volume()
    {
        var c = RoundButton(Orange, OrangeDark);
        // The cone starts inside the box at the box's own height, 0.42 to 0.58, so the union reads
        // as one piece.
        var speaker = Shape.RoundRect(0.33f, 0.5f, 0.06f, 0.08f, 0.02f)
            .Union(Shape.Polygon(0.33f, 0.42f, 0.48f, 0.3f, 0.48f, 0.7f, 0.33f, 0.58f).Grow(0.015f));
        // HalfPlane keeps the side its normal points away from, so a normal of (-1, 0) keeps what
        // is right of x = 0.52.
        var rightOf = Shape.HalfPlane(new Vector2(0.52f, 0.5f), new Vector2(-1f, 0f));
        // Two full rings around the same point are cut down to arcs by the half-plane and by a
        // wedge opening to the right. The wedge reaches x = 0.9, beyond the outer ring's edge at
        // about 0.72, so just its slanted sides cut.
        var waves = Shape.Ring(new Vector2(0.46f, 0.5f), 0.13f, 0.045f).Union(Shape.Ring(new Vector2(0.46f, 0.5f), 0.24f, 0.045f))
            .Intersect(rightOf)
            .Intersect(Shape.Polygon(0.46f, 0.5f, 0.9f, 0.9f, 0.9f, 0.1f));
        return c.Symbol(speaker.Union(waves));
    }

    /// <summary>A white hand pointing up, the finger that shows where to drag.</summary>
    public static IconCanvas Hand()
    {
        var c = new IconCanvas(Size);
        // The palm and fingers are joined before painting, so a single outline runs around the
        // whole hand with no lines between fingers. The long finger ends at 0.86 + 0.075 = 0.935,
        // and with the outline at 0.97, close to the picture's top.
        var hand = Shape.RoundRect(0.53f, 0.33f, 0.17f, 0.16f, 0.09f)
            .Union(Shape.Capsule(0.43f, 0.42f, 0.43f, 0.86f, 0.075f))
            .Union(Shape.Capsule(0.56f, 0.42f, 0.56f, 0.6f, 0.07f))
            .Union(Shape.Capsule(0.675f, 0.4f, 0.675f, 0.55f, 0.065f))
            .Union(Shape.Capsule(0.36f, 0.3f, 0.24f, 0.47f, 0.065f));
        c.Shadow(hand, 0.03f, 0.35f);
        c.Outlined(hand, IconCanvas.Vertical(White, Steel, 0.1f, 0.9f), 0.035f);
        return c.Fill(Shape.Capsule(0.41f, 0.76f, 0.41f, 0.82f, 0.025f), Highlight);
    }

    public static IconCanvas UpgradeReady()
    {
        var c = RoundButton(Green, GreenDark);
        // The points run clockwise from the tip, symmetric about x = 0.5; Grow rounds the corners.
        var arrow = Shape.Polygon(0.5f, 0.78f, 0.74f, 0.52f, 0.6f, 0.52f, 0.6f, 0.26f, 0.4f, 0.26f, 0.4f, 0.52f, 0.26f, 0.52f).Grow(0.02f);
        return c.Symbol(arrow);
    }

    public static IconCanvas Add()
    {
        var c = new IconCanvas(Size);
        var disc = Shape.Circle(Mid, 0.4f);
        // The disc is mostly transparent and has no outline or shadow, so whatever lies behind the
        // icon shows through.
        c.Fill(disc, new Color(1f, 1f, 1f, 0.28f));
        // A width of 0.04 around radius 0.38 covers 0.36 to 0.4, which ends exactly at the disc's
        // edge.
        c.Fill(Shape.Ring(Mid, 0.38f, 0.04f), new Color(1f, 1f, 1f, 0.85f));
        var plus = Shape.Capsule(0.5f, 0.3f, 0.5f, 0.7f, 0.05f).Union(Shape.Capsule(0.3f, 0.5f, 0.7f, 0.5f, 0.05f));
        return c.Symbol(plus);
    }

    // ---- Items ----

    public static IconCanvas Diamond()
    {
        var c = new IconCanvas(Size);
        var gem = Shape.Polygon(0.27f, 0.8f, 0.73f, 0.8f, 0.93f, 0.57f, 0.5f, 0.09f, 0.07f, 0.57f);
        // The shadow is made from a grown gem because the outline would otherwise hide most of it:
        // it reaches 0.03 + 0.03 below the gem, the outline 0.035.
        c.Shadow(gem.Grow(0.03f), 0.03f, 0.3f);
        c.Outlined(gem, DiamondMid, 0.035f);

        // Crown: a bright table and lighter sides; pavilion: light in the middle, deep at the left.
        c.Fill(Shape.Polygon(0.07f, 0.57f, 0.27f, 0.8f, 0.36f, 0.57f), DiamondLight.WithAlpha(0.8f));
        // The facets reuse the gem's corners and the points (0.36, 0.57) and (0.64, 0.57), so a
        // corner moved in one polygon must be moved in its neighbours and in the seams as well.
        c.Fill(Shape.Polygon(0.27f, 0.8f, 0.73f, 0.8f, 0.64f, 0.57f, 0.36f, 0.57f), DiamondLight);
        c.Fill(Shape.Polygon(0.73f, 0.8f, 0.93f, 0.57f, 0.64f, 0.57f), DiamondMid);
        c.Fill(Shape.Polygon(0.07f, 0.57f, 0.36f, 0.57f, 0.5f, 0.09f), DiamondDark);
        c.Fill(Shape.Polygon(0.36f, 0.57f, 0.64f, 0.57f, 0.5f, 0.09f), DiamondMid);
        c.Fill(Shape.Polygon(0.64f, 0.57f, 0.93f, 0.57f, 0.5f, 0.09f), DiamondDeep);
        // On a shared edge both facets cover half a pixel, so a quarter of the base colour remains
        // (0.5 x 0.5). The seams lie over the inner joins, and cutting them to the gem keeps their
        // round ends off the outline.
        var seams = Shape.Capsule(0.07f, 0.57f, 0.93f, 0.57f, 0.006f)
            .Union(Shape.Capsule(0.36f, 0.57f, 0.5f, 0.09f, 0.005f))
            .Union(Shape.Capsule(0.64f, 0.57f, 0.5f, 0.09f, 0.005f));
        c.Fill(seams.Intersect(gem), new Color(1f, 1f, 1f, 0.35f));
        return c.Fill(Shape.Star(new Vector2(0.33f, 0.7f), 0.1f, 0.025f, 4), new Color(1f, 1f, 1f, 0.95f));
    }

    public static IconCanvas Star()
    {
        var c = new IconCanvas(Size);
        var star = Shape.Star(new Vector2(0.5f, 0.48f), 0.44f, 0.2f, 5).Grow(0.02f);
        c.Shadow(star, 0.03f);
        c.Outlined(star, IconCanvas.Vertical(Gold, GoldDark, 0.1f, 0.9f), 0.035f);
        // The normal (-1, 0.4) keeps the right-hand part of a smaller star, cut along a line that
        // leans right as it rises.
        var shine = Shape.Star(new Vector2(0.5f, 0.5f), 0.3f, 0.13f, 5).Intersect(Shape.HalfPlane(new Vector2(0.5f, 0.5f), new Vector2(-1f, 0.4f)));
        return c.Fill(shine, new Color(1f, 1f, 0.85f, 0.5f));
    }

    public static IconCanvas BrokenHeart()
    {
        var c = new IconCanvas(Size);
        var heart = Shape.Circle(0.34f, 0.6f, 0.19f).Union(Shape.Circle(0.66f, 0.6f, 0.19f))
            .Union(Shape.Polygon(0.17f, 0.53f, 0.83f, 0.53f, 0.5f, 0.14f).Grow(0.02f));
        c.Shadow(heart, 0.03f);
        c.Outlined(heart, IconCanvas.Vertical(Red, RedDark, 0.15f, 0.8f), 0.035f);
        c.Fill(Shape.Circle(0.31f, 0.66f, 0.07f), Highlight);
        var crack = Shape.Capsule(0.5f, 0.74f, 0.44f, 0.58f, 0.025f)
            .Union(Shape.Capsule(0.44f, 0.58f, 0.56f, 0.45f, 0.025f))
            .Union(Shape.Capsule(0.56f, 0.45f, 0.48f, 0.3f, 0.025f));
        // The crack starts at y = 0.74, but the notch of the heart at x = 0.5 is at about 0.70, so
        // it has to be clipped. Clipping to a heart shrunk by 0.01 leaves a thin red rim between
        // the crack and the outline of the same colour.
        return c.Fill(crack.Intersect(heart.Grow(-0.01f)), Outline);
    }

    // ---- Abilities (symbols with no backdrop: the cards and slots give their own) ----

    public static IconCanvas TowerSpeed()
    {
        var c = new IconCanvas(Size);
        var arrow = Shape.Polygon(
            0.05f, 0.7f, 0.25f, 0.9f, 0.25f, 0.78f, 0.75f, 0.78f, 0.75f, 0.9f,
            0.95f, 0.7f, 0.75f, 0.5f, 0.75f, 0.62f, 0.25f, 0.62f, 0.25f, 0.5f).Grow(0.015f);
        c.Shadow(arrow);
        c.Outlined(arrow, IconCanvas.Vertical(Sky, SkyDark, 0.5f, 0.9f));
        c.Fill(Shape.RoundRect(0.5f, 0.735f, 0.22f, 0.022f, 0.02f), Highlight);

        // A little cannon tower under the arrow.
        var barrel = Shape.RoundRect(0.5f, 0.36f, 0.05f, 0.12f, 0.03f);
        // The normal points down, so the upper part of the circle is kept, from y = 0.2 to 0.37.
        var dome = Shape.Circle(0.5f, 0.24f, 0.13f).Intersect(Shape.HalfPlane(new Vector2(0.5f, 0.2f), new Vector2(0f, -1f)));
        var foot = Shape.Polygon(0.3f, 0.06f, 0.7f, 0.06f, 0.64f, 0.2f, 0.36f, 0.2f).Grow(0.015f);
        // One shadow for the joined parts avoids darker patches where separate ones would overlap.
        // The barrel is painted next, so that the dome then covers its lower end.
        c.Shadow(barrel.Union(dome).Union(foot));
        c.Outlined(barrel, IconCanvas.Vertical(Steel, SteelDark, 0.24f, 0.48f), 0.03f);
        c.Outlined(foot.Union(dome), IconCanvas.Vertical(Pink, PinkDark, 0.05f, 0.37f), 0.03f);
        return c.Fill(Shape.Circle(0.45f, 0.28f, 0.03f), Highlight);
    }

    public static IconCanvas FiringRate()
    {
        var c = new IconCanvas(Size);
        var bolt = Shape.Polygon(0.6f, 0.95f, 0.24f, 0.47f, 0.47f, 0.47f, 0.38f, 0.05f, 0.78f, 0.57f, 0.55f, 0.57f, 0.69f, 0.95f);
        c.Shadow(bolt);
        c.Outlined(bolt, IconCanvas.Vertical(Gold, GoldDark, 0.1f, 0.9f), 0.035f);
        return c.Fill(Shape.Polygon(0.6f, 0.88f, 0.36f, 0.53f, 0.44f, 0.53f), new Color(1f, 1f, 0.9f, 0.6f));
    }

    private static Shape BulletUp(Vector2 c, float half, float length)
    {
        // The body's top is at -0.18 + 0.32 = 0.14 of the length above the centre, exactly where
        // the nose begins, and its bottom is at -0.5. The tip is at +0.5, so the parts fill the
        // given length, apart from the small growth of the nose.
        var body = Shape.RoundRect(c.X, c.Y - (length * 0.18f), half, length * 0.32f, 0.015f);
        var nose = Shape.Circle(c.X, c.Y + (length * 0.14f), half).Union(
            Shape.Polygon(c.X - half, c.Y + (length * 0.14f), c.X + half, c.Y + (length * 0.14f), c.X, c.Y + (length * 0.5f)).Grow(0.01f));
        return body.Union(nose);
    }

    private static void Bullet(IconCanvas c, Shape bullet, Shape casing)
    {
        // The gradient runs over the shape's bounds. Rotate returns bounds wide enough for any
        // angle, so a turned bullet shows just the middle of the gradient.
        c.Outlined(bullet, IconCanvas.Vertical(Gold, GoldDark, bullet.MinY, bullet.MaxY), 0.03f);
        // The casing may be wider than the bullet, as the intersection trims it to the bullet's
        // sides.
        c.Fill(casing.Intersect(bullet), Brass.Scale(0.85f));
    }

    public static IconCanvas BulletSpeed()
    {
        var c = new IconCanvas(Size);
        // A positive angle turns counter-clockwise, so -90 points the bullet to the right. The
        // casing and highlight below are given in final positions and are not turned.
        var bullet = BulletUp(new Vector2(0.6f, 0.5f), 0.11f, 0.7f).Rotate(new Vector2(0.6f, 0.5f), -90f);
        var streaks = Shape.Capsule(0.06f, 0.5f, 0.26f, 0.5f, 0.03f)
            .Union(Shape.Capsule(0.12f, 0.66f, 0.3f, 0.66f, 0.025f))
            .Union(Shape.Capsule(0.12f, 0.34f, 0.3f, 0.34f, 0.025f));
        c.Outlined(streaks, Sky, 0.025f);
        c.Shadow(bullet);
        Bullet(c, bullet, Shape.RoundRect(0.42f, 0.5f, 0.04f, 0.2f, 0f));
        return c.Fill(Shape.RoundRect(0.62f, 0.56f, 0.2f, 0.02f, 0.02f), Highlight);
    }

    public static IconCanvas BulletCount()
    {
        var c = new IconCanvas(Size);
        // The two arrays are read in step and must have the same length. The middle bullet comes
        // last, so it would lie in front if the bullets were widened until they touch.
        float[] xs = [0.22f, 0.78f, 0.5f];
        float[] ys = [0.44f, 0.44f, 0.56f];
        for (var i = 0; i < xs.Length; i++)
        {
            var bullet = BulletUp(new Vector2(xs[i], ys[i]), 0.1f, 0.78f);
            c.Shadow(bullet, 0.02f, 0.25f);
            Bullet(c, bullet, Shape.RoundRect(xs[i], ys[i] - 0.2f, 0.2f, 0.035f, 0f));
            c.Fill(Shape.Capsule(xs[i] - 0.04f, ys[i] - 0.28f, xs[i] - 0.04f, ys[i] + 0.1f, 0.015f), Highlight);
        }

        return c;
    }

    public static IconCanvas BulletDamage()
    {
        var c = new IconCanvas(Size);
        var pivot = Mid;
        // The sword's parts are laid out upright along x = 0.5 and turned by the same angle around
        // the same pivot, which keeps them in line; the tip ends at the upper right.
        var blade = Shape.Polygon(0.44f, 0.36f, 0.56f, 0.36f, 0.56f, 0.83f, 0.5f, 0.95f, 0.44f, 0.83f).Rotate(pivot, -45f);
        var guard = Shape.RoundRect(0.5f, 0.33f, 0.17f, 0.04f, 0.03f).Rotate(pivot, -45f);
        var grip = Shape.RoundRect(0.5f, 0.2f, 0.035f, 0.1f, 0.02f).Rotate(pivot, -45f);
        var pommel = Shape.Circle(0.5f, 0.08f, 0.05f).Rotate(pivot, -45f);
        c.Shadow(blade.Union(guard).Union(grip).Union(pommel));
        c.Outlined(grip, Wood, 0.03f);
        c.Outlined(pommel, Gold, 0.03f);
        c.Outlined(blade, IconCanvas.Vertical(Steel, SteelDark, 0.2f, 0.9f), 0.03f);
        c.Fill(Shape.Capsule(0.5f, 0.4f, 0.5f, 0.86f, 0.012f).Rotate(pivot, -45f), new Color(1f, 1f, 1f, 0.8f));
        // The guard is painted last because it hides the joints: upright, it spans y = 0.29 to
        // 0.37, where the grip ends (0.3) and the blade starts (0.36).
        return c.Outlined(guard, IconCanvas.Vertical(Gold, GoldDark, 0.2f, 0.5f), 0.03f);
    }

    public static IconCanvas CriticalStrike()
    {
        var c = new IconCanvas(Size);
        var target = Shape.Circle(Mid, 0.36f);
        c.Shadow(target);
        c.Outlined(target, Red, 0.035f);
        // The rings are full discs painted from large to small, each leaving a band of 0.09 or
        // more of the one before.
        c.Fill(Shape.Circle(Mid, 0.26f), White);
        c.Fill(Shape.Circle(Mid, 0.16f), Red);
        c.Fill(Shape.Circle(Mid, 0.07f), White);
        // The four strokes stop short of the centre, so the bullseye stays open.
        var cross = Shape.Capsule(0.5f, 0.04f, 0.5f, 0.3f, 0.025f).Union(Shape.Capsule(0.5f, 0.7f, 0.5f, 0.96f, 0.025f))
            .Union(Shape.Capsule(0.04f, 0.5f, 0.3f, 0.5f, 0.025f)).Union(Shape.Capsule(0.7f, 0.5f, 0.96f, 0.5f, 0.025f));
        c.Fill(cross.Grow(0.02f), White);
        return c.Fill(cross, Outline);
    }

    public static IconCanvas ExperienceMultiplier()
    {
        var c = new IconCanvas(Size);
        var badge = Shape.Star(Mid, 0.46f, 0.38f, 10).Grow(0.02f);
        c.Shadow(badge);
        c.Outlined(badge, IconCanvas.Vertical(Green, GreenDark, 0.1f, 0.9f), 0.035f);
        // Half the stroke width, as Capsule takes it; Ring takes the full width, hence 2 * w
        // below.
        const float w = 0.045f;
        var x = Shape.Capsule(0.21f, 0.67f, 0.43f, 0.33f, w).Union(Shape.Capsule(0.21f, 0.33f, 0.43f, 0.67f, w));
        // The half ring is centred at y = 0.575 with radius 0.09, so its ends meet the horizontal
        // strokes at 0.665 and 0.485.
        var bowl = Shape.Ring(new Vector2(0.63f, 0.575f), 0.09f, 2f * w).Intersect(Shape.HalfPlane(new Vector2(0.63f, 0.5f), new Vector2(-1f, 0f)));
        var p = Shape.Capsule(0.56f, 0.33f, 0.56f, 0.665f, w)
            .Union(Shape.Capsule(0.56f, 0.665f, 0.63f, 0.665f, w))
            .Union(Shape.Capsule(0.56f, 0.485f, 0.63f, 0.485f, w))
            .Union(bowl);
        return c.Symbol(x.Union(p));
    }

    public static IconCanvas BulletPiercing()
    {
        var c = new IconCanvas(Size);
        var blob = Shape.Circle(0.5f, 0.5f, 0.24f);
        c.Shadow(blob);
        c.Outlined(blob, IconCanvas.Vertical(Pink, PinkDark, 0.26f, 0.74f), 0.03f);
        c.Fill(Shape.Circle(0.42f, 0.6f, 0.06f), Highlight);
        var shaft = Shape.Capsule(0.12f, 0.5f, 0.76f, 0.5f, 0.03f);
        var head = Shape.Polygon(0.72f, 0.62f, 0.95f, 0.5f, 0.72f, 0.38f).Grow(0.01f);
        var fletch = Shape.Polygon(0.06f, 0.63f, 0.2f, 0.63f, 0.28f, 0.5f, 0.2f, 0.37f, 0.06f, 0.37f, 0.14f, 0.5f);
        // The arrow is painted over the blob, and the fletching before the shaft, so that the
        // shaft runs across it.
        c.Outlined(fletch, Sky, 0.025f);
        return c.Outlined(shaft.Union(head), Steel, 0.03f);
    }

    public static IconCanvas BulletBouncing()
    {
        var c = new IconCanvas(Size);
        var wall = Shape.RoundRect(0.12f, 0.5f, 0.05f, 0.42f, 0.03f);
        c.Outlined(wall, IconCanvas.Vertical(Purple, PurpleDark, 0.1f, 0.9f), 0.03f);
        // Stays null until the first AddDashes call. Both legs go into one shape so that the dark
        // rim is painted under all dashes before any white.
        Shape? dashes = null;
        AddDashes(ref dashes, new Vector2(0.86f, 0.9f), new Vector2(0.2f, 0.52f));
        AddDashes(ref dashes, new Vector2(0.2f, 0.52f), new Vector2(0.66f, 0.24f));
        c.Fill(dashes!.Grow(0.02f), Outline);
        c.Fill(dashes, White);
        var ball = Shape.Circle(0.76f, 0.18f, 0.12f);
        c.Shadow(ball);
        c.Outlined(ball, IconCanvas.Vertical(Gold, GoldDark, 0.06f, 0.3f), 0.03f);
        return c.Fill(Shape.Circle(0.72f, 0.22f, 0.035f), Highlight);
    }

    private static void AddDashes(ref Shape? into, Vector2 from, Vector2 to)
    {
        const int count = 4;
        for (var i = 0; i < count; i++)
        {
            // Each quarter of the leg holds a dash from 15% to 70%, so the first covers 0.0375 to
            // 0.175 of the leg. The gaps shrink with the leg and lose 0.05 to the round ends:
            // about 0.036 remains on the first leg and 0.011 on the second, so thicker dashes
            // would merge.
            var a = Vector2.Lerp(from, to, (i + 0.15f) / count);
            var b = Vector2.Lerp(from, to, (i + 0.7f) / count);
            var dash = Shape.Capsule(a, b, 0.025f);
            into = into == null ? dash : into.Union(dash);
        }
    }

    public static IconCanvas BulletExplosive()
    {
        var c = new IconCanvas(Size);
        var bomb = Shape.Circle(0.44f, 0.42f, 0.3f);
        var cap = Shape.RoundRect(0.63f, 0.66f, 0.08f, 0.06f, 0.02f).Rotate(new Vector2(0.63f, 0.66f), -40f);
        c.Shadow(bomb.Union(cap));
        // The cap goes under the bomb, whose edge passes close to the cap's centre and hides its
        // lower half.
        c.Outlined(cap, SteelDark, 0.03f);
        c.Outlined(bomb, IconCanvas.Vertical(BombLight, Bomb, 0.12f, 0.72f), 0.03f);
        c.Fill(Shape.Circle(0.34f, 0.53f, 0.08f), new Color(1f, 1f, 1f, 0.35f));
        var fuse = Shape.Capsule(0.68f, 0.71f, 0.76f, 0.8f, 0.02f);
        c.Outlined(fuse, Wood, 0.02f);
        var spark = Shape.Star(new Vector2(0.8f, 0.84f), 0.15f, 0.06f, 8);
        c.Fill(spark, OrangeDark);
        // The tips of an eight-pointed star are 45 degrees apart, so a turn of 22.5 puts the gold
        // tips between the orange ones.
        return c.Fill(Shape.Star(new Vector2(0.8f, 0.84f), 0.09f, 0.035f, 8, 22.5f), Gold);
    }
}
